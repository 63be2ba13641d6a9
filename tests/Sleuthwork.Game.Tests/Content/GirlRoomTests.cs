/*
 * Opens the GirlRoom map with Mia as the current character and works its hotspots through their
 * job menus. Boot comes first in each test: it sets the character, reads past her opening line
 * and, when a picture folder is named in the environment, also creates a host to draw with. Use
 * then walks her to a hotspot and picks a job by its index, 0 for the look and 1 for the puzzle.
 * The tests check the talk, the story events or the overlay scene that follows.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>Mia's room: it opens with Mia in her home clothes on its walk line, every hotspot answers in her voice, and the closet and the computer open their puzzles from the map.</summary>
public sealed class GirlRoomTests : IDisposable
{
    private Engine.World world = null!;

    private void Boot()
    {
        (world, _) = ShippedMap.Boot("GirlRoom", seed: 5);
        // A content database of the test's own, needed only to load the Girl_Home template.
        var db = new ContentDatabase(Shell.ShippedContentTests.RepoContent(), new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        var players = PlayersManager.Instance!;
        // Mia's home character is added to the list with the existing entries kept, and made
        // current before this method runs its first frames.
        players.GameCharacters = [.. players.GameCharacters, new PlayersManager.Characters { Name = "Girl_Home", Type = CharacterTypes.Girl_Home, Template = db.Load<Template>("templates/characters/Girl_Home.yaml") }];
        players.CurrentCharacter = CharacterTypes.Girl_Home;
        // SLEUTHWORK_SHOTS=folder keeps pictures of the room to look at (SLEUTHWORK_SHOTS_SIZE, SLEUTHWORK_LANGUAGE as the story rig reads them).
        if (System.Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS") is { Length: > 0 } shots)
        {
            // An unset or empty language means English; a name that is not in the enum makes
            // Enum.Parse throw.
            var chosen = System.Environment.GetEnvironmentVariable("SLEUTHWORK_LANGUAGE") is { Length: > 0 } name ? name : "English";
            // Stored before the LanguageHandler is created below, so the choice is already there
            // when it starts.
            GameContext.Store.SetInt(SaveKeys.Languege, (int)Enum.Parse<Sleuthwork.Game.Localization.LanguageHandler.Language>(chosen));
            shotDir = shots;
            // The pictures show the lines as the player reads them: the term table and the language, as Core wakes them.
            world.BeginCreation();
            var language = world.CreateObject("LanguageHandler");
            language.AddComponent<Sleuthwork.Game.Localization.TermTableLoader>();
            language.AddComponent<Sleuthwork.Game.Localization.LanguageHandler>();
            world.EndCreation();
            // "1280x720" gives 1280 and 720. A value without the x leaves one number, and the
            // second index then throws.
            var size = (System.Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS_SIZE") ?? "1920x1080").Split('x').Select(int.Parse).ToArray();
            host = Sleuthwork.Desktop.SoftwareHost.Create(world, size[0], size[1], new Sleuthwork.Desktop.ContentPaths(Shell.ShippedContentTests.RepoContent(), Path.Combine(shots, "data")));
        }
        Frames(90);
        // Her first line on coming home holds her until it has been read.
        for (var i = 0; i < 60 && ConversationSystem.Instance is { IsPlaying: true }; i++)
        {
            // Up to 60 rounds of half a second and a click, which ends at once if no talk is
            // playing. Without it Mia would not be free when a test begins.
            Frames(30);
            ConversationSystem.Instance.OnClickOnScreen();
        }
    }

    /// <summary>
    /// Both stay null unless pictures were asked for, which turns Shot into a no-op, so the tests
    /// can call it freely.
    /// </summary>
    private Sleuthwork.Engine.Hosting.HeadlessHost? host;
    private string? shotDir;

    private void Shot(string name)
    {
        if (host is null || shotDir is null) return;
        host.Render();
        host.Screenshot(Path.Combine(shotDir, "girlroom_" + name + ".png"));
    }

    public void Dispose()
    {
        // The host goes before the context is reset, since it draws the world being torn down.
        host?.Dispose();
        GameContext.Reset();
    }

    private void Frames(int n) => world.Frames(n);

    private void Until(Func<bool> condition, int frames, string what)
    {
        // The condition is tested before each frame and once more after the last, so one that
        // already holds costs no frame, and one that comes true on the final frame still passes.
        for (var i = 0; i < frames && !condition(); i++) Frames(1);
        Assert.True(condition(), "waited in vain for " + what);
    }

    private void NoErrors() => Assert.DoesNotContain(world.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error);

    private static GamePlayManager Manager => GamePlayManager.Instance!;

    /// <summary>Taps the hotspot until its job menu opens (Mia walks over), then taps job <paramref name="job"/>.</summary>
    private void Use(string hotspot, int job)
    {
        // A tap while a talk is playing or Mia is held would not start a walk, so both must be
        // over first.
        Until(() => Manager.CurrentChracterState == CharacterState.Free && ConversationSystem.Instance is not { IsPlaying: true }, 60 * 20, "Mia to be free");
        var zone = ShippedMap.Hotspot(hotspot);
        var panel = UI_GameItems.Instance!;
        for (var i = 0; i < 60 * 30 && !panel.IsActive; i++)
        {
            // Tries on frames 0, 90, 180 and so on, which gives her time to walk between tries;
            // the place on screen is worked out again for each.
            if (i % 90 == 0)
            {
                var at = ShippedMap.OnScreen(zone.MyTrnasform.Position + zone.VisualPointPos * 0.5f);
                // A hotspot within 60 pixels of the side edges or beyond them cannot be tapped
                // reliably, so she is sent to its near point directly. On a 1920 wide screen that
                // means x below 60 or above 1860.
                if (at.X < 60 || at.X > world.Screen.Width - 60) Manager.PlayerGoToPos(zone.GetNearPos(Manager.MyChracterController!.Transform.Position), null);
                else world.Tap(at);
            }
            Frames(1);
        }
        Assert.True(panel.IsActive, hotspot + " offered no menu");
        // The menu gets 40 frames before its button's place is read.
        Frames(40);
        // The job is matched by MyIndex and not by its place in the list, so jobs that are not on
        // offer do not shift the others. Two items with the same index would throw.
        var item = panel.CurrentItems.SingleOrDefault(i => i.MyIndex == job);
        Assert.True(item is not null, $"{hotspot} does not offer job {job}");
        world.Tap(item!.Button!.RectTransform!.ScreenRect.Centre());
        Frames(20);
    }

    [Fact]
    public void The_room_opens_with_Mia_at_home_on_its_walk_line_and_no_error()
    {
        Boot();
        Assert.Equal(EnvironmentType.GirlRoom, Manager.MyEnvironment!.MyType);
        var mia = Manager.MyChracterController!;
        Assert.Equal(CharacterTypes.Girl_Home, PlayersManager.Instance!.CurrentCharacter);
        Assert.Equal(new Vector3(8.6f, -3.2f, 0), mia.Transform.Position);
        Assert.Equal(CharacterState.Free, Manager.CurrentChracterState);
        // Single also requires the walk line to have just one material.
        Assert.Equal(PathSystem.PathMaterial.Wood, Manager.MyEnvironment.LevelPath!.PathMaterials.Single());
        Shot("arrival");
        Frames(60 * 5);
        NoErrors();
    }

    [Theory]
    [InlineData("Closet", "E01/GirlRoom/Closet/Look/01", "girlroom_looked_at_closet")]
    [InlineData("Computer", "E01/GirlRoom/Computer/Look/01", "girlroom_looked_at_computer")]
    [InlineData("Window", "E01/GirlRoom/Window/Look/01", "girlroom_looked_at_window")]
    [InlineData("StarCharts", "E01/GirlRoom/StarCharts/Look/01", "girlroom_looked_at_starcharts")]
    [InlineData("Drawings", "E01/GirlRoom/Drawings/Look/01", "girlroom_looked_at_drawings")]
    [InlineData("Bed", "E01/GirlRoom/Bed/Look/01", "girlroom_looked_at_bed")]
    [InlineData("Door", "E01/GirlRoom/Door/Look/01", "girlroom_looked_at_door")]
    public void Each_hotspot_answers_with_Mia_s_look(string hotspot, string term, string endEvent)
    {
        Boot();
        Use(hotspot, 0);
        Until(() => ConversationSystem.Instance is { IsPlaying: true }, 60 * 15, "the look to start");
        // Waits for the whole line to be typed, so the picture shows it complete and no click is
        // spent on finishing it.
        Until(() => ConversationSystem.Instance!.CurrentVision is { messageShowEnd: true }, 60 * 10, "the line to type out");
        Frames(10);
        Shot("look_" + hotspot);
        Assert.Equal(term, ConversationSystem.Instance!.CurrentData!.Dialogues[0].DialogueID);
        // A look may have several lines, so it is clicked on twice a second, for up to 20 clicks,
        // until the talk closes.
        for (var i = 0; i < 20 && ConversationSystem.Instance!.IsPlaying; i++)
        {
            Frames(30);
            ConversationSystem.Instance!.OnClickOnScreen();
        }
        // The event may come a little after the talk has closed, hence the wait instead of a plain
        // check.
        Until(() => EventManager.Instance!.IsExistEvent(endEvent), 60 * 5, endEvent);
        NoErrors();
    }

    [Theory]
    [InlineData("Closet", "E01P02_2_GirlRoom_ClosetKeyMinigame", "GirlPc_FirstTime_SawHatMan")]
    [InlineData("Computer", "GirlPc", null)]
    [InlineData("ComputerAgain", "E01P02_GirlPc", "GirlPc_FirstTime_SawHatMan,E01P02_GirlRoom_FirstEmails")]
    public void The_closet_and_the_computer_open_their_puzzles_from_the_map(string hotspot, string overlay, string? already)
    {
        Boot();
        if (already is not null)
        {
            // The events are added before the hotspot is used, as they decide what is offered:
            // Computer with none opens GirlPc, while ComputerAgain with its two events opens
            // E01P02_GirlPc.
            foreach (var e in already.Split(',')) EventManager.Instance!.AddEvent(e, false);
            Frames(10);
        }
        Use(hotspot, 1);
        // Both are needed: the overlay system must be showing, and the scene loaded must be the
        // expected one.
        Until(() => AdditiveSystem.Instance!.IsShowing && world.Scenes.Loaded.Any(s => s.Name == overlay), 60 * 15, overlay);
        Frames(60);
        Shot("overlay_" + hotspot);
        NoErrors();
    }
}
