using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Input.UI_EventSystem;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>Mike's questions in the café answered with the keys alone, on the shipped maps.</summary>
public sealed class QuestionKeysTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private void Press(Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Frames(1);
        game.World.Input.SetKey(key, false);
        game.Frames(1);
    }

    private GameObject? Selected => EventSystem.Current(game.World)!.Selected;

    private static UI_MultiQuestion_Button Button(int i) => MultiQuestionSystem.Instance!.Buttons[i];

    [Fact]
    public void The_questions_take_the_keys_at_the_first_open_one_and_after_each_answer_at_the_next()
    {
        game.Continue(1);
        game.Talk();
        game.GoThrough("CafeDoor", "Cafe");
        game.Use("Mike/TalkSpot", 0);
        game.Talk();
        game.Until(() => Sleuthwork.Game.Inventory.UI_GameItems.Instance!.IsActive, 60 * 5, "Mike's menu again");
        game.Use("Mike/TalkSpot", 1);
        game.Until(() => StoryRig.Asking && MultiQuestionSystem.Instance!.Buttons.Count > 0, 60 * 10, "the questions");
        game.Frames(60); // the buttons come in, the focus has settled
        Assert.Same(Button(0).GameObject, Selected);
        Assert.Same(MultiQuestionSystem.Instance!.Layer!.GetComponent<EventSystem_Group>(), EventSystemManager.Instance!.CurrentGroup);
        game.Shot("questions_keys");

        // Down to the second question, Enter asks it: the box takes the keys while Mike answers.
        Press(Key.Down);
        Assert.Same(Button(1).GameObject, Selected);
        Press(Key.Enter);
        game.Until(() => StoryRig.Talking, 60 * 5, "Mike's answer");
        game.Frames(10);
        Assert.Null(Selected);
        for (var i = 0; i < 40 && StoryRig.Talking; i++)
        {
            Press(Key.Enter);
            game.Frames(20);
        }
        // Back at the questions, the keys start at the first one not yet asked: the first.
        game.Until(() => StoryRig.Asking && MultiQuestionSystem.Instance!.Buttons.Count > 0 && !StoryRig.Talking, 60 * 10, "the questions again");
        game.Frames(60);
        Assert.False(Button(1).IsEnabled);
        Assert.Same(Button(0).GameObject, Selected);

        // Escape is the set's close button ("..."): the questions go, and the same key does not pause the map.
        Assert.True(MultiQuestionSystem.Instance!.Data!.WithCloseQuestions);
        Press(Key.Escape);
        game.Until(() => !StoryRig.Asking, 60 * 5, "the questions to close");
        game.Frames(60);
        Assert.DoesNotContain(game.World.Log.Recent, l => l.Text == "Focus: Menu at Resume"); // the pause page's first button
        Assert.Empty(game.Errors);
    }
}
