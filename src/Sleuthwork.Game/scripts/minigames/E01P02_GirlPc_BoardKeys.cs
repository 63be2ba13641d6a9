using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Dialogue;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The pattern board without a mouse: the arrows or Tab light one strip (the tray's first, then the
/// ones already in the rows), Enter or Space takes it; then the arrows or Tab carry it over the free
/// slots and back to the tray, and Enter or Space lets it go there. The board holds the keyboard's
/// selection while it is open, so Enter never reaches the back button behind it; Escape still does.
/// </summary>
public sealed class E01P02_GirlPc_BoardKeys : Behavior, IUpdateSelectedHandler
{
    public E01P02_GirlPc_MiniGame? Board;

    /// <summary>Index into the strips that can be taken, or, with one in hand, into the places it can go.</summary>
    [NonSerialized] public int Focus = -1;
    [NonSerialized] public E01P02_GirlPc_Minigame_PART? Held;
    private E01P02_GirlPc_Minigame_PART? lit;

    protected override void Update()
    {
        if (Board is not { IsOpen: true } board || board.isWin)
        {
            Reset();
            return;
        }
        if (EventSystem.Current(World) is { } es && es.Selected != GameObject) es.SetSelected(GameObject);
    }

    /// <summary>The strips that can be taken now: the tray in its order, then the placed ones row by row.</summary>
    public List<E01P02_GirlPc_Minigame_PART> Takeable()
    {
        var list = new List<E01P02_GirlPc_Minigame_PART>();
        if (Board is not { } board) return list;
        list.AddRange(board.CurrentParts);
        for (var r = 0; r < board.LinesPos.Count; r++)
            for (var c = 0; c < E01P02_GirlPc_MiniGame.Columns; c++)
                if (board.Column(c).FirstOrDefault(p => p.LineIndex == r) is { } placed) list.Add(placed);
        return list;
    }

    /// <summary>Where the strip in hand can go: each free slot of the shown rows, row by row, then back to the tray (null).</summary>
    public List<(int Row, int Col)?> Places()
    {
        var list = new List<(int, int)?>();
        if (Board is not { } board) return list;
        for (var r = 0; r < board.LinesPos.Count; r++)
            for (var c = 0; c < E01P02_GirlPc_MiniGame.Columns; c++)
                if (!board.LinesPos[r].isUsed[c]) list.Add((r, c));
        list.Add(null);
        return list;
    }

    public bool OnUpdateSelected()
    {
        if (Board is not { IsOpen: true } board || board.isWin) return false;
        // The tutorial's lines take Enter themselves; the board waits for them.
        if (ConversationSystem.Instance is { IsPlaying: true }) return true;
        var input = World.Input;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var step = input.GetKeyDown(Key.Tab) ? (shift ? -1 : 1)
            : input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down) ? 1
            : input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up) ? -1 : 0;
        if (step != 0) Move(step);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Choose();
        return step != 0 || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
    }

    public void Move(int step)
    {
        if (Board is not { } board) return;
        // A strip the pointer is dragging is the pointer's.
        if (Held is null && board.touchedPart >= 0) return;
        var count = Held is null ? Takeable().Count : Places().Count;
        if (count == 0) return;
        Focus = Focus < 0 ? (step > 0 ? 0 : count - 1) : ((Focus + step) % count + count) % count;
        Show();
    }

    public void Choose()
    {
        if (Board is not { } board) return;
        if (Held is null)
        {
            var takeable = Takeable();
            if (Focus < 0 || Focus >= takeable.Count || board.touchedPart >= 0) return;
            var part = takeable[Focus];
            Light(null);
            board.OnClickDown(part);
            if (board.touchedPart != part.MyIndex) return;
            Held = part;
            Focus = 0;
            Show();
            return;
        }
        var places = Places();
        var place = Focus >= 0 && Focus < places.Count ? places[Focus] : null;
        var held = Held;
        Held = null;
        held.Place(place is { } slot ? board.LinesPos[slot.Row].Slots[slot.Col] : TrayPoint(held));
        board.OnTouchUp(held);
        Focus = 0;
        Show();
    }

    // Far from every slot: the board sends a strip let go there back to the tray.
    private Vector2 TrayPoint(E01P02_GirlPc_Minigame_PART part)
    {
        var board = Board!;
        var k = board.CurrentParts.IndexOf(part);
        return k >= 0 && k < board.PartPlaces.Count ? board.PartPlaces[k].Rect : board.PartPlaces[^1].Rect;
    }

    private void Show()
    {
        if (Board is not { } board) return;
        if (Held is { } held)
        {
            // The strip in hand hangs over the place it would go, as it would under the pointer.
            var places = Places();
            var place = Focus >= 0 && Focus < places.Count ? places[Focus] : null;
            held.Place(place is { } slot ? board.LinesPos[slot.Row].Slots[slot.Col] : TrayPoint(held));
            return;
        }
        var takeable = Takeable();
        Light(Focus >= 0 && Focus < takeable.Count ? takeable[Focus] : null);
    }

    private void Light(E01P02_GirlPc_Minigame_PART? part)
    {
        if (lit is not null && lit != part && lit.IsAlive() && !lit.IsInHand) lit.SetGlow(false);
        lit = part;
        part?.SetGlow(true);
    }

    private void Reset()
    {
        Light(null);
        Held = null;
        Focus = -1;
    }
}
