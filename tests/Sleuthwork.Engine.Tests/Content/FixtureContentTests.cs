/*
 * Compares two databases opened on the same content, one given an extra folder with the same
 * layout and one without it. The single test writes both folders to disk, then asks each database
 * for scene names, and the extended one also for paths, problems and loaded assets. The extra
 * folder lies outside TempContent's root, so the test removes it itself in the finally block.
 */
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Engine.Tests.Content;

/// <summary>A folder laid out like the content (the test maps) adds its scenes and files, only where asked for, and never hides the content's own.</summary>
public class FixtureContentTests
{
    [Fact]
    public void A_fixture_folder_adds_scenes_and_files_built_with_the_contents_assets()
    {
        using var content = new TempContent(
            ("templates/Lamp.yaml", "object:\n  name: Lamp\n"),
            ("scenes/Street.scene.yaml", "objects:\n  - name: Street\n"),
            ("data/Shared.yaml", "type: Conversation\nfields:\n  Mood: Calm\n"));
        // Placed beside the content root, not under it, so the plain database cannot come across
        // it while reading its own tree.
        var fixtures = Path.Combine(content.Root, "..", Path.GetFileName(content.Root) + "-fixtures");
        Directory.CreateDirectory(Path.Combine(fixtures, "scenes"));
        Directory.CreateDirectory(Path.Combine(fixtures, "data"));
        try
        {
            File.WriteAllText(Path.Combine(fixtures, "scenes", "Test.scene.yaml"), "objects:\n  - template: templates/Lamp.yaml\n  - name: Broken\n    layer: 99\n");
            File.WriteAllText(Path.Combine(fixtures, "data", "Talk.yaml"), "type: Conversation\nfields:\n  Mood: Angry\n");
            File.WriteAllText(Path.Combine(fixtures, "data", "Shared.yaml"), "type: Conversation\nfields:\n  Mood: Nervous\n");
            var plain = new ContentDatabase(content.Root, TempContent.Types);
            var both = new ContentDatabase(content.Root, TempContent.Types, [fixtures]);

            Assert.Equal(["Street"], plain.SceneNames);
            Assert.Equal(["Street", "Test"], both.SceneNames);
            // GetFullPath folds away the ".." from the path above, and the slashes are turned
            // because the database reports forward ones.
            var full = Path.GetFullPath(Path.Combine(fixtures, "scenes", "Test.scene.yaml")).Replace('\\', '/');
            Assert.Equal(full, both.ScenePath("Test"));
            Assert.Equal([$"{full}:4: Broken: layer must be 0..31, got 99"], both.CheckScene("Test").Select(p => p.ToString()));

            Assert.False(plain.Exists("data/Talk.yaml"));
            Assert.Equal(Mood.Angry, both.Load<Conversation>("data/Talk.yaml").Mood);
            Assert.Equal(Mood.Calm, both.Load<Conversation>("data/Shared.yaml").Mood); // the content's own file wins
        }
        finally { Directory.Delete(fixtures, recursive: true); }
    }
}
