using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Input.UI_EventSystem;
using Sleuthwork.Game.Tests.Dialogue;

namespace Sleuthwork.Game.Tests.Input;

/// <summary>Pages that take the focus when they come on show and give it back when they go: the dialogue box (modal), the questions, a puzzle's screen.</summary>
public class PageFocusTests
{
    private sealed class Pages : IDisposable
    {
        public readonly DialogueHarness H = new();
        public readonly EventSystemManager Focus;
        public readonly Dictionary<string, EventSystem_Group> Groups = new();
        public readonly Dictionary<string, Button> Buttons = new();

        // M: a menu page the code focuses; P: a puzzle screen that takes the focus on show at p2;
        // D: a modal box with nothing to choose; Q: a page on show taking it at its first button.
        public Pages()
        {
            Focus = H.Core.AddComponent<EventSystemManager>();
            var canvas = Ui.Canvas(H.World, "Canvas");
            Page(canvas.Transform, "M", 200, show: true, whenShown: false, modal: false);
            Page(canvas.Transform, "P", 650, show: false, whenShown: true, modal: false).FirstSelected = Buttons["p2"].GameObject;
            Page(canvas.Transform, "D", 1100, show: false, whenShown: true, modal: true, buttons: 0);
            Page(canvas.Transform, "Q", 1550, show: false, whenShown: true, modal: false);
            H.Step(2);
            Focus.ChangeFocus(Groups["M"], Buttons["m1"].GameObject);
            Settle();
        }

        private EventSystem_Group Page(Transform parent, string name, float x, bool show, bool whenShown, bool modal, int buttons = 2)
        {
            var page = Ui.Rect(name, parent);
            page.AnchoredPosition = new Vector2(x, 300);
            page.SizeDelta = new Vector2(400, 400);
            page.GameObject.AddComponent<CanvasGroup>();
            var group = page.GameObject.AddComponent<EventSystem_Group>();
            group.FocusWhenShown = whenShown;
            group.Modal = modal;
            for (var i = 1; i <= buttons; i++)
            {
                var b = Ui.Button(page, name.ToLowerInvariant() + i, "x", new Vector2(300, 80));
                b.RectTransform!.AnchoredPosition = new Vector2(0, -120 * i);
                Buttons[b.GameObject.Name] = b;
            }
            Groups[name] = group;
            page.GameObject.SetActive(show);
            return group;
        }

        public void Settle() => H.Step(10); // comfortably past the delay

        public void Do(string step)
        {
            var settle = !step.EndsWith('!');
            step = step.TrimEnd('!');
            var name = step[1..];
            switch (step[0])
            {
                case '+': Groups[name].GameObject.SetActive(true); break;
                case '-': Groups[name].GameObject.SetActive(false); break;
                case '>': Focus.ChangeFocus(Groups[name.Split(':')[0]], Buttons[name.Split(':')[1]].GameObject); break;
                case 'k':
                    H.World.Input.SetKey(Enum.Parse<Key>(name), true);
                    H.Step();
                    H.World.Input.SetKey(Enum.Parse<Key>(name), false);
                    H.Step();
                    break;
            }
            if (settle) Settle();
        }

        public void Dispose() => H.Dispose();
    }

    // Steps: "+P" shows page P, "-P" hides it, ">M:m2" gives M the focus at m2, "kTab" presses a key;
    // each waits out the delay unless it ends in "!". Then: the page with the focus and the choice.
    [Theory]
    [InlineData("+P", "P", "p2")]                       // a puzzle screen opens at its chosen button
    [InlineData("+P,-P", "M", "m1")]                    // …and closing it gives the menu its choice back
    [InlineData("+Q", "Q", "q1")]                       // no chosen button: the page's first
    [InlineData("kTab,+P,-P", "M", "m2")]               // the choice the player had moved to comes back
    [InlineData("+P,+D", "D", null)]                    // the box holds the keys, with nothing chosen
    [InlineData("+P,+D,-D", "P", "p2")]                 // and gives them back to the puzzle
    [InlineData("+D!,+P", "D", null)]                   // a page opening under the box waits for it…
    [InlineData("+D!,+P,-D", "P", "p2")]                // …and gets the focus when the box closes
    [InlineData("+Q,+D,>Q:q2,-D", "Q", "q2")]           // a page focused by code while the box shows: the same
    [InlineData("+P,+Q,-P,-Q", "M", "m1")]              // the last page closed already: the latest still on show
    [InlineData("+P,+Q,-Q!,+D", "D", null)]             // a box over a focus on its way: the box wins
    public void Pages_take_the_focus_on_show_and_give_it_back(string steps, string group, string? selected)
    {
        using var p = new Pages();
        foreach (var step in steps.Split(',')) p.Do(step);
        Assert.Same(p.Groups[group], p.Focus.CurrentGroup);
        Assert.Same(selected is null ? null : p.Buttons[selected].GameObject, p.H.Events.Selected);
        // Exactly the focused page takes input; the others stand still for the mouse and the keys.
        foreach (var (name, g) in p.Groups)
            if (g.IsShown && name != group) Assert.False(g.IsFocused, name + " should not take input");
        Assert.True(p.Groups[group].IsFocused);
    }

    [Fact]
    public void A_closing_page_that_did_not_have_the_focus_moves_nothing()
    {
        using var p = new Pages();
        p.Do("+P");
        p.Do(">M:m2");
        p.Do("-P");
        Assert.Same(p.Groups["M"], p.Focus.CurrentGroup);
        Assert.Same(p.Buttons["m2"].GameObject, p.H.Events.Selected);
        Assert.Equal(0, p.Focus.Pending);
    }
}
