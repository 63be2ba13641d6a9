using System.Numerics;
using System.Reflection;
using Sleuthwork.Desktop;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork;

/// <summary>Turns the command line into a running game: content, profile, data folder, host, and the frame loop.</summary>
public static class GameLauncher
{
    public const string DefaultProfile = "Desktop";

    /// <summary>
    /// The random seed of every <c>--fixed-step</c> run: with the clock fixed too, the same input
    /// plays the same game, which replays, walkthroughs and bug reports rely on.
    /// </summary>
    public const int FixedStepRandomSeed = 1;

    /// <summary>Runs the game and returns the process exit code (2 for a wrong command line or script).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Run(args, output, errors, driver: null);

    /// <summary>
    /// Runs the game with its input made by <paramref name="driver"/> instead of a <c>--script</c>
    /// file (which must then not be given); the run ends when the driver is done.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, IInputDriver? driver)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (UsageException ex)
        {
            errors.WriteLine($"Sleuthwork: {ex.Message}");
            errors.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var content = GameContent.FindContentFolder(options.ContentDir);
        if (content is null)
        {
            errors.WriteLine(options.ContentDir is null
                ? "Sleuthwork: no content folder found beside the game or in this checkout; give one with --content DIR"
                : $"Sleuthwork: content folder '{options.ContentDir}' does not exist");
            return 2;
        }
        if (options.CheckContent) return GameContent.CreateCheck().Run(content, output);

        var profileName = options.Profile ?? DefaultProfile;
        var known = KnownProfiles(content);
        if (!known.Contains(profileName))
        {
            errors.WriteLine($"Sleuthwork: unknown profile '{profileName}'; known profiles: {string.Join(", ", known)}");
            return 2;
        }

        ReplayScript? script = null;
        if (driver is not null && options.Script is not null)
        {
            errors.WriteLine("Sleuthwork: --script cannot be given with an input driver");
            return 2;
        }
        if (options.Script is { } scriptPath)
        {
            if (Directory.Exists(scriptPath))
            {
                errors.WriteLine($"Sleuthwork: the script '{scriptPath}' is a folder, not a file");
                return 2;
            }
            try
            {
                script = ReplayScript.Load(scriptPath);
                ScreenshotNames.Check(script, scriptPath);
            }
            catch (ScriptException ex)
            {
                errors.WriteLine(ex.Message);
                return 2;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"Sleuthwork: cannot read the script '{scriptPath}': {ex.Message}");
                return 2;
            }
        }

        GameContent.RegisterTypes();
        var database = new ContentDatabase(content);
        BuildProfile profile;
        try
        {
            profile = database.Load<BuildProfile>($"profiles/{profileName}.yaml");
        }
        catch (ContentException ex)
        {
            errors.WriteLine($"Sleuthwork: the profile '{profileName}' is broken:\n{ex.Message}");
            return 2;
        }

        if (options.Overlay is not null && !profile.IsDevelopment)
        {
            errors.WriteLine($"Sleuthwork: --overlay is a development option; run it with --profile Development (this is '{profileName}')");
            return 2;
        }
        if (options.ContinueFrom is not null && options.Overlay is not null)
        {
            errors.WriteLine("Sleuthwork: --continue-from and --overlay cannot be given together: one starts the story, the other a puzzle alone");
            return 2;
        }
        if (options.ContinueFrom is not null && !profile.IsDevelopment)
        {
            errors.WriteLine($"Sleuthwork: --continue-from is a development option; run it with --profile Development (this is '{profileName}')");
            return 2;
        }

        var dataDir = DataFolderChoice.Prepare(options.DataDir, errors);
        if (dataDir is null) return 2;
        // Before the log and the save are opened: a second game must not rotate away the first's live log.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var busy, out var lockProblem);
        if (busy)
        {
            errors.WriteLine($"Sleuthwork: {lockProblem}");
            // Started from an icon nobody reads the terminal: say it where the game would have been.
            // A headless or scripted run has nobody to answer a window.
            if (!options.Headless && script is null && driver is null) BusyFolderNotice.Tell(content, dataDir, output);
            return 2;
        }
        using var log = Log.Open(dataDir, toStdout: true);
        if (lockProblem is not null) log.Warning($"{lockProblem}; going on without a hold on it");
        database.SkipBrokenSounds = log.Warning;
        var prefs = PreferenceStore.Open(dataDir, log);
        log.Info($"Sleuthwork {Version} with profile {profileName} ({profile.Describe()})");
        log.Info($"content {content}; data {dataDir}");

        var world = new World(new WorldOptions
        {
            Log = log,
            Prefs = prefs,
            FixedStep = options.FixedStep,
            RandomSeed = options.FixedStep ? FixedStepRandomSeed : null,
            Scenes = new ContentSceneSource(database),
        });
        GameContext.Reset(world);
        PlatformTargetManager.LaunchProfile = profile;
        // On desktop the player's own system language stands in for the build's default until one is
        // chosen; a replay (fixed step) plays the same game everywhere, so it keeps the default.
        var locale = SystemLocale.Current();
        Game.Localization.LanguageHandler.SystemLanguage = profile.CurrentPlatform == PlatformTargetManager.PlatformType.PC && !options.FixedStep
            ? Game.Localization.LanguageHandler.FromLocale(locale) : null;
        if (Game.Localization.LanguageHandler.SystemLanguage is { } spoken) log.Info($"system language {spoken} (locale {locale})");
        Game.Online.BackendHelper.LaunchAddress = options.Backend;
        Services.Provide<IUrlOpener>(new UrlOpener(log, options.Headless));
        log.Info(options.Headless ? "Web links: logged, not opened (headless run)" : "Web links: opened in the system's browser");
        // Development builds write recorded checkpoint events back into the content being played;
        // a puzzle played on its own stage is not the story, so nothing of it is recorded.
        // A run started mid-story replays what was recorded; it does not author the checkpoint data.
        if (profile.IsDevelopment && options.Overlay is null && options.ContinueFrom is null) CheckPointSystem.RecordingContentRoot = content;
        if (options.Overlay is { } overlay) Game.World.OverlayStage.Requested = overlay;
        ContinueFrom.Requested = options.ContinueFrom;

        IPlatformHost host;
        var paths = new ContentPaths(content, dataDir);
        try
        {
            host = options.Headless
                ? SoftwareHost.Create(world, 1920, 1080, paths)
                // A fixed-step run plays as fast as it can: its clock is the frame count, not the wall.
                : DesktopHost.Open(world, new DesktopOptions { ContentRoot = content, DataRoot = dataDir, Pace = !options.FixedStep });
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            log.Error($"No window: {ex.Message}. Run with --headless on a machine without a display.");
            return 1;
        }

        string? failedLoad = null;
        world.Scenes.SceneFailed += (name, problem) => failedLoad ??= $"scene \"{name}\": {problem}";
        using (host)
        {
            world.Scenes.Load(SceneEnum.Core.ToString());
            // Nobody can answer the error screen of a headless run: it ends there, and says so in its exit code.
            // A few frames on, so the screen is up (and in a screenshot) before the run ends.
            var framesSinceFailure = 0;
            RunLoop(host, script, options.Frames, log, ScreenshotFiles.FolderOf(dataDir), driver,
                stopWhen: options.Headless ? () => failedLoad is not null && ++framesSinceFailure > 3 : null);
            // The last checkpoint's upload may still be on its way: give it a moment rather than cut it off.
            if (Game.Online.BackendHelper.Instance?.PendingUploads is { IsCompleted: false } uploads && !uploads.Wait(TimeSpan.FromSeconds(5)))
                log.Warning("Quit with an upload of the progress still unanswered");
            // Said once when saving first failed; said again on the way out, where a window can show it.
            prefs.Flush();
            if (prefs.NothingSaved && !options.Headless) QuitNotice.Tell(host, log);
        }
        prefs.Flush();
        var code = 0;
        if (prefs.NothingSaved)
        {
            var message = $"nothing of this session could be saved to {prefs.FilePath}: {prefs.SaveProblem}";
            log.Error(message);
            errors.WriteLine($"Sleuthwork: {message}");
            code = 1;
        }
        if (options.Headless && failedLoad is not null)
        {
            errors.WriteLine($"Sleuthwork: could not load {failedLoad} (see {log.FilePath})");
            code = 1;
        }
        log.Info("Bye");
        return code;
    }

    /// <summary>
    /// One frame after another until the window closes, the game quits, the script says quit, the
    /// driver is done and played out, or the frame budget is spent.
    /// </summary>
    internal static void RunLoop(IPlatformHost host, ReplayScript? script, int? frames, Log log, string screenshotDir, IInputDriver? driver = null, Func<bool>? stopWhen = null)
    {
        var world = host.World;
        Vector2 ToScreen(Vector2 p) => ReferenceSpace.ReferenceToScreen(world.Screen, p);
        var player = script is not null ? new ScriptPlayer(script, ToScreen)
            : driver is not null ? new ScriptPlayer(ToScreen)
            : null;
        // Nobody watches a headless run: its picture is drawn (in software, slowly) only when a screenshot needs it.
        var drawEveryFrame = host is not HeadlessHost;
        if (player is not null && host is DesktopHost desktop) desktop.ReplayDrivesInput = true;
        var firstFrameLogged = false;
        var firstPictureLogged = false;
        using var mapChanges = new MapChangeTimer(world, log);
        var frameClock = new System.Diagnostics.Stopwatch();
        for (var frame = 0; !host.ShouldClose && (frames is null || frame < frames); frame++)
        {
            var dt = host.PollInput();
            frameClock.Restart();
            if (driver is not null && player is not null)
            {
                if (driver.Done && player.IsFinished) break;
                foreach (var action in driver.Next(frame, world))
                {
                    if (action.Frame != frame)
                        throw new InvalidOperationException($"The input driver gave an action for frame {action.Frame} on frame {frame}");
                    player.Add(action);
                }
            }
            var actions = player?.Apply(frame, world.Input) ?? [];
            world.Step(dt);
            var drawn = drawEveryFrame || actions.Any(a => a.Kind == ScriptActionKind.Screenshot);
            if (drawn) host.Render();
            mapChanges.EndFrame(frameClock.Elapsed.TotalMilliseconds);
            if (!firstFrameLogged)
            {
                // Start-up time as a player feels it, counted from the process start so the runtime's own start is in it.
                firstFrameLogged = true;
                log.Info($"{(drawn ? "First frame drawn" : "First frame stepped (headless: nothing drawn)")} {SinceProcessStart():F0} ms after the process started");
            }

            if (!firstPictureLogged && drawn && host is DesktopHost { LastFrame: { } shown } && FrameContent.ShowsPicture(shown))
            {
                // The first frame a player sees something on, past the black ones of start-up.
                firstPictureLogged = true;
                log.Info($"First picture drawn {SinceProcessStart():F0} ms after the process started");
            }

            var quit = false;
            foreach (var action in actions)
            {
                if (action.Kind == ScriptActionKind.Screenshot)
                {
                    var result = ScreenshotNames.Take(host, screenshotDir, action.FileName, log);
                    if (result.Success) log.Info($"Screenshot {result.Path}");
                    else log.Error(result.ToString());
                }
                else if (action.Kind == ScriptActionKind.Quit)
                {
                    quit = true;
                }
            }
            log.Flush();
            if (quit || stopWhen?.Invoke() == true) break;
        }
    }

    private static double SinceProcessStart()
    {
        try
        {
            return (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    public static IReadOnlyList<string> KnownProfiles(string content)
    {
        var dir = Path.Combine(content, "profiles");
        return Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList()
            : [];
    }

    private static string Version =>
        typeof(GameLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "dev";
}
