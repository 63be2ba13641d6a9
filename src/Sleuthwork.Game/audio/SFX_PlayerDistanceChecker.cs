using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Audio;

/// <summary>
/// Turns a sound in the world up as the player character comes near: <see cref="MaxVolume"/> on top
/// of it, fading to nothing at <see cref="Distance"/> world units, silent while there is no player.
/// </summary>
public sealed class SFX_PlayerDistanceChecker : Behavior
{
    public Transform? MyTransform;

    /// <summary>The object's own source unless set.</summary>
    public AudioSource? MyAudioSource;

    public float Distance = 30f;
    public float MaxVolume = 0.5f;

    static SFX_PlayerDistanceChecker() => GameContext.Resetting += () => PlayerPosition = GameplayPlayer;

    /// <summary>Where the player character stands, or null while there is none: the gameplay manager's player unless replaced.</summary>
    public static Func<Vector3?> PlayerPosition { get; set; } = GameplayPlayer;

    private static Vector3? GameplayPlayer() =>
        GamePlayManager.Instance is { MyChracterController: { } player } && player.IsAlive() ? player.Transform.Position : null;

    protected override void Start()
    {
        if (!MyTransform.IsAlive()) MyTransform = Transform;
        if (!MyAudioSource.IsAlive()) MyAudioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (!MyAudioSource.IsAlive()) return;
        MyAudioSource!.Volume = VolumeAt(PlayerPosition());
    }

    // The maps are flat: depth only orders the drawing, so only x and y count as distance.
    private float VolumeAt(Vector3? player)
    {
        if (player is not { } p || !MyTransform.IsAlive() || !(Distance > 0f)) return 0f;
        var here = MyTransform!.Position;
        var d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(here.X, here.Y));
        return d < Distance ? MaxVolume * (1f - d / Distance) : 0f;
    }
}
