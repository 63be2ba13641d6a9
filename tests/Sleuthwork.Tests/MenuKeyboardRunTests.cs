namespace Sleuthwork.Tests;

/// <summary>The main menu driven by the keyboard alone, through the real game, headless on the fixed clock.</summary>
public sealed class MenuKeyboardRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-keys-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Menu_to_options_and_back_with_keys_only_keeps_the_choice_and_Escape_leaves()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // English chosen and the story past its first checkpoint: the game opens on the menu.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            { "version": 1, "entries": { "Languege": { "int": 1 }, "DefaultCurrentCheckPoint": { "int": 1 } } }
            """);
        var script = Path.Combine(dir, "keys.txt");
        // Continue has the focus; three steps down (new game, episodes) is Options. On the options
        // page Back has it; up reaches the language row at its right end (Persian), three steps
        // left is French. Escape on the main page asks whether to quit; Enter is its Yes.
        File.WriteAllText(script, """
            150 key Down
            160 key Down
            165 key Down
            170 key Enter
            200 key Up
            210 key Left
            220 key Left
            230 key Left
            240 key Space
            260 key Escape
            300 key Escape
            330 key Enter
            """);
        var errors = new StringWriter();
        // No quit line: only the menu's Escape, answered yes, ends this run before the frame budget.
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--frames", "900", "--data-dir", data, "--script", script], new StringWriter(), errors);

        Assert.True(errors.ToString().Length == 0, errors.ToString());
        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.Equal(["Menu page: main", "Menu page: options", "Menu page: main", "Menu asks: UI/MessageBox/ExitGame", "Menu answer: yes", "Menu: quit"],
            log.Where(l => l.StartsWith("Menu")).ToArray());
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
        Assert.Contains("\"Languege\": {\n      \"int\": 2", File.ReadAllText(Path.Combine(data, "prefs.json")).Replace("\r", ""));
    }

    [Fact]
    public void Menu_to_options_back_then_episodes_and_episode_1_starts_with_keys_only()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            { "version": 1, "entries": { "Languege": { "int": 1 }, "DefaultCurrentCheckPoint": { "int": 1 } } }
            """);
        var script = Path.Combine(dir, "keys.txt");
        // Options (three down), back with Escape: the main page starts again at Continue. Episodes
        // (two down); its Back has the keys, up is the middle card, left is episode 1. Enter on it
        // asks before replaying an episode already reached; Enter again is Yes.
        File.WriteAllText(script, """
            150 key Down
            160 key Down
            165 key Down
            170 key Enter
            220 key Escape
            260 key Down
            270 key Down
            280 key Enter
            320 key Up
            330 key Left
            340 key Enter
            370 key Enter
            600 quit
            """);
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--frames", "900", "--data-dir", data, "--script", script], new StringWriter(), errors);

        Assert.True(errors.ToString().Length == 0, errors.ToString());
        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.Equal(["Menu page: main", "Menu page: options", "Menu page: main", "Menu page: episodes", "Menu asks: UI/MessageBox/NewGameAlert", "Menu answer: yes"],
            log.Where(l => l.StartsWith("Menu")).ToArray());
        var jump = Array.IndexOf(log, "0:0", Array.FindIndex(log, l => l == "Menu answer: yes"));
        Assert.True(jump > 0, "no jump to the first checkpoint");
        Assert.Contains("Loading scene \"GamePlay\" (single)", log[jump..]);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }
}
