using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Audio;

/// <summary>
/// Named one-shot sound effects played on a small pool of sources, each after its own delay.
/// Lives with its scene; the delays die with it.
/// </summary>
public sealed class SFX_Multi : Behavior, ISoundEffects
{
    public enum SfxType
    {
        Alley_OpeningToolBoxAfterMiniGame = 0,
        Item_PickDonut = 1,
        GirlPc_CorrectPasswordAndStartOs = 2,
        Door_GirlRoom_FromStreet = 3,
        Door_GirlRoom_FromHome = 4,
        Door_Cafe = 5,
        Alley_PutDownDrug_Ben = 6,
        GirlPc_TurnOnButton = 7,
        Item_VanKey = 8,
        Alley_TermometerPutOnWall = 9,
        Item_Money = 10,
        GirlPc_ZoomCamera = 11,
        GirlPc_ClickOnEmails = 12,
        Alley_PutDownToolBoxOnGround = 13,
        GirlRoom_PutKeyOnCloset = 14,
        GirlPc_PassWrong = 15,
        GirlPc_PassCorrect = 16,
        E02_FlashLight = 17,
        E02_Lamp_Screw = 18,
        E02_Lamp_Switch = 19,
        E02_Lamp_UnScrew = 20,
    }

    /// <summary>One named effect; <see cref="Name"/> is only a label for authors, lookups go by <see cref="Type"/>.</summary>
    public sealed class Sfx
    {
        public string Name = "";
        public SfxType Type;
        public AudioClip? Clip;
    }

    /// <summary>The pool: an effect takes the first source that is not playing.</summary>
    public AudioSource[] AudioSources = [];

    public Sfx[] Sfxs = [];

    public static SFX_Multi? Instance => Services.Find<SFX_Multi>();

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<ISoundEffects>(this);
    }

    protected override void OnDestroy()
    {
        Services.Withdraw<ISoundEffects>(this);
        Services.Withdraw(this);
    }

    /// <summary>Plays <paramref name="type"/> after <paramref name="delay"/> seconds of game time (0: the next frame). Dropped when every source is busy then.</summary>
    public void PlaySFX(SfxType type, float delay) => StartRoutine(PlayAfter(type, delay));

    private IEnumerator PlayAfter(SfxType type, float delay)
    {
        yield return Wait.Seconds(delay);
        var source = GetFreeAudioSource();
        if (source is null) yield break;
        var clip = GetSfx(type)?.Clip;
        if (clip is null) yield break;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>The first entry of <paramref name="type"/>, or none (logged).</summary>
    public Sfx? GetSfx(SfxType type)
    {
        foreach (var sfx in Sfxs)
            if (sfx is not null && sfx.Type == type) return sfx;
        Log.Error("Not found sfx - " + type);
        return null;
    }

    public AudioSource? GetFreeAudioSource()
    {
        foreach (var source in AudioSources)
            if (source.IsAlive() && !source.IsPlaying) return source;
        return null;
    }
}
