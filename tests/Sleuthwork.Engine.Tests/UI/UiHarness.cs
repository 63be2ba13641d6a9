/*
 * Gives the UI tests a small world to work in and drives it as a user would. The constructor
 * builds the world, event system, canvas and root rect; the placing helpers add widgets under that
 * root or a given parent. The input helpers write pointer, key or text state and then step the
 * world, so a test can assert as soon as they return. Frame and ScreenCommands build a render
 * frame from the current state without stepping.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Engine.Tests.UI;

/// <summary>A world with a screen, an event system and one overlay canvas, plus the hands to poke it with.</summary>
internal sealed class UiHarness
{
    public UiHarness(int width = 1920, int height = 1080)
    {
        World = new World(new WorldOptions { FixedStep = true });
        World.Screen.Width = width;
        World.Screen.Height = height;
        Events = Ui.EventSystem(World);
        Canvas = Ui.Canvas(World, "Canvas");
        Root = (RectTransform)Canvas.Transform;
        Input.SetPointerPosition(new Vector2(-100, -100)); // off the window until a test moves it
    }

    public World World { get; }
    public EventSystem Events { get; }
    public Canvas Canvas { get; }
    public RectTransform Root { get; }
    public InputState Input => World.Input;

    /// <summary>A rect of <paramref name="size"/> canvas pixels with its top-left at <paramref name="topLeft"/> of its parent.</summary>
    public static RectTransform At(RectTransform rt, float x, float y, float w, float h)
    {
        rt.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return rt;
    }

    /// <summary>
    /// With no parent given the box hangs under the canvas root, where x and y count from the
    /// canvas's top-left corner.
    /// </summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = At(Ui.Rect(name, parent ?? Root), x, y, w, h);
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    public Button ButtonAt(string name, float x, float y, float w = 200, float h = 60, Transform? parent = null)
    {
        var b = Ui.Button(parent ?? Root, name, name);
        At((RectTransform)b.Transform, x, y, w, h);
        return b;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(0);
    }

    public void MoveTo(float x, float y)
    {
        Input.SetPointerPosition(new Vector2(x, y));
        Step();
    }

    /// <summary>
    /// Leaves the button held, so a drag is Down, one or more MoveTo calls, then Up.
    /// </summary>
    public void Down(float x, float y)
    {
        Input.SetPointerPosition(new Vector2(x, y));
        Input.SetPointerButton(0, true);
        Step();
    }

    public void Up(float x, float y)
    {
        Input.SetPointerPosition(new Vector2(x, y));
        Input.SetPointerButton(0, false);
        Step();
    }

    /// <summary>
    /// Takes two frames, with press and release in separate ones, so the world sees the button held
    /// for a step.
    /// </summary>
    public void Click(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    /// <summary>
    /// Press and release each get their own frame; a second Tap of the same key is then a new press
    /// and not one long hold.
    /// </summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>
    /// Passes on characters only and touches no key state. A test that needs a key held while its
    /// letter arrives sets the key itself.
    /// </summary>
    public void Type(string text)
    {
        Input.AddTypedText(text);
        Step();
    }

    public RenderFrame Frame() => Graphics.Of(World).BuildFrame();

    /// <summary>The screen layer's commands (where overlay canvases draw).</summary>
    public List<DrawCommand> ScreenCommands() =>
        Frame().Passes.Where(p => p.Space == DrawSpace.Screen).SelectMany(p => p.Commands).ToList();
}
