/*
 * Checks where save data goes: Resolve picks the default folder for an operating system, and
 * FromCommandLine reads an explicit override. Resolve gets its environment and special-folder
 * lookups as functions, so each platform's rule can be tested on any machine.
 */
using Sleuthwork.Engine.Persistence;
using static Sleuthwork.Engine.Persistence.DataFolders;

namespace Sleuthwork.Engine.Tests.Persistence;

public sealed class DataFoldersTests
{
    /// <summary>
    /// XDG_DATA_HOME counts only on Linux and only as an absolute path. Null, empty or relative
    /// values fall back to the folder under the home directory.
    /// </summary>
    [Theory]
    [InlineData("Linux", "/data", "/data/Sleuthwork")]
    [InlineData("Linux", null, "/home/ann/.local/share/Sleuthwork")]
    [InlineData("Linux", "", "/home/ann/.local/share/Sleuthwork")]
    [InlineData("Linux", "relative/dir", "/home/ann/.local/share/Sleuthwork")]
    [InlineData("MacOS", "/data", "/home/ann/Library/Application Support/Sleuthwork")]
    [InlineData("Windows", "/data", "/roaming/Sleuthwork")]
    public void Default_follows_each_platforms_convention(string os, string? xdgDataHome, string expected)
    {
        string folder = Resolve(
            Enum.Parse<HostOs>(os),
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null,
            special => special switch
            {
                Environment.SpecialFolder.UserProfile => "/home/ann",
                Environment.SpecialFolder.ApplicationData => "/roaming",
                _ => throw new InvalidOperationException($"unexpected {special}"),
            });

        // Separators are unified on both sides, since path joining on Windows inserts backslashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData("--data-dir /tmp/profile", "/tmp/profile")]
    [InlineData("--windowed --data-dir=/tmp/profile", "/tmp/profile")]
    public void The_command_line_overrides_the_default(string commandLine, string expected)
    {
        // The expected path is made absolute too, because on Windows it gains a drive.
        Assert.Equal(Path.GetFullPath(expected), FromCommandLine(commandLine.Split(' ')));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    public void A_data_dir_option_without_a_folder_is_refused(string commandLine)
    {
        Assert.Throws<ArgumentException>(() => FromCommandLine(commandLine.Split(' ')));
    }
}
