/*
 * Runs the file recovery puzzle, from a timed loading panel to a board where strips are dragged
 * from a tray into a grid. The loading panel counts to 100, waits a moment and then invokes the
 * action given to Open. On the board, Active builds strips and column targets; a press goes
 * through OnClickDown, a release through OnTouchUp, and the strip's own Update glides it to the
 * slot and calls Arrived. The strips, isUsed flags, column lists and touchedPart are shared state
 * that these steps must change together. Each step ends in Refresh, which has the targets count
 * covered marks and then tests for a win, and FinishNow closes the board before running the
 * caller's end action.
 */
using System.Globalization;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The recovery program's loading panel: it "analyses" the damaged file for a few seconds (an eased
/// count to 100), says it found the pattern, and hands over to the board.
/// </summary>
public sealed class E01P02_GirlPc_MinigameLoading : Behavior
{
    public const float BarWidth = 470f;

    public Text? PercentText;
    public RectTransform? SliderRect;
    public GameObject? AnalyseTextObj;
    public GameObject? FoundedTextObj;
    public GameObject? PercentObj;
    [NonSerialized] public int PercentValue;
    public AudioSource? LoadingAudioSource;
    public float Duration = 3f;
    public float FoundSeconds = 1.5f;

    [NonSerialized] public bool IsLoading;
    /// <summary>
    /// Seconds since Open; it drives the count and stops growing once IsLoading is false.
    /// </summary>
    private float t;
    private Action? then;

    public void Open(Action done)
    {
        then = done;
        GameObject.SetActive(true);
        if (LoadingAudioSource.IsAlive()) LoadingAudioSource!.Play();
        AnalyseTextObj?.SetActive(true);
        FoundedTextObj?.SetActive(false);
        PercentObj?.SetActive(true);
        t = 0f;
        IsLoading = true;
        Show(0);
    }

    /// <summary>The percent shown <paramref name="seconds"/> into a load of <paramref name="duration"/>: cubic out, halves to even.</summary>
    public static int PercentAt(float seconds, float duration)
    {
        var u = duration <= 0 ? 1f : seconds / duration;
        return (int)Math.Round(Easing.Apply(Ease.OutCubic, u) * 100.0, MidpointRounding.ToEven);
    }

    protected override void Update()
    {
        if (!IsLoading) return;
        t += Time.DeltaTime;
        if (t < Duration)
        {
            Show(PercentAt(t, Duration));
            return;
        }
        // Cleared first so the next frames return early and Done is scheduled once. The 100 is set
        // outright because the last frame before the end may have shown less.
        IsLoading = false;
        Show(100);
        AnalyseTextObj?.SetActive(false);
        PercentObj?.SetActive(false);
        FoundedTextObj?.SetActive(true);
        CallLater(nameof(Done), FoundSeconds);
    }

    private void Show(int percent)
    {
        PercentValue = percent;
        if (PercentText is not null) PercentText.Value = "%" + percent.ToString(CultureInfo.InvariantCulture);
        if (SliderRect is not null) SliderRect.SizeDelta = SliderRect.SizeDelta with { X = percent / 100f * BarWidth };
    }

    public void Done()
    {
        GameObject.SetActive(false);
        // The action is taken out and cleared before it runs, so if it calls Open again the new
        // action is not wiped afterwards.
        var next = then;
        then = null;
        next?.Invoke();
    }

    /// <summary>
    /// Abandons the load: the pending Done is cancelled and the action dropped, so the board does
    /// not open after the panel was closed.
    /// </summary>
    public void Close()
    {
        IsLoading = false;
        CancelCall(nameof(Done));
        then = null;
        GameObject.SetActive(false);
    }
}

/// <summary>
/// The pattern board. Three columns each show a target pattern of marks; the damaged file's pieces
/// lie in the tray below. A column is right when every one of its marks is covered by exactly one
/// piece placed in it, and it holds a piece in every row. Pieces from other columns and decoys sit
/// in the tray among the right ones, so it is read, not clicked through.
/// </summary>
public sealed class E01P02_GirlPc_MiniGame : Behavior
{
    public const int Columns = 3;
    public const float WideScale = 1.333447f;
    /// <summary>
    /// Marks are floats, so two count as the same when they differ by less than this: 0.5 and
    /// 0.5005 match, 0.5 and 0.502 do not.
    /// </summary>
    public const float Tolerance = 0.001f;

    [Serializable]
    public sealed class PartPlaceClass
    {
        public Vector2 Rect;
        [NonSerialized] public E01P02_GirlPc_Minigame_PART? MyPart;
    }

    [Serializable]
    public sealed class PartLinePos
    {
        public float Pos;
        public Vector2[] Slots = new Vector2[Columns];
        /// <summary>
        /// Set as soon as a strip is released towards the slot, before it arrives, so another strip
        /// let go during the glide cannot choose the same slot.
        /// </summary>
        public bool[] isUsed = new bool[Columns];
    }

    [NonSerialized] public E01P02_GirlPc? Computer;
    public RectTransform? Board;
    public GameObject[] LinesObejct = [];
    public RectTransform? ParentOfParts;
    public RectTransform? ParentOfNullParts;
    public Template? PartTemplate;
    [NonSerialized] public List<E01P02_GirlPc_Minigame_PART> AllParts = new();
    /// <summary>
    /// The tray in display order. A strip picked up from the tray stays in it while in hand; one
    /// picked from a slot is added at the end.
    /// </summary>
    [NonSerialized] public List<E01P02_GirlPc_Minigame_PART> CurrentParts = new();
    public E01P02_GirlPc_Minigame_PART_Target[] Targets = [];
    public float MinDistanceToPos = 90f;
    public List<PartPlaceClass> PartPlaces = new();

    /// <summary>Row y positions (top row first; the canvas counts y down) and the columns' x, in board units.</summary>
    public float[] RowY = [-180, -125, -70, -15];
    public float[] ColumnX = [-400, 0, 400];
    [NonSerialized] public List<PartLinePos> LinesPos = new();
    /// <summary>
    /// Strips that have arrived in the first column; one still gliding there is not in the list, so
    /// its marks do not count yet. The other two lists work alike.
    /// </summary>
    [NonSerialized] public List<E01P02_GirlPc_Minigame_PART> Column1Parts = new();
    [NonSerialized] public List<E01P02_GirlPc_Minigame_PART> Column2Parts = new();
    [NonSerialized] public List<E01P02_GirlPc_Minigame_PART> Column3Parts = new();
    public GameObject? MatchThePaternObj;
    public GameObject? FoundThePaternObj;
    [NonSerialized] public bool isWin;
    /// <summary>
    /// MyIndex of the strip in hand, or -1. OnClickDown refuses while it is set, so only one strip
    /// is held at a time.
    /// </summary>
    [NonSerialized] public int touchedPart = -1;
    public AudioSource? Audio;
    public AudioClip? PickClip;
    public AudioClip? DropClip;
    public AudioClip? WinClip;
    public AudioClip? LoadedClip;
    public float WinSeconds = 1.5f;
    public float MoveSeconds = 0.2f;

    [NonSerialized] public E01P02_GirlPc.MiniGame_SP? Puzzle;
    [NonSerialized] public bool IsOpen;
    private Action? end;

    public List<E01P02_GirlPc_Minigame_PART> Column(int c) => c switch { 0 => Column1Parts, 1 => Column2Parts, _ => Column3Parts };

    public int Rows => Puzzle?.Lines.Count ?? 0;

    /// <summary>
    /// A 16:9 screen (1.78) gets the wide scale and 16:10 (1.6) stays at 1; a height of zero also
    /// gives 1 instead of dividing.
    /// </summary>
    public static float ScaleFor(float width, float height) => height > 0 && width / height >= 1.69f ? WideScale : 1f;

    /// <summary>
    /// Resets everything a former round left behind, then builds in a fixed order: slots, strips,
    /// tray positions, targets. Refresh comes last because it needs the targets' expected marks and
    /// the emptied columns.
    /// </summary>
    public void Active(E01P02_GirlPc.MiniGame_SP puzzle, Action onEnd)
    {
        Puzzle = puzzle;
        end = onEnd;
        isWin = false;
        IsOpen = true;
        touchedPart = -1;
        GameObject.SetActive(true);
        Play(LoadedClip);
        MatchThePaternObj?.SetActive(true);
        FoundThePaternObj?.SetActive(false);
        foreach (var p in AllParts)
            if (p.IsAlive())
            {
                // Strips of an earlier round are hidden and parked under another parent, not
                // destroyed, and then dropped from the lists.
                p.Transform.SetParent(ParentOfNullParts ?? Transform);
                p.GameObject.SetActive(false);
            }
        AllParts.Clear();
        CurrentParts.Clear();
        for (var c = 0; c < Columns; c++) Column(c).Clear();
        for (var r = 0; r < LinesObejct.Length; r++) LinesObejct[r]?.SetActive(r < puzzle.Lines.Count);
        LinesPos.Clear();
        // Rows beyond the length of RowY get no slots, yet IsWon asks for one strip per puzzle
        // line, so RowY must have at least as many entries as the puzzle has lines.
        for (var r = 0; r < puzzle.Lines.Count && r < RowY.Length; r++)
        {
            var lp = new PartLinePos { Pos = RowY[r] };
            for (var c = 0; c < Columns; c++) lp.Slots[c] = new Vector2(ColumnX[c], RowY[r]);
            LinesPos.Add(lp);
        }
        var parts = puzzle.AllParts.ToList();
        // TrayOrder lists indexes into parts by tray place: 2, 0, 1 puts the third part first. If
        // its length does not match the number of parts, they lie in their own order.
        var order = puzzle.TrayOrder.Count == parts.Count ? puzzle.TrayOrder : Enumerable.Range(0, parts.Count).ToList();
        foreach (var place in PartPlaces) place.MyPart = null;
        for (var k = 0; k < order.Count && k < PartPlaces.Count; k++)
        {
            // The index given here is the tray place k, not the part's index in the puzzle, so
            // MyIndex follows the shuffled order.
            var part = MakePart(parts[order[k]].Lines, k);
            AllParts.Add(part);
            CurrentParts.Add(part);
        }
        Compact(instant: true);
        for (var c = 0; c < Columns && c < Targets.Length; c++) Targets[c].Build(ExpectedMarks(puzzle, c));
        if (Board is not null)
        {
            var s = ScaleFor(World.Screen.Width, World.Screen.Height);
            Board.LocalScale = new Vector3(s, s, 1f);
        }
        Refresh();
    }

    /// <summary>Column <paramref name="c"/>'s pattern: the distinct marks of that column's part in every row that has one.</summary>
    public static List<float> ExpectedMarks(E01P02_GirlPc.MiniGame_SP puzzle, int c)
    {
        var marks = new List<float>();
        foreach (var line in puzzle.Lines)
        {
            if (c >= line.Parts.Count) continue;
            // Rows with marks 0.1, 0.4 and 0.4, 0.7 give 0.1, 0.4, 0.7: a mark already in the list
            // is not added again.
            foreach (var m in line.Parts[c].Lines)
                if (!marks.Any(x => Same(x, m))) marks.Add(m);
        }
        return marks;
    }

    public static bool Same(float a, float b) => MathF.Abs(a - b) < Tolerance;

    private E01P02_GirlPc_Minigame_PART MakePart(List<float> marks, int index)
    {
        GameObject go;
        if (PartTemplate is not null) go = World.Instantiate(PartTemplate, ParentOfParts ?? Transform);
        else
        {
            go = World.CreateObject("Part");
            go.Transform.SetParent(ParentOfParts ?? Transform);
        }
        go.Name = "Part_" + index.ToString(CultureInfo.InvariantCulture);
        var part = go.GetComponent<E01P02_GirlPc_Minigame_PART>() ?? go.AddComponent<E01P02_GirlPc_Minigame_PART>();
        part.Board = this;
        part.MyIndex = index;
        // A row and column of -1 mean the strip is in no slot; OnClickDown relies on this to know
        // whether there is a slot to free.
        part.LineIndex = -1;
        part.ColumnIndex = -1;
        part.SetMarks(marks);
        return part;
    }

    /// <summary>
    /// Closes gaps by giving the k-th strip of CurrentParts the k-th tray place, at 0.8 of its
    /// size. Strips beyond the last place are left where they are.
    /// </summary>
    private void Compact(bool instant)
    {
        foreach (var place in PartPlaces) place.MyPart = null;
        for (var k = 0; k < CurrentParts.Count && k < PartPlaces.Count; k++)
        {
            var p = CurrentParts[k];
            PartPlaces[k].MyPart = p;
            p.SetScale(0.8f);
            if (instant) p.Place(PartPlaces[k].Rect);
            else p.MoveTo(PartPlaces[k].Rect, MoveSeconds, null);
        }
    }

    /// <summary>A part was pressed: taken out of its slot, it follows the pointer.</summary>
    public void OnClickDown(E01P02_GirlPc_Minigame_PART part)
    {
        if (isWin || !IsOpen || touchedPart >= 0) return;
        touchedPart = part.MyIndex;
        part.IsInHand = true;
        part.SetGlow(true);
        if (part.LineIndex >= 0)
        {
            // Freeing the slot, leaving the column list and resetting both indexes belong
            // together; the indexes go last because the first two steps still read them.
            LinesPos[part.LineIndex].isUsed[part.ColumnIndex] = false;
            Column(part.ColumnIndex).Remove(part);
            part.LineIndex = -1;
            part.ColumnIndex = -1;
            CurrentParts.Add(part);
        }
        part.SetScale(1f);
        part.Transform.SetAsLastSibling();
        Play(PickClip);
        // The lifted strip is out of its column by now, so this recolours the target without its
        // marks.
        Refresh();
    }

    /// <summary>The part in hand was let go at its current place.</summary>
    public void OnTouchUp(E01P02_GirlPc_Minigame_PART part)
    {
        if (touchedPart != part.MyIndex) return;
        touchedPart = -1;
        part.IsInHand = false;
        part.SetGlow(false);
        var at = part.Position;
        (int Row, int Col)? best = null;
        var bestD = float.MaxValue;
        for (var r = 0; r < LinesPos.Count; r++)
            for (var c = 0; c < Columns; c++)
            {
                if (LinesPos[r].isUsed[c]) continue;
                var d = Vector2.Distance(at, LinesPos[r].Slots[c]);
                // The nearest free slot within reach wins, and at equal distance the earlier one
                // stays. With the default layout, a strip let go at (-400, -120) takes the row at
                // -125, 5 away; if that is used, it takes the row at -70, 50 away, ahead of the
                // one at -180.
                if (d <= MinDistanceToPos && d < bestD)
                {
                    bestD = d;
                    best = (r, c);
                }
            }
        if (best is { } slot)
        {
            CurrentParts.Remove(part);
            // The slot is reserved now, but the strip joins its column only in Arrived, so the win
            // test waits for the glide to end.
            LinesPos[slot.Row].isUsed[slot.Col] = true;
            var target = LinesPos[slot.Row].Slots[slot.Col];
            Compact(instant: false);
            part.MoveTo(target, MoveSeconds, () => Arrived(part, target, slot.Row, slot.Col));
        }
        else
        {
            if (!CurrentParts.Contains(part)) CurrentParts.Add(part);
            Compact(instant: false);
        }
        Play(DropClip);
        Refresh();
    }

    /// <summary>
    /// Ends the glide begun in OnTouchUp. A strip within 0.1 of the slot is entered into the
    /// column; otherwise the reservation is undone and it returns to the tray. Nothing happens once
    /// the board is closed.
    /// </summary>
    private void Arrived(E01P02_GirlPc_Minigame_PART part, Vector2 target, int row, int col)
    {
        if (!IsOpen) return;
        if (Vector2.Distance(part.Position, LinesPos[row].Slots[col]) <= 0.1f)
        {
            part.LineIndex = row;
            part.ColumnIndex = col;
            Column(col).Add(part);
        }
        else
        {
            LinesPos[row].isUsed[col] = false;
            CurrentParts.Add(part);
            Compact(instant: false);
        }
        _ = target;
        Refresh();
    }

    /// <summary>Places a part straight into a slot, as a finished drag would (tests and the skip use it).</summary>
    public bool PlaceAt(E01P02_GirlPc_Minigame_PART part, int row, int col)
    {
        if (row < 0 || row >= LinesPos.Count || col < 0 || col >= Columns) return false;
        OnClickDown(part);
        part.Place(LinesPos[row].Slots[col]);
        OnTouchUp(part);
        part.FinishMove();
        return part.LineIndex == row && part.ColumnIndex == col;
    }

    /// <summary>
    /// The targets must recount before IsWon reads their linesCorrect. The isWin check keeps a
    /// later refresh from starting the win again.
    /// </summary>
    public void Refresh()
    {
        for (var c = 0; c < Columns && c < Targets.Length; c++)
            Targets[c].Refresh(Column(c).SelectMany(p => p.Lines));
        if (!isWin && IsWon()) Win();
    }

    /// <summary>
    /// Needs three targets, each expected mark covered once and at least one strip per puzzle line
    /// in each column. Having the marks right is not enough while a row is still empty.
    /// </summary>
    public bool IsWon()
    {
        if (Puzzle is null || Targets.Length < Columns) return false;
        for (var c = 0; c < Columns; c++)
        {
            if (!Targets[c].linesCorrect.All(b => b)) return false;
            if (Column(c).Count < Rows) return false;
        }
        return true;
    }

    private void Win()
    {
        // From here OnClickDown refuses every strip, so the solved pattern stays as it is until
        // FinishNow runs.
        isWin = true;
        MatchThePaternObj?.SetActive(false);
        FoundThePaternObj?.SetActive(true);
        Play(WinClip);
        CallLater(nameof(FinishNow), WinSeconds);
    }

    /// <summary>The end: the board closes and its puzzle's end runs (at once for a skip).</summary>
    public void FinishNow()
    {
        // Makes the end run once, whether the timer or a skip gets here first. As in the loading
        // panel, the action is cleared before it runs so that it may open the board again.
        if (!IsOpen) return;
        isWin = true;
        CancelCall(nameof(FinishNow));
        Close();
        var next = end;
        end = null;
        next?.Invoke();
    }

    public void Close()
    {
        IsOpen = false;
        // Without this, a board reopened during the win delay would be ended by the old timer.
        // Close alone does not run the end action.
        CancelCall(nameof(FinishNow));
        touchedPart = -1;
        GameObject.SetActive(false);
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && Audio.IsAlive()) Audio!.PlayOneShot(clip);
    }
}

/// <summary>A piece of the damaged file: a strip with its marks, dragged from the tray into a slot.</summary>
public sealed class E01P02_GirlPc_Minigame_PART : Behavior, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    [NonSerialized] public E01P02_GirlPc_MiniGame? Board;
    [NonSerialized] public List<float> Lines = new();
    [NonSerialized] public int ColumnIndex = -1;
    [NonSerialized] public int LineIndex = -1;
    [NonSerialized] public int MyIndex;
    public GameObject? GlowAnimator;
    public RectTransform? MarksParent;
    public Template? MarkTemplate;
    public float StripWidth = 300f;
    public float MarkWidth = 6f;
    [NonSerialized] public bool IsInHand;
    [NonSerialized] public bool InLinePos;

    private Vector2 moveFrom, moveTo;
    /// <summary>
    /// Seconds into the current glide, or -1 when the strip is at rest; every move method tests or
    /// sets this.
    /// </summary>
    private float moveT = -1f, moveSeconds;
    private Action? arrived;
    private Vector2 grab;

    private RectTransform? Rect => Transform as RectTransform;

    public Vector2 Position => Rect?.AnchoredPosition ?? new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    public bool Glowing => GlowAnimator?.ActiveSelf == true;

    public void SetMarks(List<float> marks)
    {
        Lines = marks.ToList();
        if (MarksParent is null || MarkTemplate is null) return;
        foreach (var m in Lines)
        {
            var go = World.Instantiate(MarkTemplate, MarksParent);
            // Marks are fractions of the strip's width, placed from its centre: with 300 and 6, 0
            // lands at -147, 0.5 at 0 and 1 at 147, so the outer marks stay fully inside the
            // strip.
            if (go.Transform is RectTransform r) r.AnchoredPosition = new Vector2((StripWidth - MarkWidth) * m + MarkWidth / 2f - StripWidth / 2f, 0);
        }
    }

    public void SetGlow(bool on) => GlowAnimator?.SetActive(on);

    public void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, 1f);

    /// <summary>
    /// Stops a running glide without calling its arrival action, unlike FinishMove; dragging uses
    /// it to set the position each time.
    /// </summary>
    public void Place(Vector2 p)
    {
        moveT = -1f;
        SetPosition(p);
    }

    private void SetPosition(Vector2 p)
    {
        if (Rect is not null) Rect.AnchoredPosition = p;
        else Transform.LocalPosition = new Vector3(p, 0);
    }

    public void MoveTo(Vector2 to, float seconds, Action? done)
    {
        // An earlier glide is completed first, with its arrival action, so a strip on its way to a
        // slot is entered there before it is sent elsewhere.
        FinishMove();
        moveFrom = Position;
        moveTo = to;
        moveSeconds = seconds;
        moveT = 0f;
        arrived = done;
        // A zero time lands at once, which also keeps Update from dividing by it.
        if (seconds <= 0f) FinishMove();
    }

    public void FinishMove()
    {
        if (moveT < 0f) return;
        // The glide is marked as over and its action cleared before the action runs, because
        // Arrived can send this same strip off again through Compact.
        moveT = -1f;
        SetPosition(moveTo);
        var a = arrived;
        arrived = null;
        a?.Invoke();
    }

    protected override void Update()
    {
        if (moveT < 0f) return;
        moveT += Time.DeltaTime;
        if (moveT >= moveSeconds)
        {
            FinishMove();
            return;
        }
        var k = Easing.Apply(Ease.OutQuad, moveT / moveSeconds);
        SetPosition(Vector2.Lerp(moveFrom, moveTo, k));
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (Board is null) return;
        Board.OnClickDown(this);
        // The board may refuse the press, for instance after a win, so IsInHand tells whether it
        // was accepted.
        if (!IsInHand) return;
        // Offset from pointer to strip, added back in OnDrag so the strip does not jump to the
        // pointer: a strip at 400 gripped at 380 keeps 20, and with the pointer at 390 it lies at
        // 410.
        grab = Position - PointerInBoard(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInHand) Place(PointerInBoard(e) + grab);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (IsInHand) Board?.OnTouchUp(this);
    }

    /// <summary>
    /// Converts into the parent's space, the one the strip's position is measured in; if that is
    /// not possible it answers with the strip's own position.
    /// </summary>
    private Vector2 PointerInBoard(PointerEventData e)
    {
        if (Transform.Parent is RectTransform parent && parent.ScreenPointToLocalPoint(e.Position, out var local)) return local;
        return Position;
    }
}

/// <summary>A column's pattern: its expected marks white, green when covered once, red when twice; stray marks red.</summary>
public sealed class E01P02_GirlPc_Minigame_PART_Target : Behavior
{
    [NonSerialized] public List<float> Lines = new();
    [NonSerialized] public bool[] linesCorrect = [];
    /// <summary>
    /// Coloured by the same index as Lines, so LineTemplate needs an Image on its root for the two
    /// lists to line up.
    /// </summary>
    [NonSerialized] public List<Image> LineImages = new();
    [NonSerialized] public List<float> WrongLines = new();
    [NonSerialized] public List<GameObject> WrongLinesObject = new();
    public RectTransform? MarksParent;
    public Template? LineTemplate;
    public Template? ArrowTemplate;
    public float TargetWidth = 300f;
    public float LineWidth = 6f;
    public Color Empty = new(0.91f, 0.86f, 0.77f, 1f);
    public Color Right = new(0.38f, 0.85f, 0.5f, 1f);
    public Color Twice = new(0.9f, 0.25f, 0.3f, 1f);

    /// <summary>
    /// Objects of the fixed pattern, kept until the next Build; stray marks are held in
    /// WrongLinesObject because they are replaced on every Refresh.
    /// </summary>
    private readonly List<GameObject> made = new();

    /// <summary>
    /// The same formula as the strips use for their marks, so with equal widths a strip's mark lies
    /// straight under the expected one.
    /// </summary>
    public float X(float value) => (TargetWidth - LineWidth) * value + LineWidth / 2f - TargetWidth / 2f;

    public void Build(List<float> expected)
    {
        foreach (var go in made)
            if (go.IsAlive()) World.Destroy(go);
        made.Clear();
        ClearWrong();
        LineImages.Clear();
        Lines = expected.ToList();
        linesCorrect = new bool[Lines.Count];
        foreach (var v in Lines)
        {
            var line = Make(LineTemplate, X(v), 0f);
            if (line?.GetComponent<Image>() is { } img) LineImages.Add(img);
            Make(ArrowTemplate, X(v), 10f);
        }
    }

    /// <summary>
    /// Adds y to the height the template already has, so arrows sit 10 units from their own
    /// default. Without a template or parent nothing is drawn, but the counting in Refresh still
    /// works.
    /// </summary>
    private GameObject? Make(Template? template, float x, float y)
    {
        if (template is null || MarksParent is null) return null;
        var go = World.Instantiate(template, MarksParent);
        if (go.Transform is RectTransform r) r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y + y);
        made.Add(go);
        return go;
    }

    private void ClearWrong()
    {
        foreach (var go in WrongLinesObject)
            if (go.IsAlive()) World.Destroy(go);
        WrongLinesObject.Clear();
        WrongLines.Clear();
    }

    /// <summary>Counts how often each expected mark is covered by <paramref name="placed"/>.</summary>
    public void Refresh(IEnumerable<float> placed)
    {
        var marks = placed.ToList();
        for (var i = 0; i < Lines.Count; i++)
        {
            var n = marks.Count(m => E01P02_GirlPc_MiniGame.Same(m, Lines[i]));
            // Only exactly one cover is right: if two strips in the column both carry 0.4, n is 2,
            // the mark turns red and the column cannot win.
            linesCorrect[i] = n == 1;
            if (i < LineImages.Count) LineImages[i].Color = n == 0 ? Empty : n == 1 ? Right : Twice;
        }
        ClearWrong();
        foreach (var m in marks)
        {
            if (Lines.Any(l => E01P02_GirlPc_MiniGame.Same(l, m))) continue;
            WrongLines.Add(m);
            var go = Make(LineTemplate, X(m), 0f);
            if (go is null) continue;
            // Moves ownership from made to WrongLinesObject, so ClearWrong destroys the mark and
            // made does not fill up with dead objects.
            made.Remove(go);
            WrongLinesObject.Add(go);
            if (go.GetComponent<Image>() is { } img) img.Color = Twice;
        }
    }
}
