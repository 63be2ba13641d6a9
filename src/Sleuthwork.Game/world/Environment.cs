using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.World;

/// <summary>
/// The root of a playable map: which map it is, its walk path, where characters enter by the map they
/// came from, its camera bounds, its hotspots and its standing achievements.
/// </summary>
public sealed class Environment : Behavior
{
    public sealed class SpawnClass
    {
        public EnvironmentType LastEnvType;
        public Vector3 Pos;
        public bool ForwardIsRight = true;
    }

    /// <summary>Standing still long enough within an x range earns an achievement.</summary>
    public sealed class WaitingAchievenment
    {
        public float waitTime;
        public float MinX, MaxX;

        /// <summary>The achievement's number in the achievement list.</summary>
        public int AchType;
    }

    public EnvironmentType MyType;
    public bool IsCinematic;
    public PathSystem? LevelPath;
    public SpawnClass DefaultSpawnPos = new();
    public List<SpawnClass> SpawnPoses = new();
    public List<ActiveZone> ActiveZones = new();
    [NonSerialized] public List<ActiveZone> AddableActiveZones = new();
    public Vector3 CameraDown, CameraUp, CameraLeft, CameraRight;
    public List<WaitingAchievenment> WaitAchievements = new();

    protected override void Start() => GamePlayManager.Instance?.OnEnvironmentLoaded(this);

    private SpawnClass Spawn(EnvironmentType lastEnn)
    {
        foreach (var s in SpawnPoses)
            if (s is not null && s.LastEnvType == lastEnn) return s;
        return DefaultSpawnPos;
    }

    public Vector3 GetSpawnPos(EnvironmentType lastEnn) => Spawn(lastEnn).Pos;

    public bool IsSpawnForwardRight(EnvironmentType lastEnn) => Spawn(lastEnn).ForwardIsRight;

    public WaitingAchievenment[] GetWaitingAchievement(float x) =>
        WaitAchievements.Where(w => w is not null && w.MinX <= x && x <= w.MaxX).ToArray();

    /// <summary>
    /// The first hotspot, in list order, whose area holds the point; only its own active flag counts.
    /// A point in no area may still land on a hotspot's marker, which then answers for its hotspot.
    /// </summary>
    public ActiveZone? SendTouchPointToAllActiveZone(Vector3 pos)
    {
        // In the hierarchy, not just itself: a hotspot on a character or prop that the story hid
        // (the van driver gone with his van) must not take taps meant for what stands there now.
        foreach (var zone in ActiveZones)
        {
            if (!zone.IsAlive() || !zone.GameObject.ActiveInHierarchy) continue;
            if (zone.CheckClickPos(pos.X, pos.Y)) return zone;
        }
        return MarkerAt(ActiveZones, pos);
    }

    private static ActiveZone? MarkerAt(List<ActiveZone> zones, Vector3 pos)
    {
        foreach (var zone in zones)
        {
            if (!zone.IsAlive() || !zone.GameObject.ActiveInHierarchy) continue;
            if (zone.CheckMarkerPos(pos.X, pos.Y)) return zone;
        }
        return null;
    }

    public ActiveZone? SendTouchPointToAllActiveZone_Addables(Vector3 pos)
    {
        for (var i = 0; i < AddableActiveZones.Count; i++)
        {
            var zone = AddableActiveZones[i];
            if (!zone.IsAlive()) continue;
            var active = zone.GameObject.ActiveSelf;
            var inside = zone.CheckClickPos(pos.X, pos.Y);
            Log.Info("ActiveZone Index:" + i + ", Result:" + active + ", Rueslt2:" + inside + ", Active Zone:" + zone.Transform.Position);
            if (active && inside) return zone;
        }
        return MarkerAt(AddableActiveZones, pos);
    }

    public void AddMeToActiveZone(ActiveZone zone)
    {
        if (!AddableActiveZones.Contains(zone)) AddableActiveZones.Add(zone);
    }

    public void RemoveMeToActiveZone(ActiveZone zone) => AddableActiveZones.Remove(zone);
}
