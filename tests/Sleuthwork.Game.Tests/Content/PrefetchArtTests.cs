using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Content;

public sealed class PrefetchArtTests
{
    [Theory]
    [InlineData("Street")]
    [InlineData("Cafe")]
    [InlineData("Alley1")]
    public void A_map_next_door_names_its_characters_in_their_rest_pose_only(string map)
    {
        var db = new ContentDatabase(ShippedContentTests.RepoContent(), new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        var art = db.ArtOf(map).Select(a => a.Sprite.Path).ToList();
        var parts = art.Where(p => p.StartsWith("rigs/parts/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(parts);
        // Open hands and open eyes are how they stand; a fist or a blink waits for its animation.
        Assert.Contains(parts, p => p.EndsWith("/hand_open.svg", StringComparison.Ordinal));
        Assert.DoesNotContain(parts, p => p.EndsWith("/hand_fist.svg", StringComparison.Ordinal) || p.EndsWith("/eyes_closed.svg", StringComparison.Ordinal));
        // The map's own layers are all still there.
        Assert.Contains(art, p => p.StartsWith($"art/maps/{map}/", StringComparison.Ordinal));
    }
}
