using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Input;

namespace Sleuthwork;

/// <summary>Scripted screenshots: names checked before the run starts, files written only into the data folder's screenshots/.</summary>
internal static class ScreenshotNames
{
    /// <summary>Fails with file and line on the first screenshot line whose name is not a plain file name.</summary>
    public static void Check(ReplayScript script, string scriptPath)
    {
        foreach (var action in script.Actions)
        {
            if (action.Kind != ScriptActionKind.Screenshot) continue;
            if (ScreenshotFiles.Problem(action.FileName) is { } problem)
                throw new ScriptException(scriptPath, action.Line, $"'screenshot' {problem}");
        }
    }

    public static ScreenshotResult Take(IPlatformHost host, string folder, string name, Log log)
    {
        string path;
        try
        {
            path = ScreenshotFiles.FreePath(folder, name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new ScreenshotResult(false, Path.Combine(folder, name), ex.Message);
        }
        if (!string.Equals(Path.GetFileName(path), ScreenshotFiles.FileName(name), StringComparison.Ordinal))
            log.Info($"Screenshot {ScreenshotFiles.FileName(name)} exists already; writing {Path.GetFileName(path)}");
        return host.Screenshot(path);
    }
}
