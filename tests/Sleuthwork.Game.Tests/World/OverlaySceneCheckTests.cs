/*
 * Runs the game's content check over a temporary folder holding two scene files, and expects a
 * nonzero code and a message for the launcher whose scene name is misspelt, but none for the
 * correct one.
 */
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.World;

public sealed class OverlaySceneCheckTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("overlay-check-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_content_check_reports_an_overlay_name_that_names_no_scene()
    {
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        // The launcher's SceneName is matched to the file name before ".scene.yaml", so this file
        // is what makes "Puzzle" a known scene.
        File.WriteAllText(Path.Combine(dir, "scenes", "Puzzle.scene.yaml"), "objects:\n  - name: Root\n");
        File.WriteAllText(Path.Combine(dir, "scenes", "Map.scene.yaml"), """
            objects:
              - name: Good
                components:
                  - AdditiveLauncher: { SceneName: Puzzle }
              - name: Bad
                components:
                  - AdditiveLauncher: { SceneName: Puzzel }
            """);
        var output = new StringWriter();
        var code = GameContent.CreateCheck().Run(dir, output);
        var text = output.ToString();
        Assert.NotEqual(0, code);
        Assert.Contains("Bad (AdditiveLauncher): SceneName: overlay scene \"Puzzel\" does not exist", text);
        Assert.DoesNotContain("\"Puzzle\" does not exist", text);
    }
}
