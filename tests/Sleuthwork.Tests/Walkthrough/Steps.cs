using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Environment = Sleuthwork.Game.World.Environment;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// The words a walkthrough is written in. Each step waits, as a patient player would, until the game
/// shows what the step needs (the button is up and nothing covers it, the character has stopped, the
/// line is fully written out), then taps where a player would tap, in reference pixels.
/// </summary>
public static partial class Steps
{
    /// <summary>Where a hold to walk presses: well inside the screen's side, at the height of the street.</summary>
    private const float WalkPressY = 700f;

    private const float WalkPressInset = 120f;

    /// <summary>A hotspot nearer than this to a side of the screen is walked towards before it is tapped.</summary>
    private const float HotspotSideMargin = 240f;

    /// <summary>Frames a widget must have been in place before it is tapped: its fade-in is over.</summary>
    private const int SettleFrames = 20;

    // ---- waiting ----

    /// <summary>Until <paramref name="frames"/> frames have been played.</summary>
    public static Step WaitFrames(int frames) => new($"Wait {frames} frames", c => WaitFramesBody(c, frames));

    private static IEnumerable<object?> WaitFramesBody(StepContext c, int frames)
    {
        c.Waiting = $"{frames} frames to pass";
        for (var i = 0; i < frames; i++) yield return null;
    }

    /// <summary>Until the scene is loaded; a map scene also until the character stands on it, free to go.</summary>
    public static Step WaitForScene(string name) => new($"Wait for the scene {name}", c => WaitForSceneBody(c, name));

    private static IEnumerable<object?> WaitForSceneBody(StepContext c, string name)
    {
        c.Waiting = $"the scene \"{name}\" to load";
        while (Loaded(c.World, name) is null) yield return null;
        if (Loaded(c.World, name)!.Roots.Any(r => r.GetComponent<Environment>() is not null))
        {
            // Free, or in the dialogue the map opens with; held a moment, since a map's own opening
            // beat may freeze the character just after the map has settled.
            c.Waiting = $"the map \"{name}\" to settle with the character free or talking";
            for (var steady = 0; steady < 20; steady = MapReady(name) ? steady + 1 : 0) yield return null;
        }
    }

    /// <summary>Until the story event has happened (<see cref="EventManager.IsExistEvent"/>).</summary>
    public static Step WaitForEvent(string name) => new($"Wait for the story event {name}", c => WaitForEventBody(c, name));

    private static IEnumerable<object?> WaitForEventBody(StepContext c, string name)
    {
        c.Waiting = $"the story event \"{name}\"";
        while (EventManager.Instance?.IsExistEvent(name) != true) yield return null;
    }

    /// <summary>Reads every conversation that opens, one after another, until the story event has happened.</summary>
    public static Step ReadUntilEvent(string name) =>
        new($"Read every line until the story event {name}", c => ReadUntil(c, () => EventManager.Instance?.IsExistEvent(name) == true, $"the story event \"{name}\""));

    /// <summary>Reads every conversation that opens until the scene is loaded, then waits for it as <see cref="WaitForScene"/> does.</summary>
    public static Step ReadUntilScene(string name) =>
        new($"Read every line until the scene {name}", c => ReadUntil(c, () => Loaded(c.World, name) is not null, $"the scene \"{name}\"").Concat(WaitForSceneBody(c, name)));

    /// <summary>Reads every conversation that opens until <paramref name="done"/> holds of the game.</summary>
    public static Step ReadUntil(string what, Func<World, bool> done) =>
        new($"Read every line until {what}", c => ReadUntil(c, () => done(c.World), what));

    /// <summary>Reads whatever is said until the player is free and nothing more opens for a moment.</summary>
    public static Step ReadUntilFree() => new("Read every line until the player is free", ReadUntilFreeBody);

    private static IEnumerable<object?> ReadUntilFreeBody(StepContext c)
    {
        for (var free = 0; free < 30; free = CharacterFree() && AdditiveSystem.Instance is not { IsShowing: true } ? free + 1 : 0)
        {
            c.Waiting = "the player to be free";
            if (ConversationSystem.Instance is { IsPlaying: true })
            {
                foreach (var f in AdvanceDialogueBody(c)) yield return f;
                continue;
            }
            yield return null;
        }
    }

    /// <summary>A tap on the centre of the widget <paramref name="find"/> names at the moment, once it is shown and free to tap.</summary>
    public static Step TapObject(string title, Func<World, GameObject?> find) => new(title, c => TapObjectBody(c, find, title));

    private static IEnumerable<object?> TapObjectBody(StepContext c, Func<World, GameObject?> find, string what)
    {
        c.Waiting = what + ": its widget to be shown and free to tap";
        var ready = 0;
        while (true)
        {
            if (find(c.World) is { ActiveInHierarchy: true, IsDestroyed: false, Transform: RectTransform rt } && Tappable(c.World, rt, out var reference))
            {
                if (++ready > SettleFrames)
                {
                    c.Tap(reference);
                    yield return null;
                    yield break;
                }
            }
            else ready = 0;
            yield return null;
        }
    }

    private static IEnumerable<object?> ReadUntil(StepContext c, Func<bool> done, string what)
    {
        while (!done())
        {
            c.Waiting = what;
            if (ConversationSystem.Instance is { IsPlaying: true })
            {
                foreach (var f in AdvanceDialogueBody(c)) yield return f;
                continue;
            }
            yield return null;
        }
    }

    // ---- tapping ----

    /// <summary>
    /// A tap on the centre of a widget, by its path ("Root/Child/..."; "Scene:Root/..." to look in one
    /// scene only), once it is shown, can be used, and nothing over it would take the tap instead.
    /// </summary>
    public static Step TapUi(string path, string? title = null) => new(title ?? $"Tap {path}", c => TapUiBody(c, path));

    private static IEnumerable<object?> TapUiBody(StepContext c, string path)
    {
        c.Waiting = $"the widget {path} to be shown and free to tap";
        var ready = 0;
        while (true)
        {
            if (Widget(c.World, path) is { } rt && Tappable(c.World, rt, out var reference))
            {
                if (++ready > SettleFrames)
                {
                    c.Tap(reference, path);
                    yield return null;
                    yield break;
                }
            }
            else ready = 0;
            yield return null;
        }
    }

    /// <summary>A tap on a point of the map, through the gameplay camera, once nothing on screen covers it.</summary>
    public static Step TapWorld(Vector3 point, string? title = null) =>
        new(title ?? FormattableString.Invariant($"Tap the map at {point.X} {point.Y}"), c => TapWorldBody(c, point));

    private static IEnumerable<object?> TapWorldBody(StepContext c, Vector3 point)
    {
        c.Waiting = FormattableString.Invariant($"the map point {point.X} {point.Y} to be on screen and uncovered");
        while (true)
        {
            if (OnScreen(c.World, point) is { } reference && !OverUi(c.World, reference))
            {
                c.Tap(reference);
                yield return null;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Holds the pointer on the right of the screen until the character stops at the path's right end.</summary>
    public static Step WalkToRightEnd() => new("Walk to the right end of the map", c => WalkBody(c, toRight: true, untilX: null));

    public static Step WalkToLeftEnd() => new("Walk to the left end of the map", c => WalkBody(c, toRight: false, untilX: null));

    /// <summary>Holds the pointer on the side of <paramref name="x"/> until the character has reached it.</summary>
    public static Step WalkTo(float x) =>
        new(FormattableString.Invariant($"Walk to x {x}"), c => WalkToBody(c, x));

    private static IEnumerable<object?> WalkToBody(StepContext c, float x)
    {
        c.Waiting = "the character to be free";
        while (!CharacterFree()) yield return null;
        var from = Walker()!.Transform.Position.X;
        foreach (var f in WalkBody(c, x > from, x)) yield return f;
    }

    private static IEnumerable<object?> WalkBody(StepContext c, bool toRight, float? untilX)
    {
        c.Waiting = "the character to be free";
        while (!CharacterFree()) yield return null;
        var press = new Vector2(toRight ? ReplayScript.ReferenceWidth - WalkPressInset : WalkPressInset, WalkPressY);
        c.PointerDown(press, "press and hold");
        yield return null;

        c.Waiting = untilX is { } x ? FormattableString.Invariant($"the character to reach x {x}") : "the character to stop at the end of the path";
        var lastX = float.NaN;
        var still = 0;
        while (true)
        {
            var at = Walker()!.Transform.Position.X;
            if (untilX is { } target && (toRight ? at >= target : at <= target)) break;
            // Stopped at the path's end: no step for half a second while the pointer is held.
            still = at == lastX ? still + 1 : 0;
            lastX = at;
            if (still > 30)
            {
                if (untilX is { } t) throw c.Fail(FormattableString.Invariant($"the character stopped at x {at} before reaching x {t}"));
                break;
            }
            yield return null;
        }
        c.PointerUp(press, "release");
        yield return null;
        c.Waiting = "the character to stop";
        while (Walker()!.IsWalkingLeft || Walker()!.IsWalkingRight) yield return null;
    }

    // ---- hotspots ----

    /// <summary>
    /// Uses job <paramref name="jobIndex"/> of the hotspot named <paramref name="hotspot"/> on the current
    /// map: walks until the hotspot is well on screen, taps it, waits for the character to get there and
    /// the job icons to come up, and taps the job's icon. A hotspot that runs its one job on the tap,
    /// without icons, is fine for job 0.
    /// </summary>
    public static Step UseHotspot(string hotspot, int jobIndex = 0) =>
        new($"Use {hotspot}, job {jobIndex}", c => UseHotspotBody(c, hotspot, _ => jobIndex));

    /// <summary>Uses the held item on the hotspot: its job that wants that item.</summary>
    public static Step UseItemOn(string itemName, string hotspot) =>
        new($"Use the {itemName} on {hotspot}", c => UseHotspotBody(c, hotspot, zone =>
        {
            for (var i = 0; i < zone.ZoneEvents.Count; i++)
            {
                var e = zone.ZoneEvents[i];
                if (e is { CurrentType: ActiveZone.ActiveZoneType.UseItem }
                    && string.Equals(e.ItemName.Trim(), itemName.Trim(), StringComparison.OrdinalIgnoreCase)
                    && e.IsOffered(EventManager.Instance))
                    return i;
            }
            throw c.Fail($"{hotspot} offers no job that uses the {itemName}");
        }));

    private static IEnumerable<object?> UseHotspotBody(StepContext c, string name, Func<ActiveZone, int> job)
    {
        c.Waiting = $"the hotspot {name} on the current map";
        ActiveZone? zone = null;
        while ((zone = Hotspot(name)) is null) yield return null;
        var jobIndex = job(zone);
        if (jobIndex < 0 || jobIndex >= zone.ZoneEvents.Count)
            throw c.Fail($"{name} has {zone.ZoneEvents.Count} jobs, no job {jobIndex}");

        // A job that reselects its hotspot when it ends has the menu open again already.
        var reopened = UI_GameItems.Instance is { IsActive: true } open && open.CurrentZone == zone;
        var target = TapPoint(zone);
        if (!reopened)
        {
            // Bring it on screen, as a player walks towards what is at the edge of the view.
            c.Waiting = "the character to be free";
            while (!CharacterFree()) yield return null;
            var x = OnScreen(c.World, target)?.X ?? -1;
            if (x < HotspotSideMargin || x > ReplayScript.ReferenceWidth - HotspotSideMargin)
            {
                var toRight = zone.MyTrnasform.Position.X > Walker()!.Transform.Position.X;
                var press = new Vector2(toRight ? ReplayScript.ReferenceWidth - WalkPressInset : WalkPressInset, WalkPressY);
                c.PointerDown(press, $"walk towards {name}");
                yield return null;
                c.Waiting = $"{name} to come on screen";
                while (OnScreen(c.World, target) is not { } p || p.X < HotspotSideMargin || p.X > ReplayScript.ReferenceWidth - HotspotSideMargin)
                    yield return null;
                c.PointerUp(press, "release");
                yield return null;
                c.Waiting = "the character to stop";
                while (Walker()!.IsWalkingLeft || Walker()!.IsWalkingRight) yield return null;
            }
        }

        var started = false;
        void OnStart() => started = true;
        zone.OnStart += OnStart;
        try
        {
            if (!reopened)
            {
                c.Waiting = $"{name} to be uncovered on screen";
                while (OnScreen(c.World, target) is not { } p || OverUi(c.World, p)) yield return null;
                var at = OnScreen(c.World, target)!.Value;
                c.Tap(at, $"tap {name}");
                yield return null;
            }

            c.Waiting = $"the job icons of {name}, or its job to start";
            var panel = UI_GameItems.Instance ?? throw c.Fail("the gameplay scene has no job panel");
            UI_GameItem_Item? icon = null;
            var ready = 0;
            while (!started)
            {
                icon = panel is { IsActive: true, closing: false, prepareActiving: false } && panel.CurrentZone == zone
                    ? panel.CurrentItems.FirstOrDefault(i => i.IsAlive() && i.MyIndex == jobIndex && i.IsShown)
                    : null;
                if (panel is { IsActive: true, prepareActiving: false } && panel.CurrentZone == zone && icon is null
                    && !panel.CurrentItems.Any(i => i.MyIndex == jobIndex))
                    throw c.Fail($"{name} does not offer job {jobIndex} now; it offers {string.Join(", ", panel.CurrentItems.Select(i => i.MyIndex))}");
                ready = icon is not null && icon.Button?.RectTransform is { } rt && Tappable(c.World, rt, out _) ? ready + 1 : 0;
                if (ready > SettleFrames) break;
                yield return null;
            }

            if (started)
            {
                if (jobIndex != 0) throw c.Fail($"{name} ran its job at once, without offering job {jobIndex}");
                yield break;
            }

            Tappable(c.World, icon!.Button!.RectTransform!, out var iconAt);
            c.Tap(iconAt, $"job {jobIndex}");
            yield return null;
            c.Waiting = $"job {jobIndex} of {name} to start";
            while (!started) yield return null;
        }
        finally
        {
            zone.OnStart -= OnStart;
        }
    }

    // ---- conversations ----

    /// <summary>Reads the conversation that is open (or opens within the step) line by line, tapping once each line is fully written, until it closes.</summary>
    public static Step AdvanceDialogue() => new("Read the conversation to its end", AdvanceDialogueBody);

    private static IEnumerable<object?> AdvanceDialogueBody(StepContext c)
    {
        c.Waiting = "a conversation to open";
        while (ConversationSystem.Instance is not { IsPlaying: true }) yield return null;
        var talk = ConversationSystem.Instance;
        var ready = 0;
        while (talk.IsPlaying)
        {
            c.Waiting = $"line {talk.CurrentLine + 1} of {talk.CurrentData?.Name ?? "the conversation"} to be written out";
            var vision = talk.CurrentVision;
            ready = vision is { messageShowEnd: true, isTyping: false } ? ready + 1 : 0;
            if (ready > SettleFrames)
            {
                var line = talk.CurrentLine;
                c.Tap(new Vector2(ReplayScript.ReferenceWidth / 2, ReplayScript.ReferenceHeight / 2), $"line {line + 1}");
                yield return null;
                c.Waiting = $"the conversation to move on from line {line + 1}";
                while (talk.IsPlaying && talk.CurrentLine == line && talk.CurrentVision is { messageShowEnd: true }) yield return null;
                ready = 0;
                continue;
            }
            yield return null;
        }
    }

    /// <summary>
    /// The bin search: drags the rubbish lying over the thing underneath off to the sides, one piece
    /// at a time (the front one at the point pressed comes away), then takes what was under it. Any
    /// hint Sam gives meanwhile is read.
    /// </summary>
    public static Step ClearTheBin() => new("Drag the rubbish aside and take what is under it", ClearTheBinBody) { FrameOut = 60 * 60 * 5 };

    private static IEnumerable<object?> ClearTheBinBody(StepContext c)
    {
        c.Waiting = "the bin search to open";
        Game.Scripts.Minigames.AdditiveMinigameFindObject? bin = null;
        while ((bin = c.World.FindFirst<Game.Scripts.Minigames.AdditiveMinigameFindObject>()) is null || AdditiveSystem.Instance is not { IsShowing: true } || bin.MyCamera is null) yield return null;
        var camera = bin.MyCamera!;
        Vector2 Ref(Vector3 world) => ReferenceSpace.ScreenToReference(c.World.Screen, camera.WorldToScreen(world));
        var side = 1;
        while (!bin.IsFree)
        {
            if (ConversationSystem.Instance is { IsPlaying: true })
            {
                foreach (var f in AdvanceDialogueBody(c)) yield return f;
                continue;
            }
            c.Waiting = "the rubbish to be movable";
            if (bin.Pile is not { CanMove: true } pile || pile.Selected is not null) { yield return null; continue; }
            var over = pile.Pieces.Where(p => p?.Collider is { } col && col.GameObject.ActiveInHierarchy && bin.TargetItem is not null && Sleuthwork.Engine.Physics.Physics2D.Overlaps(col, bin.TargetItem))
                .OrderByDescending(p => p!.Renderer?.SortingOrder ?? 0).FirstOrDefault();
            if (over is null) { yield return null; continue; }
            var from = over.Transform.Position;
            var to = new Vector3(side * 7.4f, from.Y, from.Z);
            side = -side;
            c.PointerDown(Ref(from), "take " + over.GameObject.Name);
            for (var i = 0; i < 6; i++) yield return null;
            for (var k = 1; k <= 6; k++)
            {
                c.PointerMove(Ref(Vector3.Lerp(from, to, k / 6f)));
                for (var i = 0; i < 4; i++) yield return null;
            }
            for (var i = 0; i < 30; i++) yield return null;
            c.PointerUp(Ref(to), "let go");
            for (var i = 0; i < 20; i++) yield return null;
        }

        // Uncovered: its hotspot takes it.
        c.Waiting = "the thing under the rubbish to be takeable";
        while (bin.UseZone is not { } take || !take.GameObject.ActiveInHierarchy) yield return null;
        var zone = bin.UseZone!;
        var box = zone.ZoneCollider!.Bounds;
        c.Tap(Ref(new Vector3((box.Min + box.Max) / 2, 0)), "tap what was under it");
        yield return null;
        foreach (var f in TapFirstJobIcon(c, zone, () => bin.IsWin, "its take icon", "take it")) yield return f;
    }

    /// <summary>
    /// With a hotspot's job icons opening, taps its first icon once it has settled where it can be
    /// tapped, and again if the job did not take, until <paramref name="done"/>.
    /// </summary>
    private static IEnumerable<object?> TapFirstJobIcon(StepContext c, ActiveZone zone, Func<bool> done, string waiting, string tapTitle)
    {
        c.Waiting = waiting;
        var panel = UI_GameItems.Instance ?? throw c.Fail("the gameplay scene has no job panel");
        var ready = 0;
        while (!done())
        {
            var icon = panel is { IsActive: true, closing: false, prepareActiving: false } && panel.CurrentZone == zone
                ? panel.CurrentItems.FirstOrDefault(i => i.IsAlive() && i.MyIndex == 0 && i.IsShown) : null;
            ready = icon?.Button?.RectTransform is { } rt && Tappable(c.World, rt, out _) ? ready + 1 : 0;
            if (ready > SettleFrames)
            {
                Tappable(c.World, icon!.Button!.RectTransform!, out var at);
                c.Tap(at, tapTitle);
                yield return null;
                ready = 0;
                for (var i = 0; i < 30 && !done(); i++) yield return null;
                continue;
            }
            yield return null;
        }
    }

    /// <summary>
    /// The grimy plate: rubs it row by row with a held pointer, through the puzzle's own camera, until
    /// it counts as clean. Any line said meanwhile is read.
    /// </summary>
    public static Step RubThePlate() => new("Rub the plate clean", RubThePlateBody) { FrameOut = 60 * 60 * 3 };

    private static IEnumerable<object?> RubThePlateBody(StepContext c)
    {
        c.Waiting = "the plate to be rubbable";
        Game.Scripts.Minigames.Minigame_CleanTermometer? plate = null;
        while (true)
        {
            if (ConversationSystem.Instance is { IsPlaying: true })
            {
                foreach (var f in AdvanceDialogueBody(c)) yield return f;
                continue;
            }
            if ((plate = c.World.FindFirst<Game.Scripts.Minigames.Minigame_CleanTermometer>()) is { Mask.IsPlayable: true, MyCamera: not null }) break;
            yield return null;
        }
        var mask = plate!.Mask!;
        var camera = plate.MyCamera!;
        Vector2 Ref(float x, float y) => ReferenceSpace.ScreenToReference(c.World.Screen, camera.WorldToScreen(new Vector3(x, y, 0)));
        float left = mask.LeftPos!.Position.X, right = mask.RightPos!.Position.X, bottom = mask.DownPos!.Position.Y, top = mask.UpPos!.Position.Y;
        var rows = Game.Camera.MaskCamera.Rows;
        var columns = Game.Camera.MaskCamera.Columns;
        while (!plate.IsWin)
        {
            for (var j = 0; j < rows && !plate.IsWin; j++)
            {
                var y = bottom + (j + 0.5f) * (top - bottom) / rows;
                c.PointerDown(Ref(left + 0.05f, y), "rub row " + (j + 1));
                yield return null;
                for (var i = 0; i <= columns * 2; i++)
                {
                    c.PointerMove(Ref(left + 0.05f + (right - left - 0.1f) * i / (columns * 2f), y));
                    for (var k = 0; k < 2; k++) yield return null;
                }
                c.PointerUp(Ref(right - 0.05f, y));
                yield return null;
            }
            for (var k = 0; k < 10; k++) yield return null;
        }
    }

    /// <summary>
    /// Waits out the open puzzle's skip wait as a patient player does, reading any hint Sam says
    /// meanwhile, and takes the skip button once it can be used. The wait is ten minutes of play.
    /// </summary>
    public static Step SkipPuzzle() => new("Wait out the puzzle and skip it", SkipPuzzleBody) { FrameOut = 60 * 60 * 12 };

    private const string SkipButton = "GamePlay:SkipPanel/Base/Card/Skip";

    private static IEnumerable<object?> SkipPuzzleBody(StepContext c)
    {
        c.Waiting = "a puzzle to open";
        while (AdditiveSystem.Instance is not { IsShowing: true }) yield return null;
        var ready = 0;
        while (true)
        {
            if (ConversationSystem.Instance is { IsPlaying: true })
            {
                foreach (var f in AdvanceDialogueBody(c)) yield return f;
                ready = 0;
                continue;
            }
            c.Waiting = "the skip button to become usable";
            if (Widget(c.World, SkipButton) is { } rt && Tappable(c.World, rt, out var reference))
            {
                if (++ready > SettleFrames)
                {
                    c.Tap(reference, "skip");
                    yield return null;
                    yield break;
                }
            }
            else ready = 0;
            yield return null;
        }
    }

    /// <summary>Asks question <paramref name="index"/> of the question set on screen; the closing "..." button is the index after the last question.</summary>
    public static Step AnswerQuestion(int index) => new($"Ask question {index + 1}", c => QuestionBody(c, index, close: false));

    /// <summary>Takes the closing "..." button of the question set on screen.</summary>
    public static Step CloseQuestions() => new("Close the questions", c => QuestionBody(c, -1, close: true));

    private static IEnumerable<object?> QuestionBody(StepContext c, int index, bool close)
    {
        c.Waiting = "a question set to open";
        while (MultiQuestionSystem.Instance is not { Data: not null }) yield return null;
        var system = MultiQuestionSystem.Instance;
        var data = system.Data!;
        if (close)
        {
            if (!data.WithCloseQuestions) throw c.Fail("the question set has no closing button");
            index = data.Questions.Count;
        }
        else if (index < 0 || index >= data.Questions.Count)
            throw c.Fail($"the question set has {data.Questions.Count} questions, no question {index + 1}");

        c.Waiting = $"the button of question {index + 1} to be shown";
        var ready = 0;
        while (true)
        {
            var button = system.Buttons.FirstOrDefault(b => b.IsAlive() && b.Index == index);
            if (button is { IsEnabled: false }) throw c.Fail($"question {index + 1} was asked already");
            var shown = button is { ShownAt: >= 0 } && c.World.Time.Time - button.ShownAt >= 0.25f
                        && button.MyRectTransform is { } rt && Tappable(c.World, rt, out _);
            ready = shown ? ready + 1 : 0;
            if (ready > SettleFrames)
            {
                Tappable(c.World, button!.MyRectTransform!, out var at);
                c.Tap(at, close ? "the closing button" : button.MyText?.Value);
                yield return null;
                yield break;
            }
            yield return null;
        }
    }

    // ---- the rest ----

    public static Step Screenshot(string file) => new($"Screenshot {file}", c => ScreenshotBody(c, file));

    private static IEnumerable<object?> ScreenshotBody(StepContext c, string file)
    {
        c.Screenshot(file);
        yield break;
    }

    /// <summary>Ends the run: the last line of every walkthrough.</summary>
    public static Step Quit() => new("Quit", QuitBody);

    private static IEnumerable<object?> QuitBody(StepContext c)
    {
        c.Quit();
        yield break;
    }

    // ---- looking at the game ----

    private static Scene? Loaded(World world, string name) => world.Scenes.Loaded.FirstOrDefault(s => s.Name == name);

    private static bool MapReady(string name) =>
        GamePlayManager.Instance is { CurrentGameState: GameState.MainGame } manager
        && manager.MyEnvironment is { } env && env.IsAlive() && env.GameObject.Scene.Name == name
        && manager.IsMapSettled
        && (env.IsCinematic || (manager.MyChracterController.IsAlive() && (CharacterFree() || ConversationSystem.Instance is { IsPlaying: true })));

    // A cinematic map has no walker; its hotspots are free to tap once nothing else holds the player.
    private static bool CharacterFree() =>
        GamePlayManager.Instance is { CurrentChracterState: CharacterState.Free, IsPause: false } manager
        && (manager.MyChracterController is { } walker ? walker.IsAlive() : manager.MyEnvironment is { IsCinematic: true })
        && UI_GameItems.Instance is not { IsActive: true }
        && ConversationSystem.Instance is not { IsPlaying: true };

    private static Game.Characters.ChracterMovement? Walker() => GamePlayManager.Instance?.MyChracterController;

    /// <summary>A hotspot of the open map by name, or by the end of its path ("Mike/TalkSpot") where several share a name.</summary>
    private static ActiveZone? Hotspot(string name) =>
        GamePlayManager.Instance?.MyEnvironment?.ActiveZones.FirstOrDefault(z => z.IsAlive() && z.GameObject.ActiveInHierarchy
            && (name.Contains('/') ? z.GameObject.Path.EndsWith("/" + name, StringComparison.Ordinal) : z.Name == name));

    /// <summary>The middle of the hotspot's area, where a player taps it.</summary>
    private static Vector3 TapPoint(ActiveZone zone)
    {
        if (zone.ZoneCollider is not { } box) return zone.MyTrnasform.Position;
        var (min, max) = box.Bounds;
        return new Vector3((min + max) / 2, zone.MyTrnasform.Position.Z);
    }

    internal static RectTransform? Widget(World world, string path)
    {
        var colon = path.IndexOf(':');
        var go = colon < 0 ? world.Find(path) : Loaded(world, path[..colon])?.Find(path[(colon + 1)..]);
        return go is { ActiveInHierarchy: true } && !go.IsDestroyed ? go.Transform as RectTransform : null;
    }

    /// <summary>True when a tap at the widget's centre would reach it (its own graphic or one of its children's) and its button can be used.</summary>
    private static bool Tappable(World world, RectTransform rt, out Vector2 reference)
    {
        var r = rt.ScreenRect;
        var screen = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        reference = ReferenceSpace.ScreenToReference(world.Screen, screen);
        if (EventSystem.Current(world) is not { } events) return false;
        if (events.Raycast(screen) is not { } hit) return false;
        var under = false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t == rt) { under = true; break; }
        if (!under) return false;
        return EventSystem.Find<Selectable>(hit.GameObject) is not { } selectable || selectable.IsInteractable();
    }

    private static Vector2? OnScreen(World world, Vector3 point)
    {
        if (GamePlayManager.Instance?.MyCameraManager?.MyCamera is not { } camera || !camera.IsAlive()) return null;
        if (Seen(world, camera, point) is { } reference) return reference;
        // A view with a camera of its own for taps (the café table from above) shows what the map's camera does not.
        foreach (var extra in Sleuthwork.Game.Input.InputManager.InputCamerasArr?.Reverse() ?? [])
            if (extra != camera && extra.IsAlive() && extra.GameObject.ActiveInHierarchy && Seen(world, extra, point) is { } seen) return seen;
        return null;
    }

    private static Vector2? Seen(World world, Engine.Rendering.Camera camera, Vector3 point)
    {
        var reference = ReferenceSpace.ScreenToReference(world.Screen, camera.WorldToScreen(point));
        return reference.X is >= 0 and <= ReplayScript.ReferenceWidth && reference.Y is >= 0 and <= ReplayScript.ReferenceHeight
            ? reference
            : null;
    }

    private static bool OverUi(World world, Vector2 reference) =>
        EventSystem.Current(world)?.Raycast(ReferenceSpace.ReferenceToScreen(world.Screen, reference)) is not null;
}
