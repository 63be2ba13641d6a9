/*
 * Plays conversations through the real ConversationSystem, stepped frame by frame by a
 * DialogueHarness that also counts how often the character is frozen and unfrozen. A test usually
 * starts a talk with PlayConversation, steps until the current line has typed out, then taps with
 * OnClickOnScreen to move on. A tap on a typing line only completes it; a tap on a finished one
 * advances or, after the last line, starts the closing animation. The end callback comes only
 * after that animation, so tests must step between the last tap and their final checks. The
 * remaining tests cover text layout: font size, line breaking and Persian shaping.
 */
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Localization;
using static Sleuthwork.Game.Tests.Dialogue.DialogueHarness;
using L = Sleuthwork.Game.Localization.LanguageHandler.Language;

namespace Sleuthwork.Game.Tests.Dialogue;

public class ConversationTests
{
    /// <summary>
    /// Length of one harness step, used to turn the step counts returned by StepUntil into seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static TermTable Terms(params (string Id, string Text)[] rows)
    {
        var t = new TermTable();
        // Each text is stored under all languages of the table, so a test reads the same words
        // whichever language the harness runs in.
        foreach (var (id, text) in rows)
            foreach (var l in t.Languages) t.Set(id, l, text);
        return t;
    }

    /// <summary>
    /// False while no side is current, because the pattern also rejects null; that makes it usable
    /// as a wait condition from the first frame of a talk.
    /// </summary>
    private static bool Typed(ConversationSystem s) => s.CurrentVision is { messageShowEnd: true };

    [Fact]
    public void A_line_types_out_over_its_letter_time_a_tap_completes_it_and_the_next_tap_advances()
    {
        using var h = new DialogueHarness(table: Terms(("T/01", "Hello there."), ("T/02", "Again."), ("T/03", "Bye.")));
        var system = h.Dialogue();
        system.LeftVision!.EachLetterTypeTime = 0.05f;
        var talk = Conversation([Speaker("Sam")], Line(0, "T/01"), Line(0, "T/02"), Line(0, "T/03"));
        system.PlayConversation(talk, null);
        var side = system.LeftVision;

        // Typing waits for the side's show animation. The range allows one frame less and two
        // more, since the change is only seen on whole frames.
        var showFrames = h.StepUntil(() => side.isTyping);
        Assert.InRange(showFrames * Frame, DialogueAnimations.ShowSeconds - Frame, DialogueAnimations.ShowSeconds + 2 * Frame);
        // "Hello there." has 12 characters, so at 0.05 s each it takes 0.6 s.
        Assert.Equal(0.05f * 12, side.typingD, 4);

        h.Step(18); // 0.3 s of 0.6: halfway, rounded to even over the 11 steps
        var shown = side.MyText!.Value;
        Assert.StartsWith(shown, "Hello there.");
        // Halfway through, 0.5 of 11 is 5.5, which rounds to the even 6; one letter either way is
        // accepted for frame timing.
        Assert.InRange(shown.Length, 5, 7);

        // StepUntil counts from now, so the 18 frames already stepped are added back.
        var typingFrames = 18 + h.StepUntil(() => Typed(system));
        Assert.InRange(typingFrames * Frame, 0.6f - Frame, 0.6f + 2 * Frame);
        Assert.Equal("Hello there.", side.MyText.Value);

        // The same speaker on the same side: the text changes in place and types at once.
        system.OnClickOnScreen();
        Assert.Equal(1, system.CurrentLine);
        Assert.True(side.isTyping);
        // The old text is cleared within the tap itself, before any frame runs, so the previous
        // line never lingers under the new one.
        Assert.Equal("", side.MyText.Value);
        h.Step();
        // Still Shown after a frame: the side does not hide and show again for the same speaker.
        Assert.Equal("Shown", side.BaseAnimator!.CurrentStateName);

        system.OnClickOnScreen(); // while typing: complete only
        Assert.Equal(1, system.CurrentLine);
        Assert.Equal("Again.", side.MyText.Value);
        Assert.True(side.messageShowEnd);
        system.OnClickOnScreen();
        Assert.Equal(2, system.CurrentLine);
    }

    [Fact]
    public void The_end_callback_runs_once_with_true_after_the_last_side_has_hidden_and_the_character_is_unfrozen_once()
    {
        using var h = new DialogueHarness(table: Terms(("T/01", "One."), ("T/02", "Two.")));
        var system = h.Dialogue();
        var ended = new List<bool>();
        var endEvents = 0;
        system.OnEndConversationEvent += () => endEvents++;
        system.PlayConversation(Conversation([Speaker("Sam"), Speaker("Mike")], Line(0, "T/01"), Line(1, "T/02", VisionAlign.Right)), ended.Add);
        // The freeze happens inside the PlayConversation call, before any step.
        Assert.Equal(1, h.Frozen);

        h.StepUntil(() => Typed(system));
        system.OnClickOnScreen();                       // the left side hides, the right one shows
        // Typed looks at whichever side is current, so the second condition makes sure it is the
        // right side that has finished, not the left one being left behind.
        h.StepUntil(() => Typed(system) && system.CurrentVision == system.RightVision);
        Assert.False(system.LeftVision!.GameObject.ActiveSelf);
        // Copied now, because the avatars must still be at hand after the talk has ended to check
        // that they were destroyed.
        var avatars = system.CurrentAvatars.ToArray();
        system.OnClickOnScreen();
        Assert.Empty(ended);                            // not before the hide animation has played
        h.StepUntil(() => ended.Count > 0);
        // Taps and frames after the end must change nothing: a repeated callback, event or
        // unfreeze would show up in the counts below.
        for (var i = 0; i < 5; i++) system.OnClickOnScreen();
        h.Step(30);

        Assert.Equal([true], ended);
        Assert.Equal(1, endEvents);
        Assert.Equal((1, 1), (h.Frozen, h.Unfrozen));
        Assert.False(system.Layer!.ActiveSelf);
        Assert.All(avatars, a => Assert.True(a.IsDestroyed));
        Assert.False(system.IsPlaying);
    }

    /// <summary>
    /// With no lines there is nothing to animate, so the start event, the freeze, the unfreeze and
    /// the callback all happen before PlayConversation returns. The second half shows that a
    /// refused talk gets false at once and leaves the running one alone.
    /// </summary>
    [Fact]
    public void A_conversation_without_lines_opens_and_closes_within_the_call_and_a_second_one_while_playing_is_refused()
    {
        using var h = new DialogueHarness(table: Terms(("T/01", "One.")));
        var system = h.Dialogue();
        var names = new List<string[]>();
        system.OnStartConversationEvent += n => names.Add(n);
        var empty = new List<bool>();
        system.PlayConversation(Conversation([Speaker("Sam"), Speaker("Ben")]), empty.Add);
        Assert.Equal([true], empty);
        Assert.Equal((1, 1), (h.Frozen, h.Unfrozen));
        Assert.Equal(["Sam", "Ben"], names.Single()); // speakers without a line are named too

        var first = new List<bool>();
        var second = new List<bool>();
        system.PlayConversation(Conversation([Speaker("Sam")], Line(0, "T/01")), first.Add);
        system.PlayConversation(Conversation([Speaker("Mike")], Line(0, "T/01")), second.Add);
        Assert.Equal([false], second);
        Assert.Equal("Sam", system.CurrentAvatars.Single().CharacterName);
        // The refusal must not end the first talk, whose callback is still waiting.
        Assert.Empty(first);
    }

    /// <summary>
    /// The moments at which the next talk is requested. Only WhilePlaying, with the line still up,
    /// is refused; once the last tap has started the hide, one request is kept until the close is
    /// over.
    /// </summary>
    public enum Ask { FromEndCallback, WhilePlaying, WhileClosing, TwiceWhileClosing }

    // What the next talk answers at once, what it answers in the end, and whether its line is seen.
    public static TheoryData<Ask, bool[], bool[], bool> Requests => new()
    {
        { Ask.FromEndCallback, [], [true], true },
        { Ask.WhilePlaying, [false], [false], false },
        { Ask.WhileClosing, [], [true], true },
        { Ask.TwiceWhileClosing, [], [true], true },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_talk_asked_for_while_the_one_before_closes_waits_for_its_end_and_plays(Ask ask, bool[] atOnce, bool[] atLast, bool seen)
    {
        using var h = new DialogueHarness(table: Terms(("T/01", "First."), ("T/02", "Next."), ("T/03", "Third.")));
        var system = h.Dialogue();
        var order = new List<string>();
        system.OnStartConversationEvent += n => order.Add("start " + n[0]);
        system.OnEndConversationEvent += () => order.Add("end");
        var next = Conversation([Speaker("Mia")], Line(0, "T/02", VisionAlign.Right));
        var nextEnded = new List<bool>();
        var thirdEnded = new List<bool>();
        // Each answer lands in nextEnded, so an empty list means not answered yet, [false] refused
        // and [true] played to its end.
        void AskNext() => system.PlayConversation(next, nextEnded.Add);

        system.PlayConversation(Conversation([Speaker("Sam")], Line(0, "T/01")), ok =>
        {
            // Noted before asking for the next talk, so the order list shows whether that request
            // starts anything too early.
            order.Add("first " + ok);
            if (ask == Ask.FromEndCallback) AskNext();
        });
        h.StepUntil(() => Typed(system));
        if (ask == Ask.WhilePlaying) AskNext();
        system.OnClickOnScreen(); // the last line goes: the side plays its hide
        if (ask is Ask.WhileClosing or Ask.TwiceWhileClosing) AskNext();
        if (ask == Ask.TwiceWhileClosing)
        {
            system.PlayConversation(Conversation([Speaker("Ben")], Line(0, "T/03")), thirdEnded.Add);
            Assert.Equal([false], thirdEnded); // only one talk follows; the other is told at once
        }
        // Checked before any further frame. For FromEndCallback the list is empty simply because
        // the first talk's callback has not run yet.
        Assert.Equal(atOnce, nextEnded);
        // However the request was made, the closing talk keeps its own avatar until it is done.
        Assert.Equal("Sam", system.CurrentAvatars.Single().CharacterName);

        h.StepUntil(() => order.Contains("end"));
        if (seen)
        {
            // The first one has fully ended before the next one starts, so its clearing-up leaves the next alone.
            Assert.Equal(["start Sam", "first True", "end", "start Mia"], order);
            Assert.True(system.IsPlaying);
            Assert.True(system.Layer!.ActiveSelf);
            Assert.Same(next, system.CurrentData);
            // Two freezes against one unfreeze: the first talk has let go of the character and the
            // second holds him.
            Assert.Equal((2, 1), (h.Frozen, h.Unfrozen));
            h.StepUntil(() => Typed(system));
            Assert.Same(system.RightVision, system.CurrentVision);
            Assert.Equal("Next.", system.RightVision!.MyText!.Value);
            Assert.Equal("Mia", system.CurrentAvatars.Single().CharacterName);
            system.OnClickOnScreen();
            h.StepUntil(() => !system.IsPlaying);
        }
        // Extra frames give a late or repeated answer the chance to appear before the final
        // counts.
        h.Step(30);
        Assert.Equal(atLast, nextEnded);
        Assert.Equal(ask == Ask.TwiceWhileClosing ? [false] : Array.Empty<bool>(), thirdEnded);
        Assert.False(system.IsPlaying);
        Assert.False(system.Layer!.ActiveSelf);
        // Each freeze is matched by an unfreeze; a refused talk adds neither, so the total is 1
        // when the line is not seen and 2 when it is.
        Assert.Equal(h.Frozen, h.Unfrozen);
        Assert.Equal(seen ? 2 : 1, h.Frozen);
    }

    [Fact]
    public void Lines_without_a_speaker_keep_the_previous_one_and_use_their_own_colour()
    {
        using var h = new DialogueHarness(table: Terms(("T/01", "Rain."), ("T/02", "Yes."), ("T/03", "Still rain.")));
        var system = h.Dialogue();
        var narration = new ConversationData.Dialogue { WithoutAvatar = true, DialogueID = "T/01", Vision = VisionAlign.Left, TextColor = Color.FromHex("#8899aa") };
        // Unlike the opening narration, this one follows a spoken line, so there is an avatar on
        // the side to keep.
        var after = new ConversationData.Dialogue { WithoutAvatar = true, DialogueID = "T/03", AvatarIndex = 0, Vision = VisionAlign.Left, TextColor = Color.FromHex("#112233") };
        system.PlayConversation(Conversation([Speaker("Sam", FaceMode.Smile)], narration, Line(0, "T/02", face: FaceMode.Angry), after), null);
        var side = system.LeftVision!;

        h.StepUntil(() => Typed(system));
        // Nobody has spoken on this side yet, so there is no avatar to keep and the line length
        // for text without one applies.
        Assert.Null(side.CurrentAvatar);
        Assert.Equal(system.EnglishTextLineSizeWithoutAvatar, side.LineLength);
        Assert.Equal(narration.TextColor, side.MyText!.Color);

        system.OnClickOnScreen();
        h.StepUntil(() => Typed(system));
        var sam = Assert.IsType<ConversationAvatar>(side.CurrentAvatar);
        Assert.Equal(FaceMode.Normal, sam.ShownFace); // Sam has no angry face: the normal one shows
        Assert.Equal(Color.FromHex("#ffeeaa"), side.MyText.Color);

        system.OnClickOnScreen();
        h.StepUntil(() => Typed(system));
        // The same object, not a new avatar for the same speaker.
        Assert.Same(sam, side.CurrentAvatar);
        Assert.Equal(after.TextColor, side.MyText.Color);
        // The length follows the avatar on show, not the line's WithoutAvatar flag: Sam is still
        // there, so it is the normal one.
        Assert.Equal(system.EnglishTextLineSize, side.LineLength);
    }

    /// <summary>
    /// Columns: screen width and height, language, text, base font size, line spacing, and whether
    /// the text is right-aligned. On the wide screen the long French text (299 characters) drops
    /// from 23 to 21 and from 0.9 to 0.7 spacing; on the narrow one the long German text keeps the
    /// size and spacing of a short line.
    /// </summary>
    public static TheoryData<int, int, L, string, float, float, bool> Shapes => new()
    {
        { 1920, 1080, L.Persian, "سلام", 26f, 1.2f, true },
        { 1920, 1080, L.English, "Hello.", 23f, 0.9f, false },
        { 1920, 1080, L.French, "Bonjour.", 23f, 0.9f, false },
        { 1920, 1080, L.French, string.Join(' ', Enumerable.Repeat("Un mot de plus", 20)), 21f, 0.7f, false },
        { 1440, 1080, L.Persian, "سلام", 21f, 1.2f, true },
        { 1440, 1080, L.English, "Hello.", 18f, 0.9f, false },
        { 1440, 1080, L.German, string.Join(' ', Enumerable.Repeat("Noch ein Wort", 20)), 18f, 0.9f, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Font_size_spacing_and_line_length_follow_the_screen_shape_and_the_language(int w, int hgt, L language, string text, float size, float spacing, bool right)
    {
        using var h = new DialogueHarness(language, w, hgt, Terms(("T/01", text)));
        var system = h.Dialogue();
        system.PlayConversation(Conversation([Speaker("Sam")], Line(0, "T/01")), null);
        h.StepUntil(() => Typed(system));
        var side = system.LeftVision!;
        Assert.Equal(size, side.CurrentFontSize);
        // The table holds the size before scaling; the text component gets it multiplied by the
        // side's FontScale, and the spacing likewise by its own scale.
        Assert.Equal(size * side.FontScale, side.MyText!.FontSize);
        Assert.Equal(spacing * side.LineSpacingScale, side.MyText.LineSpacing, 4);
        Assert.Equal(right ? TextAnchor.UpperRight : TextAnchor.UpperLeft, side.MyText.Alignment);
        // 1920x1080 gives 1.78 and counts as wide; 1440x1080 gives 1.33 and does not.
        var wide = w / (float)hgt >= 1.69f;
        // A narrow screen uses one line length for all the languages tested, Persian included;
        // only a wide one has a separate length for Persian.
        var expected = !wide ? system.EnglishTextLineSize_iPad : language == L.Persian ? system.PersianTextLineSize : system.EnglishTextLineSize;
        Assert.Equal(expected, side.LineLength);
        Assert.True(side.MyText.FontSize >= 24f, "reading text stays at 24 px or more on a 1080-high screen");
    }

    [Fact]
    public void A_Persian_line_is_broken_on_the_logical_text_and_each_line_shaped_also_while_it_types()
    {
        using var h = new DialogueHarness(L.Persian);
        var system = h.Dialogue();
        var talk = h.Load<ConversationData>("conversations/E01/Cafe_Mike_AskWhen.yaml");
        system.PlayConversation(talk, null);
        h.StepUntil(() => Typed(system));
        system.OnClickOnScreen();
        var side = system.RightVision!;
        h.StepUntil(() => side.isTyping);
        var logical = h.Table.Get("E01/Cafe/Mike/AskWhen/02", "Persian")!;
        // Broken with the side's own length, so the expected lines come from the same cut the side
        // makes.
        var lines = ConversationVision.GetLines(logical, side.LineLength);
        Assert.True(lines.Length >= 2, "the sample line is long enough to break");
        // The zero-width non-joiner takes no room on screen, so it is left out of the count.
        Assert.All(lines, l => Assert.True(l.Replace("\u200c", "").Length < side.LineLength));

        h.Step(20);
        var typed = side.MyText!.Value.Split('\n');
        // The prefix is cut from the logical text first and each of its lines shaped afterwards.
        // Persian letters change form with their neighbours, so cutting text already shaped would
        // give other letters at the typing edge.
        var prefix = side.currentSplitedText[..PrefixLength(side)].Split('\n');
        Assert.Equal(prefix.Select(GameText.Shape), typed);

        h.StepUntil(() => side.messageShowEnd);
        Assert.Equal(string.Join('\n', lines.Select(GameText.Shape)), side.MyText.Value);
        // Shaping the unbroken text in one go must not give the same result, or the check above
        // would prove nothing about the order.
        Assert.NotEqual(string.Join('\n', RtlShaper(logical).Split('\n')), side.MyText.Value);
        Assert.Equal(TextAnchor.UpperRight, side.MyText.Alignment);
        // The breaks are already in the text; a second wrap by the text component would cut the
        // shaped lines again.
        Assert.False(side.MyText.Wrap);
        Assert.Equal(side.PersianAnchorY, side.TextRectTransform!.AnchoredPosition.Y);

        static string RtlShaper(string s) => GameText.Shape(s);
        // Repeats the typing formula: typingF runs from 0 to the length minus one, rounded half to
        // even, so 12 characters at 0.5 show 6. The last character is outside this range and
        // appears when the line completes.
        static int PrefixLength(ConversationVision v) =>
            Math.Clamp((int)Math.Round(float.Lerp(0, v.currentSplitedText.Length - 1, v.typingF), MidpointRounding.ToEven), 0, v.currentSplitedText.Length - 1);
    }

    /// <summary>
    /// The length is an exclusive limit, so a line holds at most length minus one characters. At
    /// 10, "three four" is exactly 10 and is split, while "four five" with 9 fits. At 6, an
    /// unbroken word goes in pieces of 5. Line breaks already in the text are kept, and an empty
    /// text gives one empty line, not none.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb", 9, new[] { "aaaa", "bbbb" })]               // exactly the length with one space: cut at it
    [InlineData("aaaa bbbb", 10, new[] { "aaaa bbbb" })]
    [InlineData("one two three four five", 10, new[] { "one two", "three", "four five" })]
    [InlineData("abcdefghijklmnop", 6, new[] { "abcde", "fghij", "klmno", "p" })] // no space to cut at: cut inside the word
    [InlineData("first\nsecond", 40, new[] { "first", "second" })]
    [InlineData("", 10, new[] { "" })]
    public void Lines_are_cut_at_spaces_and_never_run_past_the_length(string text, int length, string[] expected)
    {
        // The expected lines also show that the space at a cut belongs to neither line.
        Assert.Equal(expected, ConversationVision.GetLines(text, length));
    }
}
