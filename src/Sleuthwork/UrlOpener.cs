using Sleuthwork.Desktop;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Game.Shell;

namespace Sleuthwork;

/// <summary>
/// The game's way to a web page (the privacy policy, a store page). A headless run has no player to
/// read the page, so it only logs the address it would have opened.
/// </summary>
internal sealed class UrlOpener(Log log, bool headless) : IUrlOpener
{
    public void OpenUrl(string url)
    {
        if (BrowserLink.Problem(url) is { } refused)
        {
            log.Warning($"Not opening '{url}': {refused}");
            return;
        }
        if (headless)
        {
            log.Info($"Open URL (headless, not opened): {url}");
            return;
        }
        if (BrowserLink.Open(url, out var problem)) log.Info($"Open URL: {url}");
        else log.Warning($"Could not open '{url}': {problem}");
    }
}
