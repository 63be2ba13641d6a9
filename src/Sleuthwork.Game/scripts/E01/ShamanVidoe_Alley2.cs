using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Video;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// What Sam sees when the second alley's lamp comes on: the music drops, the lamp's buzz stops and
/// the film plays, not to be skipped; after it the horror loop takes over. Entering the alley with
/// the lamp lit and the film not yet seen plays it at once.
/// </summary>
public sealed class ShamanVidoe_Alley2 : Behavior
{
    public string StartEventName = "";
    public string EndEventName = "";
    /// <summary>Its job turns Sam to look at the wall.</summary>
    public ActiveZone? MyActiveZone;
    public AudioSource? LampAudioSource;
    public VideoClip? Clip;
    public float IdleDelay = 3f;
    public float MusicDelay = 0.1f;

    [NonSerialized] public bool isPlaying;
    private EventManager? events;
    private ActiveZone? listeningTo;

    protected override void OnEnable()
    {
        events = EventManager.Instance;
        if (events is not null) events.OnAddNewTriggerEvent += OnNewEvent;
        if (!isPlaying && events is not null && events.IsExistEvent(Norm(StartEventName)) && !events.IsExistEvent(Norm(EndEventName))) Play();
        listeningTo = MyActiveZone;
        if (listeningTo is not null) listeningTo.OnStart += LookBack;
    }

    protected override void OnDisable()
    {
        if (events is not null) events.OnAddNewTriggerEvent -= OnNewEvent;
        events = null;
        if (listeningTo is not null) listeningTo.OnStart -= LookBack;
        listeningTo = null;
    }

    private static string Norm(string name) => name.Trim().ToLowerInvariant();

    private static void LookBack() => GamePlayManager.Instance?.MyChracterController?.LookBack();

    private void OnNewEvent(string name)
    {
        Log.Info("Event----" + name);
        if (name == Norm(StartEventName)) Play();
    }

    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        Services.Find<IMusicPlayer>()?.MuteMusic();
        CallLater(nameof(_idle), IdleDelay);
    }

    private void _idle()
    {
        GamePlayManager.Instance?.MyChracterController?.MyAnimator?.PlayAnim(Characters.CharacterAnimator.Names.Idle, true, null);
        LampAudioSource?.Stop();
        if (VideoPlayerSystem.Instance is { } player) player.PlayVideo(Clip, false, _ended);
        else
        {
            // Without the film player there is nothing to watch; the story must still go on.
            Log.Warning("No film player for " + Path);
            _ended();
        }
    }

    private void _ended()
    {
        events?.AddEvent(EndEventName, false);
        CallLater(nameof(_music), MusicDelay);
    }

    private void _music() => Services.Find<IMusicPlayer>()?.PlayMusic(MusicManager.MusicTypes.Ambient3_Horror_Loop);
}
