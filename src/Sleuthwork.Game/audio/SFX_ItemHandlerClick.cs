using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Audio;

/// <summary>The sound of selecting a hotspot; the gameplay manager calls it on every selection.</summary>
public sealed class SFX_ItemHandlerClick : Behavior, IHotspotClickSound
{
    /// <summary>Plays its own clip on a selection; a scene that gives it none selects in silence.</summary>
    public AudioSource? ActiveZoonClickAudioSource;

    public static SFX_ItemHandlerClick? Instance => Services.Find<SFX_ItemHandlerClick>();

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IHotspotClickSound>(this);
        if (!ActiveZoonClickAudioSource.IsAlive()) ActiveZoonClickAudioSource = GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        Services.Withdraw<IHotspotClickSound>(this);
        Services.Withdraw(this);
    }

    // A tap that opens the job panel should be heard like any other button press; the click is
    // the scene's clip, so the sound can be changed or dropped without code.
    public void PlayActiveZoonClickAudio()
    {
        var source = ActiveZoonClickAudioSource;
        if (!source.IsAlive() || source!.Clip is null) return;
        source.Play();
    }
}
