/*
 * Runs ContentCheck over content folders and compares its printed report and its result code, 0
 * for a clean folder and 1 when there are problems. Run is the common path: it captures the output
 * as lines, using a default check unless a test passes one set up with validators or ignored
 * folders. Larger cases read fixture folders beside the test binaries, while smaller ones write
 * temporary content. The expected lines are exact, so changing a message or the sort order means
 * changing them here too.
 */
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Tests.Content;

public class ContentCheckTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content", name);

    /// <summary>
    /// A check passed in must be configured beforehand; with null, a plain one that knows the test
    /// component types is used.
    /// </summary>
    private static (int Code, string[] Lines) Run(string dir, ContentCheck? check = null)
    {
        var output = new StringWriter();
        var code = (check ?? new ContentCheck(TempContent.Types)).Run(dir, output);
        // The writer ends lines with Environment.NewLine, so the split uses the same text;
        // dropping empty entries removes the blank piece after the last line.
        return (code, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_good_folder_passes_and_is_counted()
    {
        var (code, lines) = Run(Fixture("Good"));
        Lines.Equal(["content ok: 2 scenes, 6 assets"], lines);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_broken_folder_lists_every_problem_once_in_file_order()
    {
        var (code, lines) = Run(Fixture("Broken"));
        Lines.Equal(
            [
                "art/bad.svg:1: the picture has no size: give <svg> width and height in pixels, or a viewBox",
                "art/orphan.png.yaml: picture settings without their picture",
                "data/Talk.yaml:3: Talk (Conversation).Mood: unknown Mood value 'Grumpy' (expected one of Calm, Nervous, Angry)",
                "other/Lost.scene.yaml: scene files belong under scenes/; this one is never loaded",
                "scenes/Street.scene.yaml:6: Street/Door: unknown component type 'SpriteRendrer' (did you mean SpriteRenderer?)",
                "scenes/Street.scene.yaml:10: Street/Door (Linker).Jobs[1].Type: unknown Senses value 'Tlak' (expected names from None, Look, Talk, Use) (did you mean Talk?)",
                "scenes/Street.scene.yaml:11: Street/Door (Linker).Object: 'Core/BlackPag' does not name an object of this scene",
                "scenes/Street.scene.yaml:12: CafeDoor: asset 'templates/Door.yaml' has problems (listed with its own file)",
                "scenes/Street.scene.yaml:18: Menu (Pushbutton).OnClick[0]: no public operation 'Pla' on Receiver",
                "scenes/dup/Street.scene.yaml: scene name 'Street' is also used by scenes/Street.scene.yaml; scene names must be unique",
                "templates/Door.yaml:4: Door (SpriteRenderer).Sprite: asset 'art/bad.svg' has problems (listed with its own file)",
                "templates/Door.yaml:4: Door (SpriteRenderer): no field 'Colour' on SpriteRenderer (did you mean Color?)",
            ],
            lines);
        Assert.Equal(1, code);
    }

    [Fact]
    public void A_missing_folder_fails()
    {
        // The random name makes sure the folder does not exist. Since the path differs on each
        // run, only the end of the single line is compared.
        var (code, lines) = Run(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(1, code);
        Assert.EndsWith(": content folder not found", Assert.Single(lines));
    }

    /// <summary>
    /// Reports renderers without a sprite and also notes what the context offered, so the test can
    /// check both the report and the state of the world.
    /// </summary>
    private sealed class EveryRendererNeedsASprite : IContentValidator
    {
        public List<string> Seen { get; } = new();

        public void Validate(ContentCheckContext context)
        {
            // Inactive objects are included, so a renderer that starts switched off is checked as
            // well.
            foreach (var r in context.World.FindAll<SpriteRenderer>(includeInactive: true))
                if (r.Sprite is null) context.Report(r, "has no sprite");
            // Two entries are added per call, so finding exactly two afterwards shows that
            // Validate ran once for scenes and templates together.
            Seen.Add($"scenes={string.Join(",", context.Scenes.Select(s => s.Name))} templates={string.Join(",", context.TemplateInstances.Select(t => t.Name))} assets={context.Assets.Count}");
            Seen.Add($"awoken={context.World.Cameras.All.Count} log={LogText.Of(context.World.Log).Count}");
        }
    }

    [Fact]
    public void Validators_see_built_scenes_and_templates_and_report_at_the_source_line()
    {
        using var content = new TempContent(
            ("templates/Sign.yaml", "object:\n  name: Sign\n  components:\n    - SpriteRenderer\n    - Probe\n"),
            ("scenes/A.scene.yaml", "objects:\n  - name: Cam\n    components: [Camera]\n  - name: Wall\n    children:\n      - name: Poster\n        components:\n          - SpriteRenderer\n"));
        var validator = new EveryRendererNeedsASprite();
        var check = new ContentCheck(TempContent.Types);
        check.Validators.Add(validator);
        var (code, lines) = Run(content.Root, check);
        // The numbers are the lines where SpriteRenderer is written, the 8th in the scene and the
        // 4th in the template, not the lines of the owning objects.
        Lines.Equal(
            [
                "scenes/A.scene.yaml:8: Wall/Poster (SpriteRenderer): has no sprite",
                "templates/Sign.yaml:4: Sign (SpriteRenderer): has no sprite",
            ],
            lines);
        Assert.Equal(1, code);
        // Nothing was awoken: no camera registered itself and no probe ran (it would have failed without its log service).
        Lines.Equal(["scenes=A templates=Sign assets=1", "awoken=0 log=0"], validator.Seen);
    }

    [Fact]
    public void Ignored_folders_are_left_to_their_own_validators()
    {
        using var content = new TempContent(("i18n/en.yaml", "terms: { hello: Hello }\n"), ("scenes/A.scene.yaml", "objects: []\n"));
        // The same folder is checked twice: en.yaml fails the first run, and once i18n is ignored
        // it is neither reported nor counted, hence 0 assets.
        Assert.Equal(1, Run(content.Root).Code);
        var check = new ContentCheck(TempContent.Types);
        check.IgnoredFolders.Add("i18n");
        Lines.Equal(["content ok: 1 scenes, 0 assets"], Run(content.Root, check).Lines);
    }
}
