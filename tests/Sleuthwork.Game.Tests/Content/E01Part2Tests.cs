using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Inventory;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The opening of part 2: the cut scene in the café the next night, then Sam alone at the window table until Mia sits down.</summary>
public sealed class E01Part2Tests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private void NoErrors() => Assert.Empty(game.Errors);

    /// <summary>The cut scene: seven talks, the push through the window after the first, the girl at the door for the sixth only, then the table.</summary>
    internal static void PlayIntro2(StoryRig game)
    {
        Assert.Equal("E01P02_Intro2", game.Map);
        var script = game.World.FindFirst<E01P02_Intro2>()!;
        game.Frames(60 * 2);
        game.Shot("50_intro2_black");
        // Each talk as it starts: what the scene shows then, and a picture of its first line.
        var talks = new List<(string Path, bool StreetShown, bool GirlShown, bool Misting)>();
        var talk = ConversationSystem.Instance!;
        for (var i = 0; i < 60 * 90 && game.Map == "E01P02_Intro2"; i++)
        {
            if (StoryRig.Talking && talk.CurrentData?.Path is { } path && (talks.Count == 0 || talks[^1].Path != path))
            {
                talks.Add((path, script.FirstScene!.ActiveSelf, script.SecondScene!.ActiveSelf, script.Glass is { islerp: true }));
                game.Until(() => talk.CurrentVision is { messageShowEnd: true }, 60 * 10, "the line to type out");
                game.Frames(10);
                game.Shot("5" + talks.Count + "_intro2_" + Path.GetFileNameWithoutExtension(path));
            }
            if (StoryRig.Talking && i % 30 == 0) talk.OnClickOnScreen();
            game.Frames(1);
        }
        Assert.Equal(Enumerable.Range(1, 7).Select(n => $"conversations/E01/E01P02_Intro2_DC{n}.yaml"), talks.Select(t => t.Path));
        Assert.True(talks[0].StreetShown, "the first words are said outside the window");
        Assert.All(talks.Skip(2), t => Assert.False(t.StreetShown)); // gone while Mike says hello
        Assert.True(talks[1].Misting, "the pane mists as the camera comes through it");
        Assert.Equal([false, false, false, false, false, true, false], talks.Select(t => t.GirlShown));
        game.Until(() => game.Map == "E01P02_Sam_Alone_InCafe" && StoryRig.Manager.IsMapSettled, 60 * 10, "the café table");
        Assert.Equal(13, StoryRig.Checkpoints.CurrentCheckPoint);
    }

    /// <summary>
    /// Clicks through every talk until <paramref name="done"/>, naming each as it starts: talks that
    /// follow each other closely would otherwise run together in one click-through.
    /// </summary>
    internal static List<string> TalkThrough(StoryRig game, Func<bool> done, string shot, int seconds = 60)
    {
        var talk = ConversationSystem.Instance!;
        var seen = new List<string>();
        for (var i = 0; i < 60 * seconds && !done(); i++)
        {
            if (StoryRig.Talking && talk.CurrentData?.Path is { } path && (seen.Count == 0 || seen[^1] != path))
            {
                seen.Add(path);
                game.Until(() => talk.CurrentVision is { messageShowEnd: true }, 60 * 10, "the line to type out");
                game.Frames(10);
                game.Shot(shot + "_" + Path.GetFileNameWithoutExtension(path));
            }
            if (StoryRig.Talking && i % 30 == 0) talk.OnClickOnScreen();
            game.Frames(1);
        }
        Assert.True(done(), "the talks did not lead on; heard " + string.Join(", ", seen));
        return seen;
    }

    /// <summary>Taps a thing on the table through the table view's own camera until its job menu opens, then looks at it.</summary>
    private static void Look(StoryRig game, string name, bool talk = true)
    {
        var zone = StoryRig.Hotspot(name);
        var camera = game.World.FindFirst<E01P02_Sam_Alone_InCafeScene>()!.TableViewCamera!;
        var panel = UI_GameItems.Instance!;
        for (var i = 0; i < 60 * 10 && !panel.IsActive; i++)
        {
            if (i % 60 == 0) game.Tap(camera.WorldToScreen(zone.MyTrnasform.Position));
            game.Frames(1);
        }
        Assert.True(panel.IsActive, $"{name} offered no menu: {StoryRig.Manager.CurrentChracterState} {StoryRig.Manager.CurrentGameState} cams {string.Join(",", Sleuthwork.Game.Input.InputManager.InputCamerasArr?.Select(c => c.Name) ?? [])} at {camera.WorldToScreen(zone.MyTrnasform.Position)} zone {StoryRig.Manager.CurrentZone?.Name} hits {string.Join(",", game.World.Physics.RaycastFromCamera(camera, camera.WorldToScreen(zone.MyTrnasform.Position), 32).Select(h => h.Collider.GameObject.Path + h.Point))} all {string.Join(",", game.World.Physics.RaycastFromCamera(camera, camera.WorldToScreen(zone.MyTrnasform.Position), -1).Select(h => h.Collider.GameObject.Path + h.Point))} tp {string.Join(",", game.World.FindAll<Sleuthwork.Game.Input.TouchPad>(true).Select(t => t.GameObject.Path + t.Transform.Position + t.GameObject.ActiveInHierarchy))}");
        game.Frames(30);
        game.Shot("menu_table_" + name);
        game.Choose(0);
        if (talk) game.Talk("table_" + name);
    }

    /// <summary>The table: a first thought, the view from above, three looks, then Mia sits down.</summary>
    internal static void PlayTable(StoryRig game, string first, string second, string third)
    {
        var script = game.World.FindFirst<E01P02_Sam_Alone_InCafeScene>()!;
        Assert.False(script.TableView!.ActiveSelf);
        game.Frames(60);
        game.Talk("60_table_first");
        game.Until(() => script.TableView.ActiveSelf, 60 * 3, "the table view");
        game.Frames(30);
        game.Shot("61_table_view");
        Look(game, first);
        Look(game, second);
        Assert.False(StoryRig.Talking);
        Look(game, third, talk: false);
        var heard = TalkThrough(game, () => game.Has(script.EndEvent), "62_table");
        Assert.Equal(["conversations/E01/E01P02_Table_" + third + ".yaml", "conversations/E01/E01P02_Table_End.yaml"], heard);
    }

    [Fact]
    public void The_talk_closing_part_1_goes_on_to_the_next_night_in_the_cafe_and_its_seven_talks_lead_to_the_table()
    {
        game.Continue(11);
        E01Part1Tests.PlayEndTalk(game);
        game.Until(() => game.Map == "E01P02_Intro2", 60 * 10, "part 2's opening");
        Assert.Equal(12, StoryRig.Checkpoints.CurrentCheckPoint);
        PlayIntro2(game);
        NoErrors();
    }

    /// <summary>The street view's push through the window follows the kind of screen: a phone's frames the window tighter.</summary>
    [Theory]
    [InlineData(PlatformTargetManager.PlatformType.PC, "Intro2StreetPc")]
    [InlineData(PlatformTargetManager.PlatformType.Android, "Intro2StreetMobile")]
    [InlineData(PlatformTargetManager.PlatformType.IOS, "Intro2StreetMobile")]
    public void Part_2s_opening_gives_the_street_view_the_moves_of_its_platform(PlatformTargetManager.PlatformType platform, string controller)
    {
        PlatformTargetManager.Instance!.CurrentPlatform = platform;
        game.Continue(12);
        var animator = game.World.FindFirst<E01P02_Intro2>()!.FirstSceneAnimator!;
        Assert.Equal($"animation/maps/{controller}.controller.yaml", animator.Controller?.Path);
        NoErrors();
    }

    /// <summary>Any three looks bring Mia, a thing looked at twice counting twice.</summary>
    public static TheoryData<string, string, string> Looks => new()
    {
        { "Pills", "Flashlight", "Napkin" },
        { "Napkin", "Pills", "Napkin" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void At_the_table_the_third_look_brings_Mia_and_the_two_go_on_to_the_alley(string first, string second, string third)
    {
        game.Continue(13);
        Assert.Equal(["Medicine", "Flashlight"], game.Items);
        PlayTable(game, first, second, third);
        game.Until(() => game.Map == "Alley1" && StoryRig.Manager.IsMapSettled, 60 * 15, "the alley");
        Assert.Equal(14, StoryRig.Checkpoints.CurrentCheckPoint);
        NoErrors();
    }

    /// <summary>What each new checkpoint rebuilds: its map, what Sam holds, and the story so far.</summary>
    public static TheoryData<int, string> Checkpoints => new()
    {
        { 12, "E01P02_Intro2" },
        { 13, "E01P02_Sam_Alone_InCafe" },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void Continuing_from_a_checkpoint_of_part_2_rebuilds_its_scene_inventory_and_story(int index, string map)
    {
        game.Continue(index);
        Assert.Equal(map, game.Map);
        Assert.Equal(["Medicine", "Flashlight"], game.Items);
        Assert.True(game.Has("e01p1_sam_ben_endtalk_done"));
        Assert.True(game.Has("alley2_shaman_film_seen"));
        Assert.False(game.Has("e01p02_mia_sat_down"));
        Assert.Equal(index, StoryRig.Checkpoints.CurrentCheckPoint);
        NoErrors();
    }
}
