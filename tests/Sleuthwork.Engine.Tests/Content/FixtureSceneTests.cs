/*
 * Gives a database an extra folder holding a scene file directly, with no scenes subfolder inside.
 * The test opens the content with and without that folder, and expects the scene to be listed,
 * located and checked only where the folder was passed in.
 */
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Engine.Tests.Content;

/// <summary>Scenes kept outside the content folder (the test maps) load with the content's assets, and only where asked for.</summary>
public class FixtureSceneTests
{
    [Fact]
    public void A_scene_folder_beside_the_content_adds_its_scenes_built_from_the_contents_assets()
    {
        using var content = new TempContent(("templates/Lamp.yaml", "object:\n  name: Lamp\n"), ("scenes/Street.scene.yaml", "objects:\n  - name: Street\n"));
        var fixtures = Path.Combine(content.Root, "..", Path.GetFileName(content.Root) + "-fixtures");
        Directory.CreateDirectory(fixtures);
        try
        {
            // The template exists only in the content folder, so the first object can be built
            // only if lookups from this outside scene go there.
            File.WriteAllText(Path.Combine(fixtures, "Test.scene.yaml"), "objects:\n  - template: templates/Lamp.yaml\n  - name: Broken\n    layer: 99\n");
            var plain = new ContentDatabase(content.Root, TempContent.Types);
            var both = new ContentDatabase(content.Root, TempContent.Types, [fixtures]);

            Assert.Equal(["Street"], plain.SceneNames);
            Assert.Equal(["Street", "Test"], both.SceneNames);
            var full = Path.GetFullPath(Path.Combine(fixtures, "Test.scene.yaml")).Replace('\\', '/');
            Assert.Equal(full, both.ScenePath("Test"));
            Assert.Equal([$"{full}:4: Broken: layer must be 0..31, got 99"], both.CheckScene("Test").Select(p => p.ToString()));
        }
        finally { Directory.Delete(fixtures, recursive: true); }
    }
}
