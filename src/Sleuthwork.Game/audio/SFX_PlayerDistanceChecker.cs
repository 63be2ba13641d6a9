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

    static SFX_PlayerDistanceChecker() => GameContext.Resetting += () => PlayerPosition = null;

    /// <summary>
    /// Where the player character stands, or null while there is none. The gameplay manager sets it
    /// when it places the player and clears it when its scene goes; unset, every fader is silent.
    /// </summary>
    public static Func<Vector3?>? PlayerPosition { get; set; }

    protected override void Start()
    {
        if (!MyTransform.IsAlive()) MyTransform = Transform;
        if (!MyAudioSource.IsAlive()) MyAudioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (!MyAudioSource.IsAlive()) return;
        MyAudioSource!.Volume = VolumeAt(PlayerPosition?.Invoke());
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
