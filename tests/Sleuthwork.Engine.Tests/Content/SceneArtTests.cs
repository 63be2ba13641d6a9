/*
 * Checks which pictures a scene names before it is built, at what scale, and how they reach a
 * prefetcher. ArtOf reads the scene from the database and yields one hint per picture.
 * ArtPrefetch.Scenes passes such hints to the IArtPrefetcher registered with the world and returns
 * their number, or 0 when none is registered.
 */
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Engine.Tests.Content;

public class SceneArtTests
{
    private const string Svg = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='20'/></svg>";

    /// <summary>
    /// The door's picture sits on a child scaled by 0.5, so its final scale depends on both the
    /// template and the scene around it.
    /// </summary>
    private static TempContent Content() => new(
        ("art/sky.svg", Svg), ("art/door.svg", Svg), ("art/cafe_door.svg", Svg), ("art/hand.svg", Svg), ("art/icon.svg", Svg),
        ("templates/Door.yaml", "object:\n  name: Door\n  children:\n    - name: Art\n      scale: [0.5, 0.5]\n      components:\n        - SpriteRenderer: { Sprite: art/door.svg }\n"),
        ("scenes/Street.scene.yaml", Street));

    private const string Street =
            "objects:\n" +
            "  - name: Street\n" +
            "    scale: [2, 2]\n" +
            "    children:\n" +
            "      - name: Sky\n" +
            "        components:\n" +
            "          - SpriteRenderer: { Sprite: art/sky.svg }\n" +
            "      - name: Hand\n" +
            "        scale: [-1.5, 1]\n" +
            "        components:\n" +
            "          - SpriteRenderer: { Sprite: art/hand.svg }\n" +
            "      - template: templates/Door.yaml\n" +
            "        set:\n" +
            "          \"Art/SpriteRenderer.Sprite\": art/cafe_door.svg\n" +
            "      - template: templates/Door.yaml\n" +
            "        name: PlainDoor\n" +
            "  - name: Hud\n" +
            "    rect: { AnchorMin: [0, 0], AnchorMax: [1, 1] }\n" +
            "    components:\n" +
            "      - SpriteRenderer: { Sprite: art/icon.svg }\n";

    [Fact]
    public void A_scene_names_its_pictures_with_their_scale_through_the_parents_and_a_set_picture_replaces_the_template_one()
    {
        using var content = Content();
        var art = content.Database.ArtOf("Street").Select(a => (a.Sprite.Path, a.Scale, a.OnScreen)).ToList();
        // Scales multiply down the tree and lose their sign: the sky has 2, the hand 2 × 1.5 = 3,
        // each door 2 × 0.5 = 1. Hud, the one object with a rect, is the one marked as on screen.
        Assert.Equal(
            [
                ("art/sky.svg", 2f, false),
                ("art/hand.svg", 3f, false), // a mirrored object is as large
                ("art/cafe_door.svg", 1f, false), // the door the street sets, not the template's own
                ("art/door.svg", 1f, false), // the door left as the template draws it
                ("art/icon.svg", 1f, true),
            ],
            art);
    }

    /// <summary>
    /// Keeps each call as its own list, so a test can tell one batch of five from several smaller
    /// ones.
    /// </summary>
    private sealed class Recorder : IArtPrefetcher
    {
        public readonly List<IReadOnlyList<ArtHint>> Calls = new();
        public void Prefetch(IReadOnlyList<ArtHint> art) => Calls.Add(art);
    }

    [Fact]
    public void The_prefetcher_hears_of_the_scenes_named_and_without_one_nothing_is_read()
    {
        using var content = Content();
        var world = new World(new WorldOptions { FixedStep = true, Scenes = new ContentSceneSource(content.Database) });
        Assert.Equal(0, ArtPrefetch.Scenes(world, ["Street"]));

        // No prefetcher: the scene is not even compiled, so a broken one costs nothing either.
        content.Write("scenes/Street.scene.yaml", "objects: [");
        Assert.Equal(0, ArtPrefetch.Scenes(world, ["Street"]));

        // The valid scene has to be back before the prefetcher is registered, since from then on
        // it is really read.
        content.Write("scenes/Street.scene.yaml", Street);
        var recorder = new Recorder();
        // The type argument is spelled out because inference would choose Recorder instead of the
        // interface.
        world.SetService<IArtPrefetcher>(recorder);
        // Street gives five pictures. The empty and the unknown name add nothing, and the repeated
        // one is not counted again, which would make ten.
        Assert.Equal(5, ArtPrefetch.Scenes(world, ["Street", "", "NoSuchMap", "Street"]));
        Assert.Equal(5, Assert.Single(recorder.Calls).Count);
    }
}
