using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Dialogue;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// Wiping the grime off the alley thermometer. Which wipe it is depends on the story: the first of
/// <see cref="Games"/> whose start event is there and whose end event is not. The mask camera counts
/// the wiped share on its grid; above <see cref="WinPercent"/> the wipe is done.
/// </summary>
public sealed class Minigame_CleanTermometer : MinigameBase
{
    /// <summary>One visit of the thermometer in the story.</summary>
    public sealed class TermometerGame
    {
        public string StartEvent = "";
        public string EndEvent = "";

        /// <summary>A visit that tells the story nothing when done.</summary>
        public bool IsNull;

        public ConversationData? StartConversation;
        public ConversationData? EndConversation;
    }

    public List<TermometerGame> Games = new();
    public MaskCamera? Mask;
    public TextRenderer? PercentText;

    /// <summary>The grime, one patch per cell of the mask's grid, column by column (cell i, j at i × rows + j).</summary>
    public List<SpriteRenderer> Dirt = new();

    public float WinPercent = 80f;
    public float EndDelay = 0.5f;
    public float DirtFade = 5f;

    [NonSerialized] public TermometerGame? Current;

    public override void Init()
    {
        UseSkip = false;
        base.Init();
        Current = Pick(Games, HasEvent);
        if (Current is null)
        {
            Log.Error("Not Game Availble.");
            EndAdditive();
            return;
        }
        Mask?.ResetDirt();
        if (Mask is not null) Mask.IsPlayable = false;
        ShowPercent();
        Play(Current.StartConversation, () =>
        {
            if (Mask is not null && !IsWin) Mask.IsPlayable = true;
        });
    }

    /// <summary>The first visit whose start event is there and whose end event is not.</summary>
    public static TermometerGame? Pick(IEnumerable<TermometerGame> games, Func<string, bool> hasEvent) =>
        games.FirstOrDefault(g => g is not null && hasEvent(g.StartEvent) && !hasEvent(g.EndEvent));

    /// <summary>As shown: a whole number and "%".</summary>
    public static string PercentLabel(float percent) => (int)MathF.Floor(percent) + "%";

    protected override void Update()
    {
        base.Update();
        if (Mask is null || Current is null) return;
        for (var i = 0; i < MaskCamera.Columns; i++)
            for (var j = 0; j < MaskCamera.Rows; j++)
            {
                var k = i * MaskCamera.Rows + j;
                if (k >= Dirt.Count || !Mask.Places[i, j] || Dirt[k] is not { } patch) continue;
                var c = patch.Color;
                if (c.A > 0) patch.Color = c with { A = MathF.Max(0, c.A - Time.DeltaTime * DirtFade) };
            }
        ShowPercent();
        if (!IsWin && Mask.Percent > WinPercent) Win();
    }

    private void ShowPercent()
    {
        if (PercentText is not null) PercentText.Text = PercentLabel(Mask?.Percent ?? 0);
    }

    public void Win()
    {
        if (IsWin || Current is null) return;
        IsWin = true;
        if (Mask is not null) Mask.IsPlayable = false;
        BackObj?.SetActive(false);
        PlayClip(DoneClip);
        Play(Current.EndConversation, () => CallLater(nameof(Finish), EndDelay));
    }

    public void Finish()
    {
        if (Current is { IsNull: false } game) AddEvent(game.EndEvent);
        EndAdditive();
    }

    protected override void OnSkip() => Win();
}
