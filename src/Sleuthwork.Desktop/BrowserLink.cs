using System.Diagnostics;

namespace Sleuthwork.Desktop;

/// <summary>
/// Opens a web page in the player's browser. Links come from content and build profiles, so only an
/// absolute http or https address is accepted, and it is handed to the system's opener as one
/// argument, never through a shell, so no character of it can become a command.
/// </summary>
public static class BrowserLink
{
    /// <summary>Why <paramref name="url"/> may not be opened, or null when it may.</summary>
    public static string? Problem(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "the address is empty";
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return "it is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"'{uri.Scheme}' is not a web address";
        if (string.IsNullOrEmpty(uri.Host)) return "it names no host";
        return null;
    }

    /// <summary>The program and its single argument that open <paramref name="url"/> on this system.</summary>
    public static ProcessStartInfo Opener(string url)
    {
        var info = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("explorer.exe")
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        info.ArgumentList.Add(new Uri(url.Trim()).AbsoluteUri);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        return info;
    }

    /// <summary>Opens <paramref name="url"/>; false with <paramref name="problem"/> when it is refused or no opener runs.</summary>
    public static bool Open(string url, out string? problem)
    {
        problem = Problem(url);
        if (problem is not null) return false;
        try
        {
            using var process = Process.Start(Opener(url));
            if (process is null) problem = "no program opens web pages here";
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = ex.Message;
            return false;
        }
    }
}
