using System.Security.Cryptography;
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Game.Online;

/// <summary>
/// The install's login key: 128 random bits made at the first run and kept in the data folder, in
/// a file of its own (the save store is wiped at every checkpoint jump). Copying the file to another
/// data folder makes that one the same backend player.
/// </summary>
public static class InstallSecret
{
    public const string FileName = "install-secret";

    public static string LoadOrCreate(string? dataDir, Log log)
    {
        if (dataDir is null) return New();
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (IsWellFormed(text)) return text;
                log.Warning($"{FileName} is damaged; this install logs in as a new backend player");
            }
            var secret = New();
            Directory.CreateDirectory(dataDir);
            var temp = path + ".tmp";
            File.WriteAllText(temp, secret + "\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
            return secret;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot keep the install secret in {dataDir}: {ex.Message}; this run logs in as a new backend player");
            return New();
        }
    }

    public static bool IsWellFormed(string text) => text.Length == 32 && text.All(Uri.IsHexDigit) && text == text.ToLowerInvariant();

    private static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
