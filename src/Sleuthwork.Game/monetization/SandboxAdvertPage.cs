using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Text;
using Sleuthwork.Engine.UI;
using Sleuthwork.Engine.Video;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Monetization;

/// <summary>
/// The full-screen advert of this build: our own short film of the next episode, with the time
/// left in a corner and a close button once closing is allowed. Closing before the end is a skipped
/// advert; the film's end is a finished one. While it plays every layer of the game's interface
/// under it is put away, so nothing of the game shows through, and its own layer takes every press.
/// Laid out by <c>templates/ui/AdvertPage.yaml</c>.
/// </summary>
public sealed class SandboxAdvertPage : Behavior
{
    public enum Outcome
    {
        Finished = 0,
        Skipped = 1,
        Failed = 2,
    }

    public VideoClip? Film;
    public VideoPlayer? Player;
    public GameObject? CameraObj;
    public GameObject? PageObj;
    public Text? CountdownText;
    public GameObject? CloseButton;

    /// <summary>Seconds of film before the close button shows.</summary>
    public float CloseAfterSeconds = 5f;

    /// <summary>The sorting order of this page's layer: interface layers under it are hidden while it plays.</summary>
    public int SortingOrder = 180;

    private Action<Outcome>? done;
    private Engine.Assets.FontAsset? latinFont;
    private readonly List<Canvas> hidden = new();
    private float elapsed;

    public bool IsPlaying { get; private set; }
    public string Placement { get; private set; } = "";
    public float Elapsed => elapsed;

    /// <summary>The page has a film to play.</summary>
    public bool CanPlay => Film is not null && Player is not null;

    protected override void Awake()
    {
        Services.Provide(this);
        if (Player is not null)
        {
            Player.Enabled = false;
            Player.SubtitleResolver = Subtitle;
            latinFont = Player.SubtitleFont;
        }
        CameraObj?.SetActive(false);
        PageObj?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (IsPlaying) End(Outcome.Failed);
        Services.Withdraw(this);
    }

    private static string Subtitle(string id)
    {
        var t = GameText.Translate(id);
        return t.RTLRequired ? RtlShaper.Shape(t.Text) : t.Text;
    }

    /// <summary>Plays the film for <paramref name="placement"/>; <paramref name="end"/> hears how it ended, once.</summary>
    public void Play(string placement, Action<Outcome> end)
    {
        if (IsPlaying) End(Outcome.Skipped);
        if (!CanPlay)
        {
            end(Outcome.Failed);
            return;
        }
        Placement = placement;
        done = end;
        IsPlaying = true;
        elapsed = 0;
        HideLayersBelow();
        PageObj?.SetActive(true);
        CloseButton?.SetActive(false);
        CameraObj?.SetActive(true);
        Player!.Clip = Film;
        Player.UnscaledTime = true;
        Player.SubtitleWrap = !GameText.IsRtl;
        // The film's serif has no Persian letters: Persian subtitles take the interface's face.
        Player.SubtitleFont = GameText.IsRtl ? null : latinFont;
        Player.Enabled = true;
        Player.Play();
        ShowCountdown();
        Log.Info($"Advert page: {Film!.Path} ({placement}, {Film.Length:0.#} s)");
    }

    // Unscaled: a paused game does not hold the advert, and the advert does not hold the clock.
    protected override void Update()
    {
        if (!IsPlaying) return;
        elapsed += Time.UnscaledDeltaTime;
        if (Film is not null && elapsed >= Film.Length)
        {
            End(Outcome.Finished);
            return;
        }
        ShowCountdown();
        if (CloseButton is { ActiveSelf: true } && World.Input.GetButtonDown(InputState.CancelButton)) OnClickClose();
    }

    private void ShowCountdown()
    {
        var left = Math.Max(0f, (Film?.Length ?? 0f) - elapsed);
        if (CountdownText is not null) CountdownText.Value = $"{(int)MathF.Ceiling(left)}";
        if (elapsed >= CloseAfterSeconds && CloseButton is { ActiveSelf: false } close) close.SetActive(true);
    }

    /// <summary>The close button: the advert counts as watched only when the film has run to its end.</summary>
    public void OnClickClose()
    {
        if (!IsPlaying || elapsed < CloseAfterSeconds) return;
        End(Film is not null && elapsed >= Film.Length ? Outcome.Finished : Outcome.Skipped);
    }

    private void End(Outcome outcome)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        if (Player is not null)
        {
            Player.Stop();
            Player.Enabled = false;
        }
        CameraObj?.SetActive(false);
        PageObj?.SetActive(false);
        RestoreLayers();
        var end = done;
        done = null;
        end?.Invoke(outcome);
    }

    private void HideLayersBelow()
    {
        hidden.Clear();
        foreach (var canvas in World.FindAll<Canvas>())
        {
            if (!canvas.IsRootCanvas || !canvas.Enabled || canvas.SortingOrder >= SortingOrder) continue;
            if (canvas.Transform.IsChildOf(Transform)) continue;
            canvas.Enabled = false;
            hidden.Add(canvas);
        }
    }

    private void RestoreLayers()
    {
        foreach (var canvas in hidden)
            if (canvas.IsAlive()) canvas.Enabled = true;
        hidden.Clear();
    }
}
