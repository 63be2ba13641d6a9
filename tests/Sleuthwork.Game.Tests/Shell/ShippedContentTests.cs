using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Shell;

public class ShippedContentTests
{
    internal static string RepoContent()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Sleuthwork.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("repository root");
        return Path.Combine(dir, "content");
    }

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        var output = new StringWriter();
        var code = GameContent.CreateCheck().Run(RepoContent(), output);
        Assert.True(code == 0, output.ToString());
        Assert.StartsWith("content ok:", output.ToString());
    }

    [Fact]
    public void The_test_maps_are_fixtures_and_do_not_ship_with_the_game()
    {
        var shipped = new Engine.Content.ContentDatabase(RepoContent()).SceneNames;
        var fixtures = new Engine.Content.ContentDatabase(RepoContent(), null, [Sleuthwork.Tests.Shared.FixtureContent.Folder]).SceneNames;
        Assert.Empty(shipped.Intersect(["Sample", "TestMap", "TestMap2"]));
        Assert.Equal(["Sample", "TestMap", "TestMap2"], fixtures.Except(shipped));
        Assert.Null(typeof(Sleuthwork.Desktop.DesktopHost).Assembly.GetType("Sleuthwork.Desktop.Sample.SampleScene"));
        Assert.False(Directory.Exists(Path.Combine(RepoContent(), "conversations", "TestStreet")));
    }
}
