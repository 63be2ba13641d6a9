namespace Sleuthwork.Tests.Shared;

/// <summary>
/// The test maps and their conversations (tests/Fixtures/content, laid out like content/): built from
/// the shipped content's art and templates, opened only by tests, so they never ship with the game.
/// </summary>
internal static class FixtureContent
{
    public static string Folder
    {
        get
        {
            var dir = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(dir, "Sleuthwork.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("repository root");
            return Path.Combine(dir, "tests", "Fixtures", "content");
        }
    }
}
