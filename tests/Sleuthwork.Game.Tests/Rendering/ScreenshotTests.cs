/*
 * Draws the dialogue, option, question and message box screens at 1920 by 1080 and saves them as
 * PNG files. Each test builds a harness for one language, attaches a software host to its world
 * with the repository's content, opens the screen and steps the world until there is something to
 * show. Stepping only moves the world on, so Render has to follow it and come before Screenshot.
 * Nothing compares the pictures with a reference: the tests check that the file was written, and
 * the dialogue and option tests also that the log holds no errors or missing words.
 */
using Sleuthwork.Desktop;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Tests.Dialogue;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Game.Tests.Story;

namespace Sleuthwork.Game.Tests.Rendering;

/// <summary>
/// Real pictures of the dialogue view and the option page through the software renderer, kept in
/// the temp folder under sleuthwork-shots so they can be looked at after a run.
/// </summary>
public class ScreenshotTests
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "sleuthwork-shots");

    public static TheoryData<LanguageHandler.Language, int> DialogueShots => new()
    {
        { LanguageHandler.Language.Persian, 4 },
        { LanguageHandler.Language.English, 4 },
        { LanguageHandler.Language.Persian, 0 },
        { LanguageHandler.Language.German, 5 },
    };

    [Theory]
    [MemberData(nameof(DialogueShots))]
    public void The_dialogue_view_draws_a_speaker_and_a_finished_line(LanguageHandler.Language language, int line)
    {
        using var data = new TempFolder();
        using var h = new DialogueHarness(language);
        // Declared after the harness and so disposed before it: the host lets go while the world
        // it draws still exists. The temp folder goes last.
        using var host = SoftwareHost.Create(h.World, 1920, 1080, new ContentPaths(ShippedContentTests.RepoContent(), data.Path));
        var system = h.Dialogue();
        system.PlayConversation(h.Load<ConversationData>("conversations/E01/Cafe_Mike_FirstTalk.yaml"), null);
        for (var i = 0; i <= line; i++)
        {
            if (i > 0) system.OnClickOnScreen();
            // The index is checked along with the finished text, because the line before it was
            // finished too and would otherwise pass for this one. The view may be null while
            // waiting, which the pattern counts as not ready.
            h.StepUntil(() => system.CurrentVision is { messageShowEnd: true } v && v.GameObject.ActiveSelf && system.CurrentLine == i);
        }
        h.Step(30);
        host.Render();
        var png = Path.Combine(ShotDir, $"dialogue-{language}-{line:00}.png");
        Assert.True(host.Screenshot(png).Success);
        // A successful screenshot only says that a picture was saved. Errors and words without a
        // translation show up in the log, so they are looked for there.
        Assert.DoesNotContain(h.World.Log.Recent, l => l.Text.StartsWith("Error") || l.Text.Contains("not find word"));
    }

    [Theory]
    [InlineData(LanguageHandler.Language.English, false)]
    [InlineData(LanguageHandler.Language.Persian, false)]
    [InlineData(LanguageHandler.Language.Spanish, true)]
    public void The_option_page_and_its_credits_draw(LanguageHandler.Language language, bool credits)
    {
        using var data = new TempFolder();
        using var h = new DialogueHarness(language);
        using var host = SoftwareHost.Create(h.World, 1920, 1080, new ContentPaths(ShippedContentTests.RepoContent(), data.Path));
        // The three fakes are provided before the page is built and return fixed values, so
        // resolution, player ID and volume do not depend on the machine that runs the test.
        Services.Provide<IScreenResolutions>(new FakeResolutions(() => [(1280, 720), (1920, 1080)], () => 1));
        Services.Provide<IPlayerIdentity>(new FakePlayerIdentity("7F3A21"));
        Services.Provide<IMasterVolume>(new FakeMasterVolume(() => 0.75f, _ => { }));
        var page = OptionsView.BuildCanvas(h.World);
        h.Step(2);
        if (credits)
        {
            page.OnCreditsClick();
            h.Step(150);
        }
        host.Render();
        // The suffix keeps a credits picture from overwriting the plain page of the same language.
        var png = Path.Combine(ShotDir, $"options-{language}{(credits ? "-credits" : "")}.png");
        Assert.True(host.Screenshot(png).Success);
        Assert.DoesNotContain(h.World.Log.Recent, l => l.Text.StartsWith("Error") || l.Text.Contains("not find word"));
    }

    [Fact]
    public void The_message_box_and_the_questions_draw()
    {
        using var data = new TempFolder();
        using var h = new DialogueHarness(LanguageHandler.Language.Persian);
        using var host = SoftwareHost.Create(h.World, 1920, 1080, new ContentPaths(ShippedContentTests.RepoContent(), data.Path));
        h.Dialogue();
        var questions = QuestionView.BuildCanvas(h.World);
        var box = MessageBoxView.BuildCanvas(h.World);
        h.Step();
        questions.PlayMultiQuestion(h.Load<MultiQuestionData>("conversations/E01/Cafe_Mike_Questions.yaml"), null);
        h.Step(90);
        host.Render();
        Assert.True(host.Screenshot(Path.Combine(ShotDir, "questions-Persian.png")).Success);
        // The questions are not closed first, so the second picture is taken with the message box
        // and the questions both in the world.
        box.ShowMessage(TermIds.MessageBox.NewGameAlert, true, null);
        h.Step(2);
        host.Render();
        Assert.True(host.Screenshot(Path.Combine(ShotDir, "messagebox-Persian.png")).Success);
    }
}
