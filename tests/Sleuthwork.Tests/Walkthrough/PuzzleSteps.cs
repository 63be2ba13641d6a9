using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.World;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// The overlay puzzles solved as a player solves them, by drags and taps through the puzzle's own
/// camera, instead of waiting out the skip: a walkthrough that skipped them all would play for hours.
/// Each solver reads the puzzle as it stands (a deal, a tray) and works out its moves from that.
/// </summary>
public static partial class Steps
{
    /// <summary>
    /// Solves the overlay puzzle that is open (or opens within the step) by hand; a puzzle no solver
    /// knows yet is waited out and skipped, as <see cref="SkipPuzzle"/> does.
    /// </summary>
    public static Step SolvePuzzle() => new("Solve the puzzle", SolvePuzzleBody) { FrameOut = 60 * 60 * 12 };

    private static IEnumerable<object?> SolvePuzzleBody(StepContext c)
    {
        c.Waiting = "a puzzle to open";
        MinigameBase? puzzle = null;
        while (AdditiveSystem.Instance is not { IsShowing: true } || (puzzle = c.World.FindFirst<MinigameBase>()) is null) yield return null;
        var body = puzzle switch
        {
            E01P02_Minigame_ToolBox box => SlideTheKeys(c, box),
            PowerBoxMiniGame fuses => SortTheFuses(c, fuses),
            Minigame_Eye board => JoinTheCards(c, board),
            E01P02_Minigame_Paper paper => PieceThePaper(c, paper),
            E01P02_Minigame_UnderCar van => FindTheDagger(c, van),
            E01P02_2_GirlRoom_ClosetKeyMinigame closet => FileTheKey(c, closet),
            _ => SkipPuzzleBody(c),
        };
        foreach (var f in body) yield return f;
    }

    // ---- what every solver does ----

    private static Vector2 Through(StepContext c, EngineCamera camera, Vector3 world) =>
        ReferenceSpace.ScreenToReference(c.World.Screen, camera.WorldToScreen(world));

    /// <summary>Reads any line said over the puzzle first: while one is up, taps go to it.</summary>
    private static IEnumerable<object?> ReadAnyTalk(StepContext c)
    {
        while (ConversationSystem.Instance is { IsPlaying: true })
            foreach (var f in AdvanceDialogueBody(c)) yield return f;
    }

    /// <summary>A press on <paramref name="from"/>, a held move to <paramref name="to"/> in <paramref name="moves"/> even steps, and the release there.</summary>
    private static IEnumerable<object?> Drag(StepContext c, EngineCamera camera, Vector3 from, Vector3 to, string note, int moves = 6, int framesAMove = 3, int hold = 4)
    {
        c.PointerDown(Through(c, camera, from), note);
        for (var i = 0; i < 4; i++) yield return null;
        for (var k = 1; k <= moves; k++)
        {
            c.PointerMove(Through(c, camera, Vector3.Lerp(from, to, k / (float)moves)));
            for (var i = 0; i < framesAMove; i++) yield return null;
        }
        for (var i = 0; i < hold; i++) yield return null;
        c.PointerUp(Through(c, camera, to));
        for (var i = 0; i < 4; i++) yield return null;
    }

    private static IEnumerable<object?> Frames(int count)
    {
        for (var i = 0; i < count; i++) yield return null;
    }

    // ---- Ben's tool box: the sliding keys ----

    /// <summary>
    /// The tray's keys slid home: the fewest moves from the tray as it is dealt, found by a search
    /// over the tray's cells, each move a short swipe from the key towards the empty cell beside it.
    /// </summary>
    private static IEnumerable<object?> SlideTheKeys(StepContext c, E01P02_Minigame_ToolBox box)
    {
        c.Waiting = "the tool box's keys to be movable";
        while (!box.CanMove || box.MyCamera is null)
        {
            foreach (var f in ReadAnyTalk(c)) yield return f;
            yield return null;
        }
        var cells = box.Cells.Where(x => x is not null).ToList();
        var moves = SlidingMoves(cells) ?? throw c.Fail("the tool box's tray cannot be solved from where its keys lie");
        var camera = box.MyCamera!;
        foreach (var (from, to) in moves)
        {
            foreach (var f in ReadAnyTalk(c)) yield return f;
            var key = from.Key ?? throw c.Fail($"no key in {from.Name} to slide");
            c.Waiting = $"the key in {from.Name} to come to rest";
            while (Vector3.Distance(key.Transform.Position, key.FollowTarget) > 0.02f) yield return null;
            var at = key.Transform.Position;
            var toward = Vector3.Normalize(to.Transform.Position - from.Transform.Position) * (box.MinDistanceToMove * 1.5f);
            foreach (var f in Drag(c, camera, at, at + toward, $"slide {key.Name} from {from.Name} to {to.Name}", moves: 3)) yield return f;
            if (to.Key != key) throw c.Fail($"{key.Name} did not slide from {from.Name} to {to.Name}");
        }
        c.Waiting = "the tool box to open";
        while (!box.IsWin) yield return null;
    }

    /// <summary>A shortest list of moves (from a cell with a key to the empty neighbour) that leaves every cell with its final key; null if none does.</summary>
    internal static List<(ToolBoxCell From, ToolBoxCell To)>? SlidingMoves(IReadOnlyList<ToolBoxCell> cells)
    {
        var index = cells.Select((cell, i) => (cell, i)).ToDictionary(x => x.cell, x => x.i);
        var keys = cells.Select(x => x.Key).Where(k => k is not null).Distinct().ToList();
        int KeyIndex(ToolBoxKey? k) => k is null ? 0 : keys.IndexOf(k) + 1;
        string State(int[] s) => string.Join(',', s);
        var start = cells.Select(x => KeyIndex(x.Key)).ToArray();
        var goal = cells.Select(x => KeyIndex(x.FinalKey)).ToArray();
        var neighbours = cells.Select(x => new[] { x.Up, x.Down, x.Left, x.Right }.Where(n => n is not null && index.ContainsKey(n)).Select(n => index[n!]).ToArray()).ToArray();
        var seen = new Dictionary<string, (string? Before, int From, int To)> { [State(start)] = (null, -1, -1) };
        var queue = new Queue<int[]>();
        queue.Enqueue(start);
        var target = State(goal);
        while (queue.Count > 0 && !seen.ContainsKey(target))
        {
            var s = queue.Dequeue();
            var name = State(s);
            for (var from = 0; from < s.Length; from++)
            {
                if (s[from] == 0) continue;
                foreach (var to in neighbours[from])
                {
                    if (s[to] != 0) continue;
                    var next = (int[])s.Clone();
                    (next[to], next[from]) = (next[from], 0);
                    if (seen.TryAdd(State(next), (name, from, to))) queue.Enqueue(next);
                }
            }
        }
        if (!seen.ContainsKey(target)) return null;
        var path = new List<(ToolBoxCell, ToolBoxCell)>();
        for (var at = target; seen[at].Before is { } before; at = before) path.Add((cells[seen[at].From], cells[seen[at].To]));
        path.Reverse();
        return path;
    }

    // ---- the basement fuse boxes ----

    /// <summary>
    /// Each box in turn: the fuse that belongs in the first slot dragged there, then the one for the
    /// second, and so on (a dropped fuse pushes the ones between aside, so the slots before stay put).
    /// </summary>
    private static IEnumerable<object?> SortTheFuses(StepContext c, PowerBoxMiniGame puzzle)
    {
        var camera = puzzle.MyCamera;
        for (var b = 0; b < puzzle.MyFuzeBoxes.Count; b++)
        {
            var box = puzzle.MyFuzeBoxes[b];
            c.Waiting = $"fuse box {b + 1} to come into view";
            while (true)
            {
                foreach (var f in ReadAnyTalk(c)) yield return f;
                if (box is { CanPlay: true } && puzzle.CurrentBox == b && camera is not null && box.MyFuzes.All(f => f.CanPick || box.IsWin)
                    && MathF.Abs((puzzle.BoxesRail?.Transform.LocalPosition.X ?? 0) + b * puzzle.BoxSpacing) < 0.01f)
                    break;
                yield return null;
            }
            for (var slot = 0; slot < box.MyFuzes.Count && !box.IsWin; slot++)
            {
                var fuze = box.MyFuzes.First(f => f.ID == slot);
                if (fuze.PlaceIndex == slot) continue;
                c.Waiting = $"the fuses of box {b + 1} to be still";
                while (box.MyFuzes.Any(f => !f.CanPick))
                {
                    if (box.IsWin) break;
                    yield return null;
                }
                var from = fuze.Transform.Position;
                var to = box.Poses[slot].Transform.Position with { Z = from.Z };
                foreach (var f in Drag(c, camera!, from, to with { Y = from.Y }, $"fuse {slot + 1} of box {b + 1} to its slot")) yield return f;
                if (fuze.PlaceIndex != slot) throw c.Fail($"fuse {slot + 1} of box {b + 1} landed in slot {fuze.PlaceIndex + 1}");
            }
            c.Waiting = $"box {b + 1}'s green lamp";
            while (!box.IsWin) yield return null;
        }
        c.Waiting = "the fuse puzzle to close";
        while (AdditiveSystem.Instance is { IsShowing: true }) yield return null;
    }

    // ---- the clue board under the lamp, and Mia's case board ----

    /// <summary>The cards tapped in the order that tells the night (the board's own list), each once the board takes a tap again.</summary>
    private static IEnumerable<object?> JoinTheCards(StepContext c, Minigame_Eye board)
    {
        foreach (var card in board.Items)
        {
            while (!board.ItemsV.Contains(card))
            {
                c.Waiting = $"the board to take the card {card.Name}";
                foreach (var f in ReadAnyTalk(c)) yield return f;
                if (!board.CanClick || board.MyCamera is null)
                {
                    yield return null;
                    continue;
                }
                // A moment on it first, as a player reads the card before tapping; a line said meanwhile comes first.
                foreach (var f in Frames(10)) yield return f;
                if (ConversationSystem.Instance is { IsPlaying: true } || !board.CanClick) continue;
                var (min, max) = card.MyRect?.Bounds ?? throw c.Fail($"the card {card.Name} has no area to tap");
                c.Tap(Through(c, board.MyCamera!, new Vector3((min + max) / 2, 0)), "the card " + card.Name);
                yield return null;
                c.Waiting = $"the card {card.Name} to be taken";
                for (var i = 0; i < 30 && !board.ItemsV.Contains(card); i++) yield return null;
                if (!board.ItemsV.Contains(card) && board.CurrentItemIndex > board.Items.IndexOf(card))
                    throw c.Fail($"the board went past the card {card.Name} without it");
            }
        }
    }

    // ---- the torn paper from the dagger's grip ----

    /// <summary>Each piece dragged onto its place on the desk, held there a moment before it is let go.</summary>
    private static IEnumerable<object?> PieceThePaper(StepContext c, E01P02_Minigame_Paper paper)
    {
        c.Waiting = "the paper's pieces to be movable";
        while (paper.Board is not { CanMove: true } || !paper.CanMove || paper.MyCamera is null)
        {
            foreach (var f in ReadAnyTalk(c)) yield return f;
            yield return null;
        }
        foreach (var f in DragPiecesHome(c, paper.Board!, paper.MyCamera!, framesAMove: 2, hold: 20)) yield return f;
    }

    /// <summary>Every piece of a drag board not yet home dragged onto its place, one after another; false pieces (no place) are left.</summary>
    private static IEnumerable<object?> DragPiecesHome(StepContext c, DragToTarget board, EngineCamera camera, int framesAMove, int hold, int moves = 12)
    {
        // A board that wants the piece held a while before it moves gets that first.
        var before = (int)MathF.Ceiling(board.MinHoldTime * 60) + 2;
        foreach (var piece in board.Pieces.OfType<DragPiece>().Where(p => p.HasTarget))
        {
            if (piece.inTargetPos) continue;
            c.Waiting = $"the piece {piece.Name} to come to rest";
            while (Vector3.Distance(piece.Transform.LocalPosition, piece.FollowTarget) > 0.02f && !piece.inTargetPos) yield return null;
            var home = board.Transform.TransformPoint(new Vector2(piece.PieceTargetPos.X, piece.PieceTargetPos.Y));
            var from = piece.Transform.Position;
            c.PointerDown(Through(c, camera, from), "the piece " + piece.Name);
            foreach (var f in Frames(before)) yield return f;
            for (var k = 1; k <= moves; k++)
            {
                c.PointerMove(Through(c, camera, Vector3.Lerp(from, new Vector3(home, from.Z), k / (float)moves)));
                foreach (var f in Frames(framesAMove)) yield return f;
            }
            foreach (var f in Frames(hold)) yield return f;
            c.PointerUp(Through(c, camera, new Vector3(home, from.Z)));
            yield return null;
            if (!piece.inTargetPos) throw c.Fail($"the piece {piece.Name} did not go home");
        }
    }

    // ---- Mia's closet key, filed in pieces ----

    /// <summary>
    /// Each plate of the key in turn, its pieces dragged home quickly: a piece left alone on its place
    /// drops back after a moment unless the whole plate is done.
    /// </summary>
    private static IEnumerable<object?> FileTheKey(StepContext c, E01P02_2_GirlRoom_ClosetKeyMinigame closet)
    {
        for (var stage = 0; stage < closet.KeyPuzzles.Count; stage++)
        {
            c.Waiting = $"plate {stage + 1} of the key to take pieces";
            while (!closet.IsWin && (closet.CurrentStage != stage || closet.IsChanging || !closet.CanMove || closet.Board is not { CanMove: true } || closet.MyCamera is null))
            {
                foreach (var f in ReadAnyTalk(c)) yield return f;
                yield return null;
            }
            if (closet.IsWin) break;
            var board = closet.Board!;
            foreach (var f in DragPiecesHome(c, board, closet.MyCamera!, framesAMove: 1, hold: 2, moves: 6)) yield return f;
            c.Waiting = $"plate {stage + 1} to be done";
            while (!board.AllPlaced) yield return null;
        }
        c.Waiting = "the key to be whole";
        while (AdditiveSystem.Instance is { IsShowing: true })
        {
            foreach (var f in ReadAnyTalk(c)) yield return f;
            yield return null;
        }
    }

    // ---- under the van ----

    /// <summary>
    /// Without the flashlight there is nothing to do but hear Sam out. With it: the beam held on the
    /// dagger, following it as the view pans after the beam, until it lies still and lit; then the
    /// dagger tapped and taken through its icon.
    /// </summary>
    private static IEnumerable<object?> FindTheDagger(StepContext c, E01P02_Minigame_UnderCar van)
    {
        c.Waiting = "the view under the van to be ready";
        while (!van.HaveFlash || !van.CanMove || van.Light is not { CanMove: true } || van.MyCamera is null || van.DaggerObj is null)
        {
            if (!van.IsAlive() || AdditiveSystem.Instance is not { IsShowing: true }) yield break;
            foreach (var f in ReadAnyTalk(c)) yield return f;
            yield return null;
        }
        var camera = van.MyCamera!;
        var dagger = van.DaggerObj!;
        var at = Through(c, camera, dagger.Position);
        c.PointerDown(at, "the beam onto the dagger");
        yield return null;
        c.Waiting = "the view to settle on the dagger";
        var still = 0;
        for (var i = 0; i < 60 * 10 && still < 30; i++)
        {
            var now = Through(c, camera, dagger.Position);
            still = Vector2.Distance(now, at) < 1f ? still + 1 : 0;
            at = now;
            c.PointerMove(at);
            yield return null;
        }
        c.PointerUp(at);
        yield return null;
        var zone = c.World.FindAll<ActiveZone>().FirstOrDefault(z => z.GameObject.Scene == van.GameObject.Scene && z.GameObject.Name == "Dagger")
                   ?? throw c.Fail("no dagger to take under the van");
        // Taken: what Sam says about it is the next step's to read, as after a skip.
        foreach (var f in TakeThroughIcon(c, zone, camera, () => van.IsWin)) yield return f;
    }

    /// <summary>A hotspot inside an overlay tapped through the overlay's camera, then its first job's icon, until <paramref name="done"/>.</summary>
    private static IEnumerable<object?> TakeThroughIcon(StepContext c, ActiveZone zone, EngineCamera camera, Func<bool> done)
    {
        c.Waiting = $"{zone.Name} to be shown";
        while (!zone.GameObject.ActiveInHierarchy || zone.ZoneCollider is null) yield return null;
        var (min, max) = zone.ZoneCollider!.Bounds;
        c.Tap(Through(c, camera, new Vector3((min + max) / 2, 0)), "tap " + zone.Name);
        yield return null;
        foreach (var f in TapFirstJobIcon(c, zone, done, $"the icon of {zone.Name}", "its icon")) yield return f;
    }

    // ---- Mia's second computer: the pattern board ----

    /// <summary>
    /// The board of the restored file: for each slot of each row, the strip whose marks are the ones
    /// that row wants there, dragged from the tray onto the slot, until the board is won.
    /// </summary>
    public static Step SolvePatternBoard() => new("Lay the strips on the pattern board", PatternBoardBody) { FrameOut = 60 * 60 * 5 };

    private static IEnumerable<object?> PatternBoardBody(StepContext c)
    {
        c.Waiting = "the pattern board to open";
        E01P02_GirlPc? pc = null;
        while ((pc = c.World.FindFirst<E01P02_GirlPc>()) is not { MiniGame: { IsOpen: true, Puzzle: not null } })
        {
            foreach (var f in ReadAnyTalk(c)) yield return f;
            yield return null;
        }
        var board = pc.MiniGame!;
        var puzzle = board.Puzzle!;
        foreach (var f in Frames(30)) yield return f;
        for (var r = 0; r < puzzle.Lines.Count && !board.isWin; r++)
            for (var col = 0; col < puzzle.Lines[r].Parts.Count && !board.isWin; col++)
            {
                foreach (var f in ReadAnyTalk(c)) yield return f;
                var marks = puzzle.Lines[r].Parts[col].Lines;
                var part = board.AllParts.FirstOrDefault(p => p.LineIndex < 0 && !p.IsInHand && p.Lines.SequenceEqual(marks))
                           ?? throw c.Fail($"no strip in the tray for row {r + 1}, slot {col + 1}");
                c.Waiting = $"the strip {part.Name} to come to rest";
                for (var i = 0; i < 20; i++) yield return null;
                if (part.Transform is not RectTransform rt || rt.Parent is not RectTransform parent) throw c.Fail("a strip that is not on the screen's layout");
                var pressScreen = new Vector2(rt.ScreenRect.X + rt.ScreenRect.Width / 2, rt.ScreenRect.Y + rt.ScreenRect.Height / 2);
                // The board's layout maps to the screen by a scale and a shift per axis: two points give both.
                if (!parent.ScreenPointToLocalPoint(Vector2.Zero, out var l0) || !parent.ScreenPointToLocalPoint(new Vector2(100, 100), out var l1)
                    || !parent.ScreenPointToLocalPoint(pressScreen, out var pressLocal))
                    throw c.Fail("the board's layout cannot be read from the screen");
                var scale = (l1 - l0) / 100f;
                var wanted = board.LinesPos[r].Slots[col] - part.Position + pressLocal;
                var releaseScreen = (wanted - l0) / scale;
                Vector2 Ref(Vector2 screen) => ReferenceSpace.ScreenToReference(c.World.Screen, screen);
                c.PointerDown(Ref(pressScreen), $"the strip for row {r + 1}, slot {col + 1}");
                foreach (var f in Frames(4)) yield return f;
                for (var k = 1; k <= 8; k++)
                {
                    c.PointerMove(Ref(Vector2.Lerp(pressScreen, releaseScreen, k / 8f)));
                    foreach (var f in Frames(2)) yield return f;
                }
                foreach (var f in Frames(4)) yield return f;
                c.PointerUp(Ref(releaseScreen));
                c.Waiting = $"the strip {part.Name} to settle in row {r + 1}, slot {col + 1}";
                for (var i = 0; i < 60 && part.LineIndex != r; i++) yield return null;
                if (part.LineIndex != r || part.ColumnIndex != col) throw c.Fail($"the strip {part.Name} did not stay in row {r + 1}, slot {col + 1}");
            }
        c.Waiting = "the board to be won";
        while (!board.isWin) yield return null;
    }
}
