/*
 * Plays question sets from the first button to the end callback, checking the stagger of the
 * buttons, which questions count as asked, and how often a set answers and unfreezes. Run puts the
 * conversation and question canvases into one DialogueHarness with a small term table.
 * PlayMultiQuestion opens a set, Ask takes one question through its whole conversation, and each
 * report of the set's end lands in Ended. Loading a profile forgets the asked questions, so Run
 * loads one before any set is played.
 */
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Story;
using static Sleuthwork.Game.Tests.Dialogue.DialogueHarness;

namespace Sleuthwork.Game.Tests.Dialogue;

public class QuestionTests
{
    private sealed class Run : IDisposable
    {
        public readonly DialogueHarness H = new(table: Table());
        public readonly ConversationSystem Talk;
        public readonly MultiQuestionSystem Questions;
        public readonly List<bool> Ended = new();

        public Run()
        {
            Talk = H.Dialogue();
            Questions = QuestionView.BuildCanvas(H.World);
            H.Step();
            PlayerGameData.LoadPlayer("Tester");
        }

        /// <summary>
        /// Each id gets the same text in every language, so labels can be checked whatever the
        /// language: "Q/2" reads "Q/2 text".
        /// </summary>
        private static TermTable Table()
        {
            var t = new TermTable();
            foreach (var id in new[] { "Q/1", "Q/2", "Q/3", "A/1" })
                foreach (var l in t.Languages) t.Set(id, l, id + " text");
            return t;
        }

        /// <summary>
        /// Three questions of one line each. With close set, the close button follows them at index
        /// 3.
        /// </summary>
        public static MultiQuestionData Set(bool close = true) => new()
        {
            ID = "E01_Test",
            WithCloseQuestions = close,
            Questions = Enumerable.Range(1, 3).Select(i => new MultiQuestionData.Question
            {
                QuestionTitleCode = $"Q/{i}",
                Data = Conversation([Speaker("Sam")], Line(0, "A/1")),
            }).ToList(),
        };

        /// <summary>
        /// The index is the button's place from zero, so Ask(1) asks "Q/2". The click waits until
        /// the only line is fully shown, and the method returns once the conversation has stopped;
        /// StepUntil throws if either takes more than 600 frames.
        /// </summary>
        public void Ask(int index)
        {
            Questions.Buttons[index].OnClick();
            H.StepUntil(() => Talk.CurrentVision is { messageShowEnd: true });
            Talk.OnClickOnScreen();
            H.StepUntil(() => !Talk.IsPlaying);
        }

        public bool[] Enabled => Questions.Buttons.Select(b => b.IsEnabled).ToArray();

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Buttons_appear_one_stagger_apart_with_the_close_button_last()
    {
        using var r = new Run();
        var start = r.H.World.Time.Time;
        r.Questions.PlayMultiQuestion(Run.Set(), r.Ended.Add);
        r.H.Step(60);
        var delays = r.Questions.Buttons.Select(b => b.ShownAt - start).ToArray();
        Assert.Equal(4, delays.Length);
        // Button i is due 0.2 seconds after the one before, with one and a half frames of slack:
        // button 2 must appear between 0.4 and 0.425 seconds.
        for (var i = 0; i < 4; i++) Assert.InRange(delays[i], 0.2f * i, 0.2f * i + 1.5f / 60f);
        Assert.Equal(TermIds.Questions.CloseLabel, r.Questions.Buttons[3].MyText!.Value);
        Assert.Equal("Q/2 text", r.Questions.Buttons[1].MyText!.Value);
        Assert.Equal(1, r.H.Frozen);
    }

    [Fact]
    public void Asked_questions_stay_disabled_until_the_profile_is_loaded_again_and_are_never_stored()
    {
        using var r = new Run();
        var set = Run.Set();
        r.Questions.PlayMultiQuestion(set, r.Ended.Add);
        r.H.Step(60);
        r.Ask(1);
        Assert.Equal([true, false, true, true], r.Enabled);   // the list came back with question 2 asked
        r.Questions.Buttons[3].OnClick();                      // "..." leaves early
        // False means the set was left with questions still open; a finished set reports true.
        Assert.Equal([false], r.Ended);

        r.Questions.PlayMultiQuestion(set, r.Ended.Add);       // the same run: still asked
        Assert.Equal([true, false, true, true], r.Enabled);
        Assert.True(set.Questions[1].Used);
        // The question id is the set's ID and the index from zero, so "Q/2" is number 1. The
        // preference key checked next puts the player's name in front of it.
        Assert.Equal("E01_Test-1", set.Questions[1].id);
        Assert.False(r.H.World.Prefs.HasKey("TesterE01_Test-1-Used"));
        r.Questions.Buttons[3].OnClick();

        PlayerGameData.LoadPlayer("Tester");                   // entering a checkpoint or loading forgets them
        Assert.False(set.Questions[1].Used);
        r.Questions.PlayMultiQuestion(set, r.Ended.Add);
        Assert.Equal([true, true, true, true], r.Enabled);
    }

    [Fact]
    public void Asking_the_last_open_question_ends_the_set_with_true_once()
    {
        using var r = new Run();
        var set = Run.Set(close: false);
        r.Questions.PlayMultiQuestion(set, r.Ended.Add);
        r.H.Step(60);
        for (var i = 0; i < 3; i++)
        {
            r.Ask(i);
            // Gives the remaining buttons time to come back before the next one is clicked.
            r.H.Step(60);
        }
        // Further frames would bring out a second report, which the exact one-element list below
        // rejects.
        r.H.Step(30);
        Assert.Equal([true], r.Ended);
        Assert.Empty(r.Questions.Buttons);
        Assert.False(r.Questions.Layer!.ActiveSelf);
        Assert.Equal(r.H.Frozen, r.H.Unfrozen); // the set's freeze and each conversation's are all undone
    }

    [Fact]
    public void A_set_already_asked_and_closed_with_the_dots_unfreezes_once_and_answers_true_once()
    {
        using var r = new Run();
        var set = Run.Set();
        set.MakeID();
        // With all three marked beforehand, only the close button is enabled, and closing counts
        // as finished: true, not false.
        foreach (var q in set.Questions) q.Used = true;
        r.Questions.PlayMultiQuestion(set, r.Ended.Add);
        r.H.Step(60);
        Assert.Equal([false, false, false, true], r.Enabled);
        r.Questions.Buttons[3].OnClick();
        r.H.Step(10);
        Assert.Equal([true], r.Ended);
        Assert.Equal((1, 1), (r.H.Frozen, r.H.Unfrozen));
    }
}
