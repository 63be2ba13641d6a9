namespace Sleuthwork.Tests.Shared;

/// <summary>
/// The test maps (tests/Fixtures/scenes): scenes built from the shipped content's art and templates
/// that only tests open, so they live beside the tests and never ship with the game.
/// </summary>
internal static class FixtureScenes
{
    public static string Folder
    {
        get
        {
            var dir = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(dir, "Sleuthwork.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("repository root");
            return Path.Combine(dir, "tests", "Fixtures", "scenes");
        }
    }
}
