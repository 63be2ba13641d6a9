using Sleuthwork.SoundGen.Dsp;
using Sleuthwork.SoundGen.Recipes;

namespace Sleuthwork.SoundGen;

public enum SoundKind
{
    /// <summary>Seamless loop, levelled by whole-file RMS.</summary>
    Loop,
    /// <summary>One-shot, levelled by the loudness of its sounding part.</summary>
    Effect,
}

/// <summary>What a recipe gets: the rate to render at and its own seeded randomness.</summary>
public sealed class RenderContext(string name, int rate, Rng rng)
{
    public string Name { get; } = name;
    public int Rate { get; } = rate;
    public Rng Rng { get; } = rng;
    public int Samples(double seconds) => (int)Math.Round(seconds * Rate);
}

/// <param name="Name">File name without extension; the game refers to sounds by these names.</param>
/// <param name="Folder">Sub-folder of content/audio.</param>
/// <param name="Rate">Rate for the shipped file. Tests may render lower.</param>
/// <param name="TargetDb">Loudness target: RMS for loops, active RMS for effects.</param>
public sealed record SoundDefinition(string Name, string Folder, SoundKind Kind, int Rate, double TargetDb, Func<RenderContext, Sound> Recipe)
{
    public bool IsLoop => Kind == SoundKind.Loop;

    /// <summary>Render and master. Same name and rate always gives the same samples.</summary>
    public Sound Render(int? rate = null)
    {
        var raw = Recipe(new RenderContext(Name, rate ?? Rate, Rng.FromName(Name)));
        return IsLoop ? Mastering.Loop(raw, TargetDb) : Mastering.Effect(raw, TargetDb);
    }
}

/// <summary>Every sound the game ships, by the name the game uses.</summary>
public static class SoundCatalog
{
    // Music at 32 kHz: the pads are dark and nothing useful lives above 16 kHz,
    // and it keeps the repository light. Effects keep 44.1 kHz for crisp transients.
    private const int MusicRate = 32000;
    private const int SfxRate = 44100;

    // Music around −20 dBFS RMS. Effects −15 active RMS; the intentionally
    // soft ones (hover, typing tick) sit at −18, heavy impacts a touch higher.
    private const double MusicDb = -20;
    private const double SfxDb = -15;
    private const double SoftDb = -18;
    private const double StepDb = -16;

    public static IReadOnlyList<SoundDefinition> All { get; } =
    [
        Music("Ysk_Ambient1_Loop", MusicRecipes.NightAmbient),
        Music("Ysk_Ambient2_Loop", MusicRecipes.OpeningTheme),
        Music("Ysk_Ambient3_Loop", MusicRecipes.CafeWarmth),
        Music("Ambient3_Horror_Loop", MusicRecipes.QuietDread),
        Music("Rain_Ambience_Loop", AmbienceRecipes.Rain),

        Sfx("Alley_OpeningToolBoxAfterMiniGame", AlleyRecipes.OpenToolBox),
        Sfx("Alley_PutDownToolBoxOnGround", AlleyRecipes.PutDownToolBox, -13),
        Sfx("Alley_PutDownDrug_Ben", AlleyRecipes.PutDownBottle),
        Sfx("Alley_TermometerPutOnWall", AlleyRecipes.ThermometerOnWall),
        Sfx("Item_PickDonut", ItemRecipes.PickDonut),
        Sfx("Item_VanKey", ItemRecipes.VanKey),
        Sfx("Item_Money", ItemRecipes.Money),
        Sfx("Item_Pickup", ItemRecipes.Pickup),
        Sfx("GirlRoom_PutKeyOnCloset", ItemRecipes.KeyOnCloset),
        Sfx("GirlPc_TurnOnButton", PcRecipes.TurnOnButton),
        Sfx("GirlPc_CorrectPasswordAndStartOs", PcRecipes.CorrectPasswordAndStartOs),
        Sfx("GirlPc_PassWrong", PcRecipes.PassWrong),
        Sfx("GirlPc_PassCorrect", PcRecipes.PassCorrect),
        Sfx("GirlPc_ZoomCamera", PcRecipes.ZoomCamera),
        Sfx("GirlPc_ClickOnEmails", PcRecipes.ClickOnEmails),
        Sfx("GirlPc_MailDing", EndingRecipes.MailDing),
        Sfx("GirlPc_BurnOut", EndingRecipes.BurnOut, -13),
        Sfx("Door_GirlRoom_FromStreet", DoorRecipes.FromStreet),
        Sfx("Door_GirlRoom_FromHome", DoorRecipes.FromHome),
        Sfx("Door_Cafe", DoorRecipes.Cafe),
        Sfx("Film_ThreeKnocks", FilmRecipes.ThreeKnocks),
        Sfx("E02_FlashLight", LampRecipes.FlashLight),
        Sfx("E02_Lamp_Screw", LampRecipes.Screw),
        Sfx("E02_Lamp_UnScrew", LampRecipes.UnScrew),
        Sfx("E02_Lamp_Switch", LampRecipes.Switch),
        Sfx("Minigame_PaperPick", MinigameRecipes.PaperPick, SoftDb),
        Sfx("Minigame_PaperPlace", MinigameRecipes.PaperPlace),
        Sfx("Minigame_PaperSolved", MinigameRecipes.PaperSolved),
        Sfx("Minigame_Wrong", MinigameRecipes.Wrong),
        Sfx("Minigame_KeySlide", MinigameRecipes.KeySlide),
        Sfx("Minigame_KeyBlocked", MinigameRecipes.KeyBlocked),
        Sfx("Minigame_JunkMove", MinigameRecipes.JunkMove),
        Sfx("Minigame_DaggerTake", MinigameRecipes.DaggerTake),
        Sfx("Phone_DialPull", PhoneRecipes.DialPull, SoftDb),
        Sfx("Phone_DialClick", PhoneRecipes.DialClick, SoftDb),
        Sfx("Phone_DialReturn1", PhoneRecipes.DialReturn(1)),
        Sfx("Phone_DialReturn2", PhoneRecipes.DialReturn(2)),
        Sfx("Phone_DialReturn3", PhoneRecipes.DialReturn(3)),
        Sfx("Lock_RingTurn", LockRecipes.RingTurn, SoftDb),
        Sfx("Lock_ClosetOpen", LockRecipes.ClosetOpen),
        Sfx("Lock_DiscTurn", LockRecipes.DiscTurn, SoftDb),
        Sfx("Lock_SafeButton", LockRecipes.SafeButton),
        Sfx("Lock_PickScrape", LockRecipes.PickScrape, SoftDb),
        Sfx("Lock_PinSet", LockRecipes.PinSet),
        Sfx("Lock_LevelOpen", LockRecipes.LevelOpen),
        Sfx("Sky_StarsJoined", SkyRecipes.StarsJoined),
        Sfx("Sky_WrongStar", SkyRecipes.WrongStar),
        Sfx("Sky_AllDone", SkyRecipes.AllDone),
        Sfx("Minigame_FuzeIn_1", FuseRecipes.FuzeIn1),
        Sfx("Minigame_FuzeIn_2", FuseRecipes.FuzeIn2),
        Sfx("Minigame_FuzeOut_1", FuseRecipes.FuzeOut1),
        Sfx("Minigame_FuzeOut_2", FuseRecipes.FuzeOut2),
        Sfx("Minigame_GreenLight", FuseRecipes.GreenLight),
        Sfx("Minigame_ClueCorrect", FuseRecipes.ClueCorrect),
        Sfx("Minigame_ClueWrong", FuseRecipes.ClueWrong),
        Sfx("Minigame_ClosetPiecePick", ClosetKeyRecipes.PiecePick, SoftDb),
        Sfx("Minigame_ClosetPieceIn", ClosetKeyRecipes.PieceIn),
        Sfx("Minigame_ClosetSpringBack", ClosetKeyRecipes.SpringBack),
        Sfx("Minigame_ClosetPlateTurn", ClosetKeyRecipes.PlateTurn),
        Sfx("Minigame_ClosetOpen", ClosetKeyRecipes.LockOpen),
        Sfx("Ui_Click", UiRecipes.Click),
        Sfx("Ui_Hover", UiRecipes.Hover, SoftDb),
        Sfx("Ui_Open", UiRecipes.Open),
        Sfx("Ui_Close", UiRecipes.Close),
        Sfx("Ui_Back", UiRecipes.Back),
        Sfx("Dialogue_Blip", UiRecipes.DialogueBlip, SoftDb),
        // Long and dense: at −15 it would stand in front of everything else in
        // the street, and noise this dense needs extra headroom for the codec.
        Sfx("Street_Car_Pass", AmbienceRecipes.CarPass, -18),
        new("Lamp_Buzz_Loop", "sfx", SoundKind.Loop, SfxRate, -18, AmbienceRecipes.LampBuzz),

        .. Steps("Stone", FootstepRecipes.Stone),
        .. Steps("Wood", FootstepRecipes.Wood),
        .. Steps("Dirt", FootstepRecipes.Dirt),
    ];

    public static SoundDefinition Get(string name) =>
        All.FirstOrDefault(d => d.Name == name) ?? throw new KeyNotFoundException($"No sound named '{name}'.");

    private static SoundDefinition Music(string name, Func<RenderContext, Sound> recipe) =>
        new(name, "music", SoundKind.Loop, MusicRate, MusicDb, recipe);

    private static SoundDefinition Sfx(string name, Func<RenderContext, Sound> recipe, double db = SfxDb) =>
        new(name, "sfx", SoundKind.Effect, SfxRate, db, recipe);

    private static IEnumerable<SoundDefinition> Steps(string surface, Func<RenderContext, int, Sound> recipe) =>
        Enumerable.Range(1, 4).Select(v =>
            new SoundDefinition($"Step_{surface}_{v}", "footsteps", SoundKind.Effect, SfxRate, StepDb, ctx => recipe(ctx, v)));
}
