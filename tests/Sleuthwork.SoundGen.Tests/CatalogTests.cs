/*
 * Pins down what the game relies on in the sound catalogue, and how Score.Parse reads its text
 * notation. The name test compares SoundCatalog.All with a hand-kept list of folder/name strings.
 * The length test takes the rendered sound from the Rendered helper and picks the allowed range
 * from the definition in the catalogue. The score tests call the parser directly and render
 * nothing.
 */
using Sleuthwork.SoundGen.Music;

namespace Sleuthwork.SoundGen.Tests;

public class CatalogTests
{
    /// <summary>The game loads sounds by these exact names; renaming one silently breaks a scene.</summary>
    [Fact]
    public void Catalogue_holds_exactly_the_names_the_game_uses()
    {
        string[] music = ["Ysk_Ambient1_Loop", "Ysk_Ambient2_Loop", "Ysk_Ambient3_Loop", "Ambient3_Horror_Loop", "Rain_Ambience_Loop"];
        string[] sfx =
        [
            "Alley_OpeningToolBoxAfterMiniGame", "Item_PickDonut", "GirlPc_CorrectPasswordAndStartOs", "Door_GirlRoom_FromStreet",
            "Door_GirlRoom_FromHome", "Door_Cafe", "Alley_PutDownDrug_Ben", "GirlPc_TurnOnButton", "Item_VanKey",
            "Alley_TermometerPutOnWall", "Item_Money", "GirlPc_ZoomCamera", "GirlPc_ClickOnEmails", "Alley_PutDownToolBoxOnGround",
            "GirlRoom_PutKeyOnCloset", "GirlPc_PassWrong", "GirlPc_PassCorrect", "E02_FlashLight", "E02_Lamp_Screw",
            "E02_Lamp_Switch", "E02_Lamp_UnScrew", "Ui_Click", "Ui_Hover", "Ui_Open", "Ui_Close", "Ui_Back", "Item_Pickup",
            "Dialogue_Blip", "Street_Car_Pass", "Lamp_Buzz_Loop", "Minigame_PaperPick", "Minigame_PaperPlace", "Minigame_PaperSolved",
            "Minigame_Wrong", "Minigame_KeySlide", "Minigame_KeyBlocked", "Minigame_JunkMove",
            "Phone_DialPull", "Phone_DialClick", "Phone_DialReturn1", "Phone_DialReturn2", "Phone_DialReturn3",
            "Minigame_FuzeIn_1", "Minigame_FuzeIn_2", "Minigame_FuzeOut_1", "Minigame_FuzeOut_2", "Minigame_GreenLight",
            "Minigame_ClueCorrect", "Minigame_ClueWrong",
            "Minigame_ClosetPiecePick", "Minigame_ClosetPieceIn", "Minigame_ClosetSpringBack", "Minigame_ClosetPlateTurn", "Minigame_ClosetOpen",
            "Lock_RingTurn", "Lock_ClosetOpen", "Lock_DiscTurn", "Lock_SafeButton", "Lock_PickScrape", "Lock_PinSet", "Lock_LevelOpen",
            "Sky_StarsJoined", "Sky_WrongStar", "Sky_AllDone",
            "Minigame_DaggerTake", "Film_ThreeKnocks",
            "GirlPc_MailDing", "GirlPc_BurnOut",
        ];
        // Three surfaces times four variants give twelve names, from Step_Stone_1 to Step_Dirt_4.
        var steps = new[] { "Stone", "Wood", "Dirt" }.SelectMany(s => Enumerable.Range(1, 4).Select(v => $"Step_{s}_{v}"));
        var expected = music.Select(n => $"music/{n}")
            .Concat(sfx.Select(n => $"sfx/{n}"))
            .Concat(steps.Select(n => $"footsteps/{n}"))
            .Order().ToArray();
        // Sorting both sides makes catalogue order irrelevant, but duplicates are kept, so a name
        // registered twice fails just as a missing, extra or misfiled one does.
        var actual = SoundCatalog.All.Select(d => $"{d.Folder}/{d.Name}").Order().ToArray();
        Assert.Equal(expected, actual);
    }

    [Theory]
    [MemberData(nameof(Rendered.All), MemberType = typeof(Rendered))]
    public void Lengths_fit_their_use(string name)
    {
        var def = SoundCatalog.Get(name);
        double seconds = Rendered.Get(name).Seconds;
        // The folder is tested before the loop flag, so a music loop is held to 40-90 seconds and
        // not to the 2-20 of other loops.
        if (def.Folder == "music") Assert.InRange(seconds, 40, 90);
        else if (def.IsLoop) Assert.InRange(seconds, 2, 20);
        else Assert.InRange(seconds, 0.03, 4);
    }

    [Theory]
    [InlineData("E5:1 D5:1 | C5:2", "Bar 1 has 2 beats")]
    [InlineData("E5:4 | C5:3", "Bar 2 has 3 beats")]
    [InlineData("H5:4", "Bad note name")]
    public void Scores_that_do_not_add_up_are_rejected(string score, string message)
    {
        // Beats are summed per bar and bars count from 1: "E5:1 D5:1" gives 2 where 4 are needed,
        // while "E5:4 | C5:3" passes bar 1 and fails in bar 2.
        var ex = Assert.Throws<FormatException>(() => Score.Parse(score));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Scores_read_like_music()
    {
        var events = Score.Parse("r:1 A4:1.5:0.6 C#5+E5:1.5 | Bb3:4");
        // Four tokens give three events, because the rest only moves time on: A4 starts at beat 1,
        // and 1 + 1.5 + 1.5 fills the bar, so Bb3 starts at beat 4.
        Assert.Equal(3, events.Count);
        Assert.Equal((1.0, 1.5, 69, 0.6), (events[0].Beat, events[0].Beats, events[0].Notes[0], events[0].Velocity));
        // Notes joined by + share one event. Numbers are semitones with A4 at 69, so C#5 is 69 + 4
        // = 73.
        Assert.Equal([73, 76], events[1].Notes);
        Assert.Equal((4.0, 58), (events[2].Beat, events[2].Notes[0]));
        Assert.Equal(440.0, Pitch.Hz("A4"), 9);
    }
}
