using Sleuthwork.Game.Dialogue;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// The torn paper's tutorial is asked for from the end of its opening line, with no delay between:
/// it must play straight after, without a free frame where the pieces could be moved unexplained.
/// </summary>
public sealed class ChainedTalkTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_paper_puzzles_tutorial_follows_its_opening_line_in_the_same_frame()
    {
        game.Continue(19);
        E01Alley2NightTwoTests.PlayClueBoard(game);
        var talk = ConversationSystem.Instance!;
        var seen = new List<(string What, int Frame)>();
        void Ended() => seen.Add(("end " + Path.GetFileNameWithoutExtension(talk.CurrentData?.Path), game.World.Time.FrameCount));
        void Started(string[] names) => seen.Add(("start", game.World.Time.FrameCount));
        talk.OnEndConversationEvent += Ended;
        talk.OnStartConversationEvent += Started;
        try
        {
            E01Alley2NightTwoTests.PlayTornPaper(game);
        }
        finally
        {
            talk.OnEndConversationEvent -= Ended;
            talk.OnStartConversationEvent -= Started;
        }

        var opening = seen.FindIndex(s => s.What == "end Paper_Start");
        Assert.True(opening >= 0, string.Join(", ", seen));
        Assert.Equal(("start", seen[opening].Frame), seen[opening + 1]);
        Assert.Contains(("end Paper_Tutorial", seen[opening + 2].Frame), seen);
        Assert.Empty(game.Errors);
    }
}
