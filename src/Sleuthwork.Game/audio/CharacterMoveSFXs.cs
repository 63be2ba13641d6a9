using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Audio;

/// <summary>
/// Footsteps: while the character walks, one step sound every <see cref="Delay"/> seconds, taken in
/// a fixed cycle from the sounds of the floor the walk started on.
/// </summary>
/// <remarks>The walker reaches it through <see cref="CharacterFootsteps.Player"/>: it calls <see cref="StartWalk"/> when a slide starts and clears <see cref="IsWalking"/> when it stops.</remarks>
public sealed class CharacterMoveSFXs : Behavior, IFootstepPlayer
{
    /// <summary>The step sounds of one floor kind, with its own place in their cycle.</summary>
    public sealed class MaterialSfx
    {
        public PathSystem.PathMaterial Material;
        public AudioClip[] Clips = [];

        /// <summary>The clip played last; −1 before the first.</summary>
        [NonSerialized] public int lastClipIndex = -1;

        /// <summary>The next clip of the cycle 0, 1, …, last, 0, …; none when the entry has no clips.</summary>
        public AudioClip? GetClip()
        {
            if (Clips.Length == 0) return null;
            lastClipIndex = lastClipIndex == -1 || lastClipIndex >= Clips.Length - 1 ? 0 : lastClipIndex + 1;
            return Clips[lastClipIndex];
        }
    }

    public MaterialSfx[] MS = [];

    /// <summary>Seconds between steps.</summary>
    public float Delay = 0.4f;

    /// <summary>Game time of the last step.</summary>
    [NonSerialized] public float lastTimePlayed;

    /// <summary>Plays the steps; the object's own source unless set.</summary>
    public AudioSource? WalkAudioSource;

    [NonSerialized] public int CurrentMSIndex;

    public static CharacterMoveSFXs? Instance => Services.Find<CharacterMoveSFXs>();

    public bool IsWalking { get; set; }

    protected override void Awake()
    {
        Services.Provide(this);
        CharacterFootsteps.Player = this;
        if (!WalkAudioSource.IsAlive()) WalkAudioSource = GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (CharacterFootsteps.Player == this) CharacterFootsteps.Player = null;
        Services.Withdraw(this);
    }

    /// <summary>Walking starts on <paramref name="currentMaterial"/>; a floor without sounds keeps the previous floor's.</summary>
    public void StartWalk(PathSystem.PathMaterial currentMaterial)
    {
        for (var i = 0; i < MS.Length; i++)
        {
            if (MS[i] is null || MS[i].Material != currentMaterial) continue;
            CurrentMSIndex = i;
            break;
        }
        IsWalking = true;
        // Checked here as well as every frame, so a walk that is due a step sounds on the frame it
        // starts, whichever of walker and footsteps the frame updates first.
        StepIfDue();
    }

    /// <summary>No more steps; the one sounding is not cut.</summary>
    public void StopWalk() => IsWalking = false;

    protected override void Update() => StepIfDue();

    private void StepIfDue()
    {
        if (!IsWalking || Time.Time <= lastTimePlayed + Delay) return;
        lastTimePlayed = Time.Time;
        if (CurrentMSIndex < 0 || CurrentMSIndex >= MS.Length || MS[CurrentMSIndex] is not { } entry) return;
        var clip = entry.GetClip();
        if (clip is null || !WalkAudioSource.IsAlive()) return;
        WalkAudioSource!.Clip = clip;
        WalkAudioSource.Play();
    }
}
