using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// The end of part 1 under each build: after the film the demo has Sam say where the night goes on and
/// leaves for the end-of-demo screen; the full game plays his usual words and goes on to the cut scene.
/// </summary>
public sealed class E01DemoEndingTests : IDisposable
{
    private StoryRig? game;

    public void Dispose() => game?.Dispose();

    public static TheoryData<string, string, string, string> Builds => new()
    {
        { "Demo", "E01/Alley2/AfterFilm/Demo/03", "DemoPurchase", "E01P1_SamBen_EndTalk" },
        { "Desktop", "E01/Alley2/AfterFilm/03", "E01P1_SamBen_EndTalk", "DemoPurchase" },
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void After_the_film_each_build_says_its_own_last_words_and_goes_its_own_way(string profile, string lastLine, string next, string never)
    {
        game = new StoryRig(profile: profile);
        Assert.Equal(profile == "Demo", PlatformTargetManager.Instance!.IsDemo);
        game.Continue(10);
        game.WaitFor("alley2_shaman_film_seen", 25);
        game.Until(() => StoryRig.Talking, 60 * 5, "Sam's words after the film");
        Assert.Equal(lastLine, ConversationSystem.Instance!.CurrentData!.Dialogues[^1].DialogueID);
        if (profile == "Demo")
        {
            // A picture of the demo's own last line, written out whole.
            var talk = ConversationSystem.Instance!;
            var last = talk.CurrentData!.Dialogues.Count - 1;
            game.Until(() => talk.CurrentVision is { messageShowEnd: true }, 60 * 10, "the first line to type out");
            game.Shot("50_demo_after_film");
            for (var i = 0; i < 20 && talk.CurrentLine < last; i++)
            {
                talk.OnClickOnScreen();
                game.Frames(30);
            }
            game.Until(() => talk.CurrentVision is { messageShowEnd: true }, 60 * 10, "the demo's line to type out");
            game.Frames(10);
            game.Shot("50_demo_after_film_last");
        }
        game.Talk();
        game.WaitFor("alley2_after_film_talk_done", 5);
        game.Frames(60 * 2);
        if (profile == "Demo") game.Shot("51_demo_page_down");
        game.Until(() => game.Showing(next), 60 * 12, next);
        game.Frames(60);
        if (profile == "Demo") game.Shot("52_demo_end");
        Assert.False(game.Showing(never));

        // Part 1 counts as played in both: continuing later starts from its last checkpoint.
        Assert.Equal(11, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Equal(11, PlayerGameData.CurrentCheckPoint);
        Assert.True(game.Has("alley2_after_film_talk_done"));
        Assert.Empty(game.Errors);
    }
}
