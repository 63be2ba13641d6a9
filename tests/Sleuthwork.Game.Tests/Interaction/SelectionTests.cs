/*
 * Exercises the ways a hotspot becomes current and the map pieces around it, on a JobRig whose Box
 * hotspot stands at x 14 and whose character Sam starts at x 10. Taps enter through the manager's
 * OnTapInGame or directly through the environment's search, while walking in depends on stepping
 * the simulation. Results are read from the manager's CurrentZone, the hotspot's IsSelected and
 * the events raised. Components that read their settings on becoming active are built on an
 * inactive object, which is switched on only once they are filled in.
 */
using System.Numerics;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;
using Activator = Sleuthwork.Game.World.Activator;
using Environment = Sleuthwork.Game.World.Environment;

namespace Sleuthwork.Game.Tests.Interaction;

/// <summary>How hotspots become current: taps, walking in, overlays; and the map's spawn points, markers, listeners and activators.</summary>
public class SelectionTests
{
    /// <summary>
    /// Front is created before Back, so it comes first in the list and wins where both match. The
    /// tap at 30 meets only Off, whose object is inactive, so the search returns null, which the
    /// test turns into an empty name.
    /// </summary>
    [Theory]
    [InlineData(13.5f, "Front")]  // both areas hold it: the earlier in the list wins, whatever is drawn on top
    [InlineData(15.5f, "Back")]
    [InlineData(30f, "")]
    public void A_tap_picks_the_first_listed_hotspot_under_it(float x, string expected)
    {
        using var j = new JobRig();
        var env = j.Rig.Environment;
        // The list is emptied first so that a hotspot of the rig itself cannot answer the tap.
        env.ActiveZones.Clear();
        var front = j.Rig.Zone("Front", 13, width: 2);
        var back = j.Rig.Zone("Back", 15, width: 2.5f);
        var off = j.Rig.Zone("Off", 30);
        off.GameObject.SetActive(false);
        Assert.Equal(expected, env.SendTouchPointToAllActiveZone(new Vector3(x, 0, 0))?.Name ?? "");
    }

    /// <summary>
    /// Being current and being selected are two steps. The tap makes Box current at once, but it is
    /// selected, its menu shown and the game frozen only after the walk has ended.
    /// </summary>
    [Fact]
    public void A_tap_on_a_hotspot_walks_near_it_first_when_it_asks_then_opens_its_menu()
    {
        using var j = new JobRig();
        j.Box.ForceToWalkNear = true;
        j.Box.NearPos = new Vector3(-1.5f, 0, 0); // only the size counts
        j.Manager.OnTapInGame(new Vector3(14, 0, 0));
        Assert.Same(j.Box, j.Manager.CurrentZone);
        Assert.False(j.Box.IsSelected); // still walking
        j.Rig.Walkers.Steps(120);
        // Box is at 14 and the wanted distance is 1.5, so Sam, coming from 10, stops at 14 - 1.5 =
        // 12.5.
        Assert.Equal(12.5f, j.Rig.Sam!.Transform.Position.X, 2);
        Assert.True(j.Box.IsSelected);
        Assert.Equal("show Box", j.Rig.Panel.Calls[^1]);
        Assert.Equal(CharacterState.Freeze, j.Manager.CurrentChracterState);
    }

    /// <summary>
    /// Sam walks right from 10, through the Crate at 11 and on to the Puddle at 12. Only the Puddle
    /// may react, so one walk checks both kinds of hotspot.
    /// </summary>
    [Fact]
    public void Walking_into_an_automatic_hotspot_runs_its_first_job_and_leaving_does_nothing()
    {
        using var j = new JobRig();
        var sam = j.Rig.Sam!;
        // Sam gets the tag and a collider here because walking in has to be noticed by overlap,
        // without any tap.
        sam.GameObject.Tag = "Player";
        sam.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 8);
        var trap = j.Rig.Zone("Puddle", 12, width: 1, autoSelect: true);
        trap.ZoneEvents = [new() { CurrentType = ActiveZone.ActiveZoneType.AddTrigger, EventTrigger = "stepped_in", SelectZoneAfterDone = false }];
        var other = j.Rig.Zone("Crate", 11, width: 1); // not automatic: walking in does nothing
        var started = 0;
        other.OnStart += () => started++;
        j.Rig.Walkers.Steps(2);

        j.Manager.OnPlayerMoveRightChange(true);
        j.Rig.Walkers.Steps(60);
        Assert.True(j.Has("stepped_in"));
        Assert.Equal(0, started);
        // The job sets SelectZoneAfterDone to false, so once it is done no hotspot remains
        // current.
        Assert.Null(j.Manager.CurrentZone);
        Assert.Null(trap.MyPointer); // automatic hotspots have no marker
    }

    [Fact]
    public void Overlay_hotspots_register_while_enabled_and_taps_reach_them_through_the_overlay_camera()
    {
        using var j = new JobRig();
        var env = j.Rig.Environment;
        var overlayCam = j.Rig.World.CreateObject("OverlayCamera");
        // The overlay sits at x 500, far from the map's own hotspots, so a hit on Fuse can only
        // come from a point seen through this camera.
        overlayCam.Transform.Position = new Vector3(500, 0, -10);
        var camera = overlayCam.AddComponent<EngineCamera>();
        camera.OrthographicSize = 5;
        Services.Provide<IOverlayCamera>(new FakeOverlayCamera(() => camera));
        var go = j.Rig.World.CreateObject("Fuse");
        // The object stays inactive until IsAddableZone is set, because registration happens on
        // enabling and has to see that flag.
        go.SetActive(false);
        go.Transform.Position = new Vector3(500, 0, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(3, 3);
        var fuse = go.AddComponent<ActiveZone>();
        fuse.IsAddableZone = true;
        fuse.ZoneEvents = [new()];
        go.SetActive(true);
        // Switching on an object that is already active must not register it twice, which Single
        // then confirms.
        go.SetActive(true);
        Assert.Same(fuse, env.AddableActiveZones.Single());

        // From this call on, taps are looked up among the overlay's hotspots. The pointer at the
        // screen's centre maps to the camera's own x and y, (500, 0), which is the middle of
        // Fuse's 3 by 3 box.
        j.Manager.OnPlayAdditiveScene();
        j.Rig.World.Input.SetPointerPosition(new Vector2(j.Rig.World.Screen.Width / 2f, j.Rig.World.Screen.Height / 2f));
        j.Manager.OnTapInGame(new Vector3(14, 0, 0)); // the map point under the tap does not count
        Assert.Same(fuse, j.Manager.CurrentZone);
        Assert.Contains(j.Rig.World.Log.Recent, l => l.Text.StartsWith("ActiveZone Index:0, Result:True, Rueslt2:True"));

        // Disabling takes the hotspot out of the list again, so a point that would have hit it now
        // finds nothing.
        go.SetActive(false);
        Assert.Empty(env.AddableActiveZones);
        Assert.Null(env.SendTouchPointToAllActiveZone_Addables(new Vector3(500, 0, 0)));
    }

    /// <summary>
    /// Position and direction come from two separate calls and have to pick the same entry. Alley1
    /// is listed twice and the first entry wins, giving 12 and left, not 99 and right. None and
    /// GirlRoom match no entry and fall back to the default at 0, facing right.
    /// </summary>
    [Theory]
    [InlineData(EnvironmentType.Street, -13f, true)]
    [InlineData(EnvironmentType.Alley1, 12f, false)]
    [InlineData(EnvironmentType.None, 0f, true)]
    [InlineData(EnvironmentType.GirlRoom, 0f, true)] // no entry for it: the default
    public void The_spawn_point_follows_the_map_the_player_came_from(EnvironmentType from, float x, bool right)
    {
        using var j = new JobRig();
        var env = j.Rig.Environment;
        env.DefaultSpawnPos = new Environment.SpawnClass { Pos = new Vector3(0, -3, 0), ForwardIsRight = true };
        env.SpawnPoses =
        [
            new() { LastEnvType = EnvironmentType.Street, Pos = new Vector3(-13, -3, 0), ForwardIsRight = true },
            new() { LastEnvType = EnvironmentType.Alley1, Pos = new Vector3(12, -3, 0), ForwardIsRight = false },
            new() { LastEnvType = EnvironmentType.Alley1, Pos = new Vector3(99, -3, 0), ForwardIsRight = true },
        ];
        j.Rig.Walkers.Main.LastEnvironmentType = from;
        j.Rig.Walkers.Main.LoadEnvironmentWithSystem = true;
        Assert.Equal((x, right), (j.Manager.GetSpawnPos().X, j.Manager.GetDirection()));
    }

    /// <summary>
    /// Nearness and selection each keep the marker awake. Sam is placed with Init instead of
    /// walking, so the distances are exact.
    /// </summary>
    [Fact]
    public void A_marker_wakes_when_the_character_comes_near_and_stays_awake_while_its_hotspot_is_selected()
    {
        using var j = new JobRig();
        var go = j.Rig.World.CreateObject("Marker");
        var marker = go.AddComponent<ActiveZoneVisualPointer>();
        marker.SetPosition(new Vector3(0, 3, 0), j.Box.Transform);
        j.Box.MyPointer = marker;
        marker.Active();
        Assert.False(marker.Attention); // Sam at 10, the marker at 14
        // At 12 Sam is 2 units from the marker and wakes it, while at 10, 4 units away, he did
        // not, so the limit lies between the two.
        j.Rig.Sam!.Init(new Vector3(12, 0, 0));
        j.Rig.Walkers.Steps(5);
        Assert.True(marker.Attention);

        j.Manager.SetCurrentZone(j.Box, false);
        // Sam is now 12 units away, far outside the limit, so only the selection can be holding
        // the marker awake.
        j.Rig.Sam.Init(new Vector3(2, 0, 0));
        j.Rig.Walkers.Steps(10);
        Assert.True(marker.Attention);
        // Reporting the close to the manager ends the selection, and with Sam still far away
        // nothing keeps the marker awake any longer.
        j.Manager.UI_GameItems_OnCloseClick();
        j.Rig.Walkers.Steps(5);
        Assert.False(marker.Attention);
    }

    /// <summary>
    /// The first half chains two activators and the second half listens to a hotspot's job from
    /// outside.
    /// </summary>
    [Fact]
    public void A_tap_activator_fires_once_and_a_listener_forwards_a_hotspots_start_and_end()
    {
        using var j = new JobRig();
        var world = j.Rig.World;
        var door = world.CreateObject("Door");
        door.SetActive(false);
        var lamp = world.CreateObject("Lamp");
        var second = world.CreateObject("Second").AddComponent<Activator>();
        var go = world.CreateObject("Tap");
        go.SetActive(false);
        var tap = go.AddComponent<Activator>();
        tap.CurrentType = Activator.Type.Tap;
        tap.ActiveObjects = [door];
        tap.DeactiveObjects = [lamp];
        tap.DialogueDelay = 0.5f;
        tap.NextActivator = second;
        var fired = 0;
        second.CustomEvent.AddListener(() => fired++);
        go.SetActive(true);

        // The first tap also switches off the activator's own object, so the second finds nobody
        // listening. Had it counted, fired would reach 2 further down.
        j.Manager.OnTapInGame(new Vector3(30, 0, 0));
        j.Manager.OnTapInGame(new Vector3(30, 0, 0));
        Assert.Equal((true, false, false), (door.ActiveSelf, lamp.ActiveSelf, go.ActiveSelf));
        // The objects switch at once, but the next activator still waits for the 0.5 s delay.
        Assert.Equal(0, fired);
        j.Rig.Walkers.Steps(40); // after the dialogue delay, no dialogue: straight on to the next one
        Assert.Equal(1, fired);

        var listenerGo = world.CreateObject("Listener");
        // The listener gets its targets while inactive, so that they are in place when it is
        // switched on.
        listenerGo.SetActive(false);
        var listener = listenerGo.AddComponent<ActiveZoneEventListener>();
        listener.TargetActiveZones = [j.Box];
        var heard = new List<string>();
        listener.StartEvent.AddListener(() => heard.Add("start"));
        listener.EndEvent.AddListener(() => heard.Add("end"));
        listener.EndSuccesEvent.AddListener(() => heard.Add("success"));
        listenerGo.SetActive(true);
        j.Box.ZoneEvents = [new() { SelectZoneAfterDone = false }];
        j.Choose(0);
        // A successful job reports success before the general end, and handlers that depend on
        // that order would break if the two were swapped.
        Assert.Equal(["start", "success", "end"], heard);
    }
}
