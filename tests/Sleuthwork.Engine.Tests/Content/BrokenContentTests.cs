/*
 * Feeds faulty scenes, assets and picture settings to the content loader and compares the problems
 * it reports, word for word, with the expected ones. Folder builds a content folder with a few
 * fixed files plus the file under test, and SceneWith wraps component entries into a small scene
 * whose line numbers the expected texts rely on. The scene table runs through SceneProblems, the
 * asset table through TryLoad, which returns the problems instead of throwing. Two further tests
 * check a PNG's settings file and a scene with several mistakes at once. A change to a message, a
 * suggestion or the order of reports shows up here.
 */
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Tests.Content;

/// <summary>Every kind of mistake an author can make, each with the exact line the author is shown.</summary>
public class BrokenContentTests
{
    /// <summary>
    /// Makes the content folder that the table tests share in shape but not in instance: each call
    /// builds a new one, so no row sees what another row loaded. The caller owns the result and
    /// disposes it with using. The files in extra come on top of the fixed ones; the rows call
    /// theirs B or X, which keeps them apart from the names used here.
    /// </summary>
    private static TempContent Folder(params (string, string)[] extra)
    {
        var content = new TempContent(
        [
            ("templates/Door.yaml", """
                object:
                  name: Door
                  children:
                    - name: Frame
                      components:
                        - SpriteRenderer
                """),
            ("templates/Loop.yaml", "object:\n  name: Loop\n  children:\n    - template: templates/Loop.yaml\n"),
            ("data/Broken.yaml", "type: Conversation\nfields:\n  Mood: Sad\n"),
            ("art/a.svg", """<svg width="4" height="4"/>"""),
            .. extra,
        ]);
        // A real clip, needed by the row that puts a sound into a Sprite field: the complaint
        // there must be about the kind of asset, not about a missing or unreadable file.
        content.Write("sound/s.wav", Binary.Wav(8000, 1, 8, 0.1));
        return content;
    }

    /// <summary>Wraps component entries into a scene of three objects: Door (line 3), Core (with Child) and Receiver.</summary>
    private static string SceneWith(string components) => $"""
        objects:
          - name: Door
            components:
        {string.Join("\n", components.Split('\n').Select(l => "      " + l))}
          - name: Core
            components: [BoxCollider2D]
            children:
              - name: Child
          - name: Target
            components: [Receiver]
        """;

    public static TheoryData<string, string> SceneCases => new()
    {
        { SceneWith("- SpriteRendrer:"), "4: Door: unknown component type 'SpriteRendrer' (did you mean SpriteRenderer?)" },
        { SceneWith("- SpriteRenderer: { Colour: \"#fff\" }"), "4: Door (SpriteRenderer): no field 'Colour' on SpriteRenderer (did you mean Color?)" },
        { SceneWith("- Linker:\n    Jobs:\n      - { Type: Look }\n      - { Type: Tlak }"),
            "7: Door (Linker).Jobs[1].Type: unknown Senses value 'Tlak' (expected names from None, Look, Talk, Use) (did you mean Talk?)" },
        { SceneWith("- Everything: { Mood: calm }"), "4: Door (Everything).Mood: unknown Mood value 'calm' (expected one of Calm, Nervous, Angry) (did you mean Calm?)" },
        { SceneWith("- Everything: { Senses: \"Look, Smell\" }"), "4: Door (Everything).Senses: unknown Senses value 'Smell' (expected names from None, Look, Talk, Use)" },
        { SceneWith("- Everything: { Speed: abc }"), "4: Door (Everything).Speed: expected a number, got 'abc'" },
        { SceneWith("- Everything: { Count: 1.5 }"), "4: Door (Everything).Count: expected a whole number, got '1.5'" },
        { SceneWith("- Everything: { Small: 300 }"), "4: Door (Everything).Small: number 300 is out of range for byte" },
        { SceneWith("- Everything: { Flag: yes }"), "4: Door (Everything).Flag: expected true or false, got 'yes'" },
        { SceneWith("- Everything: { Title: [a] }"), "4: Door (Everything).Title: expected text, got a list" },
        { SceneWith("- Everything: { Count: }"), "4: Door (Everything).Count: expected a whole number, got nothing" },
        { SceneWith("- Everything: { Offset: [1, 2, 3] }"), "4: Door (Everything).Offset: expected [x, y], got 3 numbers" },
        { SceneWith("- Everything:\n    Point: [1, x]"), "5: Door (Everything).Point[1]: expected a number, got 'x'" },
        { SceneWith("- Everything:\n    Tint: #ff0000"), "5: Door (Everything).Tint: expected a colour, got nothing (quote hex colours: \"#rrggbb\", since # starts a YAML comment)" },
        { SceneWith("- Everything: { Tint: \"#ff00\" }"), "4: Door (Everything).Tint: expected a colour (\"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a]), got '#ff00'" },
        { SceneWith("- Everything: { Numbers: 3 }"), "4: Door (Everything).Numbers: expected a list, got '3'" },
        { SceneWith("- Everything: { Jobs: [{ Lines: x }] }"), "4: Door (Everything).Jobs[0]: no field 'Lines' on HotspotJob (did you mean Line?)" },
        { SceneWith("- Everything: { Fixed: 3 }"), "4: Door (Everything): field 'Fixed' on Everything is read-only" },
        { SceneWith("- Everything: { Skipped: 1 }"), "4: Door (Everything): no field 'Skipped' on Everything" },
        { SceneWith("- Everything: { NotContent: x }"), "4: Door (Everything).NotContent: content files cannot set a field of type Action" },
        { SceneWith("- WithNoDefault: { Thing: { X: 1 } }"), "4: Door (WithNoDefault).Thing: NoDefault has no parameterless constructor, so content cannot make one" },
        { SceneWith("- Linker: { Object: Core/Chld }"), "4: Door (Linker).Object: 'Core/Chld' does not name an object of this scene" },
        { SceneWith("- Linker: { Object: . }"), "4: Door (Linker).Object: '.' is relative, but this scene has no root object: give the path from its roots" },
        { SceneWith("- Linker: { Renderer: Core }"), "4: Door (Linker).Renderer: 'Core' has no SpriteRenderer" },
        { SceneWith("- Linker: { Collider: Core#SpriteRenderer }"), "4: Door (Linker).Collider: 'Core#SpriteRenderer': SpriteRenderer is not a Collider2D" },
        { SceneWith("- Linker: { Collider: Core#CircleCollider2D }"), "4: Door (Linker).Collider: 'Core' has no CircleCollider2D" },
        { SceneWith("- Linker: { Object: Core#Camera }"), "4: Door (Linker).Object: '#Camera' picks a component, but an object is expected here; drop the '#Camera'" },
        { SceneWith("- Holder: { Sprite: art/x.svg }"), "4: Door (Holder).Sprite: asset 'art/x.svg' not found" },
        { SceneWith("- Holder: { Sprite: sound/s.wav }"), "4: Door (Holder).Sprite: asset 'sound/s.wav' is an AudioClip, expected a Sprite" },
        { SceneWith("- Holder: { Sprite: ../x.svg }"), "4: Door (Holder).Sprite: asset path '../x.svg' must be relative to the content folder, without '..'" },
        { SceneWith("- Holder: { Sprite: art/a.jpg }"), "4: Door (Holder).Sprite: asset 'art/a.jpg' is of a kind content cannot use (expected .svg, .png, .wav, .ogg, .ttf, .otf or .yaml)" },
        { SceneWith("- Holder: { Conversation: data/Broken.yaml }"),
            "4: Door (Holder).Conversation: asset 'data/Broken.yaml' has problems (listed with its own file)\n"
            + "data/Broken.yaml:3: Broken (Conversation).Mood: unknown Mood value 'Sad' (expected one of Calm, Nervous, Angry)" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { target: Target, component: Receiver, method: Pla }"), "6: Door (Pushbutton).OnClick[0]: no public operation 'Pla' on Receiver" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { target: Target, method: Pnig }"), "6: Door (Pushbutton).OnClick[0]: no public operation 'Pnig' on 'Target' or its components (did you mean Ping?)" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { target: Target, method: TakeInt, arg: abc }"),
            "6: Door (Pushbutton).OnClick[0]: operation 'TakeInt' on 'Target' takes TakeInt(int), but the call gives the argument 'abc'" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { target: Target, component: Receiver, method: TakeInt }"),
            "6: Door (Pushbutton).OnClick[0]: operation 'TakeInt' on Receiver takes TakeInt(int), but the call gives no argument" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { target: Target, component: Receiver, method: Ping, arg: 1 }"),
            "6: Door (Pushbutton).OnClick[0]: operation 'Ping' on Receiver takes Ping(), but the call gives the argument '1'" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { target: Nope, method: Ping }"), "6: Door (Pushbutton).OnClick[0].target: 'Nope' does not name an object of this scene" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { target: Core, component: Receiver, method: Ping }"), "6: Door (Pushbutton).OnClick[0].component: 'Core' has no Receiver" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { target: Target, component: Receiver, method: TakeSprite, arg: { asset: art/none.svg } }"),
            "6: Door (Pushbutton).OnClick[0].arg: asset 'art/none.svg' not found" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { target: Target, method: Ping, when: later }"),
            "6: Door (Pushbutton).OnClick[0]: unknown key 'when' on a call (expected target, component, method, arg)" },
        { SceneWith("- Pushbutton:\n    OnClick:\n      - { method: Ping }"), "6: Door (Pushbutton).OnClick[0]: a call needs 'target', the path of the object to call" },
        { SceneWith("- Renderer"), "4: Door: 'Renderer' is abstract; name a concrete component type" },
        { SceneWith("- Transform"), "4: Door: every object has its transform already; set position, rotation and scale on the object" },
        { SceneWith("- RectTransform"), "4: Door: every object has its transform already; give it a 'rect:' map to make it a RectTransform" },
        { "objects:\n  - name: Panel\n    rect: { Pivt: [0, 0] }\n",
            "3: Panel (RectTransform): no field 'Pivt' on RectTransform (did you mean Pivot?)" },
        { "objects:\n  - name: Panel\n    rect:\n      Pivot: [0, 0]\n      SizeDelta: [1]\n",
            "5: Panel (RectTransform).SizeDelta: expected [x, y], got 1 number" },
        { "objects:\n  - name: Panel\n    rect: [0, 0]\n",
            "3: Panel: 'rect' must be a map of RectTransform fields (AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta), got a list" },
        { "objects:\n  - name: Panel\n    rect: {}\n    components:\n      - Image: { Border: [1, 2] }\n",
            "5: Panel (Image).Border: expected [left, top, right, bottom], got 2 numbers" },
        { SceneWith("- Slider: { HandleRect: Core/Child }"), "4: Door (Slider).HandleRect: 'Core/Child' has no RectTransform (only objects with a 'rect:' map have one)" },
        { SceneWith("- Linker: { Collider: Core#RectTransform }"), "4: Door (Linker).Collider: 'Core#RectTransform': RectTransform is not a Collider2D" },
        { "objects:\n  - template: templates/Door.yaml\n    rect: { Pivot: [0, 0] }\n",
            "3: Door: template 'templates/Door.yaml' has no 'rect:' at its root, so its instances are placed with position and scale" },
        { "objects:\n  - template: templates/Door.yaml\n    name: D\n    set:\n      \"Frame/RectTransform.Pivot\": [0, 0]\n",
            "5: D/Frame: template 'templates/Door.yaml' has no RectTransform on 'Frame' (only objects with a 'rect:' map have one)" },
        { SceneWith("- Twin"), "4: Door: component type name 'Twin' is ambiguous (Sleuthwork.Engine.Tests.Content.Left.Twin, Sleuthwork.Engine.Tests.Content.Right.Twin); write the full name" },
        { SceneWith("- Everything:\n  Count: 1"), "4: Door: a component entry is one 'TypeName: {fields}' pair, got 2 keys (a missing '-' or indentation?)" },
        { "objects:\n  - name: Door\n    colour: red\n", "3: Door: unknown key 'colour' on an object (expected name, tag, layer, active, persistent, position, rotation, scale, rect, components, children)" },
        { "objects:\n  - components: []\n", "2: objects[0]: object has no name" },
        { "objects:\n  - name: A/B\n", "2: objects[0]: object names cannot contain '/', which separates path parts: 'A/B'" },
        { "objects:\n  - name: Door\n    layer: 40\n", "3: Door: layer must be 0..31, got 40" },
        { "objects:\n  - name: Door\n    position: [1]\n", "3: Door.position: expected [x, y] or [x, y, z], got 1 number" },
        { "objects:\n  - name: Door\n    children:\n      - name: Child\n        persistent: true\n", "5: Door/Child: only root objects can be persistent" },
        { "objects:\n  - name: A\n    components:\n      - Linker: { Object: B }\n  - name: B\n  - name: B\n",
            "4: A (Linker).Object: 'B' is ambiguous: 2 objects named 'B' sit side by side in this scene" },
        { "objects:\n  - template: templates/Nope.yaml\n", "2: objects[0]: asset 'templates/Nope.yaml' not found" },
        { "objects:\n  - template: templates/Door.yaml\n    components: []\n",
            "3: Door: unknown key 'components' on a template instance (expected template, name, tag, layer, active, persistent, position, rotation, scale, rect, set)" },
        { "objects:\n  - template: templates/Loop.yaml\n",
            "2: objects[0]: asset 'templates/Loop.yaml' has problems (listed with its own file)\n"
            + "templates/Loop.yaml:4: Loop/children[0]: template 'templates/Loop.yaml' would contain an instance of itself" },
        { "objects:\n  - template: templates/Door.yaml\n    name: D\n    set:\n      \"Frame/SpriteRendrer.Color\": \"#ff0000\"\n",
            "5: D/Frame: unknown component type 'SpriteRendrer' (did you mean SpriteRenderer?)" },
        { "objects:\n  - template: templates/Door.yaml\n    name: D\n    set:\n      \"Fram/SpriteRenderer.Color\": \"#ff0000\"\n",
            "5: D: 'Fram' does not name an object of template 'templates/Door.yaml'" },
        { "objects:\n  - template: templates/Door.yaml\n    name: D\n    set:\n      \"Frame/SpriteRenderer.Colour\": \"#ff0000\"\n",
            "5: D/Frame (SpriteRenderer): no field 'Colour' on SpriteRenderer (did you mean Color?)" },
        { "objects:\n  - template: templates/Door.yaml\n    name: D\n    set:\n      \"Frame/SpriteRenderer.Color\": red\n",
            "5: D/Frame (SpriteRenderer).Color: expected a colour (\"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a]), got 'red'" },
        { "objects:\n  - template: templates/Door.yaml\n    name: D\n    set:\n      \"./Camera.Depth\": 1\n",
            "5: D: template 'templates/Door.yaml' has no Camera on '.'" },
        { "objects:\n  - template: templates/Door.yaml\n    set:\n      Color: 1\n",
            "4: Door: 'Color' is not \"<path>/<Component>.<Field>\" (use '.' as the path for the instance's root)" },
        { "objects:\n  - name: Door\n    set: {}\n", "3: Door: unknown key 'set' on an object (expected name, tag, layer, active, persistent, position, rotation, scale, rect, components, children)" },
        { "objects:\n  - name: A\n  name: B\n", "3: not valid YAML: While parsing a block collection, did not find expected '-' indicator." },
        { "objects:\n  - name: A\n    name: B\n", "3: not valid YAML: Duplicate key name" },
        { "objects:\n  - name: [A\n", "3: not valid YAML: While parsing a flow sequence, did not find expected ',' or ']'." },
        { "objects:\n  - name: A\n    tag: [x,\n\n    layer: 4\n", "3: not valid YAML near here (an unclosed bracket or quote?)" },
        { "# nothing yet\n", "1: the file is empty" },
        { "objcts: []\n", "1: unknown key 'objcts' on a scene (expected objects) (did you mean objects?)\nscenes/B.scene.yaml:1: a scene needs 'objects:', the list of its root objects" },
        { "- name: A\n", "1: expected a map of keys at the top of the file, got a list" },
    };

    /// <summary>
    /// Runs one row per scene. A row may expect more than one line: when a scene refers to a broken
    /// asset, the scene reports the reference on its own line, and the asset's problem follows
    /// under the asset's path and line.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneCases))]
    public void A_broken_scene_names_file_line_path_and_field(string scene, string expected)
    {
        // The name B ties three places together: the path written here, the prefix added below and
        // the argument of SceneProblems.
        using var content = Folder(("scenes/B.scene.yaml", scene));
        // The prefix goes on before the split, so only the first expected line gets it. Later
        // lines must therefore spell out their own file, as "data/Broken.yaml:3: ..." does, and as
        // the second line of the 'objcts' row does even though it concerns the same scene.
        // Splitting at line breaks also means that a single message may not contain one.
        Lines.Equal(("scenes/B.scene.yaml:" + expected).Split('\n'), content.SceneProblems("B"));
    }

    public static TheoryData<string, string, string> AssetCases => new()
    {
        { "data/X.yaml", "type: Conversaton\n", "data/X.yaml:1: X: unknown data asset type 'Conversaton' (did you mean Conversation?)" },
        { "data/X.yaml", "type: AbstractData\n", "data/X.yaml:1: X: 'AbstractData' is abstract; name a concrete data asset type" },
        { "data/X.yaml", "type: Conversation\nfieldz: {}\n", "data/X.yaml:2: unknown key 'fieldz' on a data asset (expected type, fields)" },
        { "data/X.yaml", "type: Conversation\nfields: [1]\n", "data/X.yaml:2: X (Conversation): 'fields' must be a map of field values, got a list" },
        { "data/X.yaml", "title: x\n", "data/X.yaml:1: expected 'object:' (a template) or 'type:' with 'fields:' (a data asset)" },
        { "data/X.yaml", "type: Conversation\nobject: {}\n", "data/X.yaml:1: a file is a template ('object:') or a data asset ('type:'), not both" },
        { "data/X.yaml", "type: Clue\nfields:\n  Place: Street/Door\n", "data/X.yaml:3: X (Clue).Place: data assets cannot hold object references: they belong to no scene" },
        { "data/X.yaml", "type: Clue\nfields:\n  OnFound: []\n", "data/X.yaml:3: X (Clue).OnFound: data assets cannot hold callbacks: they belong to no scene" },
        { "data/X.yaml", "type: Conversation\nfields:\n  Lines:\n    - { Speaker: A }\n    - { Speaker: B, Mood: Glad }\n",
            "data/X.yaml:5: X (Conversation).Lines[1].Mood: unknown Mood value 'Glad' (expected one of Calm, Nervous, Angry)" },
        { "fx/X.yaml", "type: Material\nfields:\n  Colour: \"#fff\"\n", "fx/X.yaml:3: X (Material): no field 'Colour' on Material (expected Shader, Color, Floats) (did you mean Color?)" },
        { "fx/X.yaml", "type: Material\nfields:\n  Floats: { Glow: bright }\n", "fx/X.yaml:3: X (Material).Floats.Glow: expected a number, got 'bright'" },
        { "templates/X.yaml", "object:\n  name: X\n  components:\n    - Linker: { Object: Panel/Icon }\n  children:\n    - name: Panel\n",
            "templates/X.yaml:4: X (Linker).Object: 'Panel/Icon' does not name an object of this template" },
        { "templates/X.yaml", "objects: []\n", "templates/X.yaml:1: expected 'object:' (a template) or 'type:' with 'fields:' (a data asset)" },
        { "art/X.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>", "art/X.svg:1: the picture has no size: give <svg> width and height in pixels, or a viewBox" },
        { "art/X.svg", "<svg width=\"2\" height=\"2\" data-pivot=\"middle\"/>", "art/X.svg:1: data-pivot must be two numbers \"x y\" (0..1 from the bottom-left), got 'middle'" },
        { "art/X.svg", "\n<html/>", "art/X.svg:2: the root element is <html>, expected <svg>" },
        { "art/X.svg", "<svg width=\"2\"", "art/X.svg:1: not a readable SVG file (broken XML at column 15)" },
        { "art/X.svg", "<svg width=\"2\" height=\"2\">\n<g>\n<rect width=\"2\" height=\"2\"/>\n<path d=\"M0 0", "art/X.svg:4: the file ends before the picture does (is it cut short?)" },
        { "art/X.svg", "<svg width=\"2000000000\" height=\"2\"/>", "art/X.svg:1: the picture is 2E+09x2 pixels; art may be at most 65536 a side" },
        { "art/X.svg", "<svg viewBox=\"0 0 10 90000\"/>", "art/X.svg:1: the picture is 10x90000 pixels; art may be at most 65536 a side" },
        { "art/X.svg", "<svg width=\"2\" height=\"2\">\n<image href=\"file:///etc/passwd\"/>\n</svg>",
            "art/X.svg:2: refers to 'file:///etc/passwd' outside the picture: art may only use what is inside it (an #id or a data: URI)" },
        { "art/X.svg", "<svg width=\"2\" height=\"2\" xmlns:xlink=\"http://www.w3.org/1999/xlink\">\n\n<use xlink:href=\"http://example.org/a.svg#b\"/></svg>",
            "art/X.svg:3: refers to 'http://example.org/a.svg#b' outside the picture: art may only use what is inside it (an #id or a data: URI)" },
        { "art/X.svg", "<svg width=\"2\" height=\"2\"><image href=\"../secret.png\"/></svg>",
            "art/X.svg:1: refers to '../secret.png' outside the picture: art may only use what is inside it (an #id or a data: URI)" },
        { "art/X.svg", "<svg width=\"2\" height=\"2\">\n<rect style=\"fill: url('http://example.org/p.svg#g')\"/></svg>",
            "art/X.svg:2: refers to 'http://example.org/p.svg#g' outside the picture: art may only use what is inside it (an #id or a data: URI)" },
        { "art/X.svg", "<svg width=\"2\" height=\"2\">\n<style>\n@import url(http://example.org/x.css);\n</style></svg>",
            "art/X.svg:3: refers to 'http://example.org/x.css' outside the picture: art may only use what is inside it (an #id or a data: URI)" },
        { "art/X.png", "not a picture", "art/X.png:1: not a PNG file (no PNG signature and IHDR header)" },
        { "sound/X.wav", "RIFF....WAVEdata", "sound/X.wav:1: the WAV file has no usable fmt chunk (rate, channels, block size)" },
        { "sound/X.wav", "nope", "sound/X.wav:1: not a WAV file (no RIFF/WAVE header)" },
        { "sound/X.ogg", "OggS" + new string('\0', 40), "sound/X.ogg:1: the Ogg file is not Vorbis audio (no Vorbis identification header)" },
        { "fonts/X.ttf", "<html>", "fonts/X.ttf:1: not a TrueType or OpenType font file" },
    };

    /// <summary>
    /// Covers files loaded directly, without a scene. The path matters as much as the text: its
    /// extension picks the reader, and its file name without the extension becomes the X that
    /// starts the messages about data assets and templates.
    /// </summary>
    [Theory]
    [MemberData(nameof(AssetCases))]
    public void A_broken_asset_names_file_line_and_field(string path, string text, string expected)
    {
        // The file is written as text even for PNG, sound and font rows. That is enough, because
        // those rows need only a header that is wrong or incomplete: "OggS" followed by 40 zero
        // characters starts like an Ogg file but has no Vorbis header.
        using var content = Folder((path, text));
        // Asking for the base type Asset lets one test serve every kind in the table. With a
        // specific type, a row could fail because the kind did not match and hide the fault it is
        // meant to show. The check for false comes first, so a file that loads after all fails
        // here and not in the comparison of messages.
        Assert.False(content.Database.TryLoad<Asset>(path, out _, out var problems));
        // Compares the whole list, so an extra problem fails the row just as a missing one does.
        Lines.Equal(expected.Split('\n'), problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// The caller asks for the picture, but the mistakes are in the file beside it. The problems
    /// must carry the path and line of that file, or the author would look for them in the PNG.
    /// </summary>
    [Fact]
    public void A_png_settings_file_reports_its_own_lines()
    {
        using var content = new TempContent(("art/p.png.yaml", "pivot: [0.5, 0]\npivto: 1\nppu: -3\n"));
        // The picture itself is well formed, which leaves the settings as the only reason for the
        // load to fail.
        content.Write("art/p.png", Binary.Png(4, 4));
        // Faulty settings make the whole sprite fail to load; the loader does not fall back to the
        // default pivot and scale.
        Assert.False(content.Database.TryLoad<Sprite>("art/p.png", out _, out var problems));
        Lines.Equal(
            [
                "art/p.png.yaml:2: unknown key 'pivto' in a picture's settings (expected pivot, ppu)",
                "art/p.png.yaml:3: ppu must be a positive number of pixels per world unit, got '-3'",
            ],
            problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// Checks that reading goes on after a fault at each level: past an unknown component to the
    /// next one, past a bad field to the next field, and past a whole object to its neighbour. An
    /// author can then mend a file in one pass.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_file_is_reported_not_just_the_first()
    {
        using var content = Folder(("scenes/B.scene.yaml", """
            objects:
              - name: Door
                components:
                  - SpriteRendrer
                  - Everything: { Speed: fast, Colour: 1 }
                  - Linker: { Object: Nowhere, Jobs: [{ Type: Tlak }] }
              - nam: Oops
            """));
        Lines.Equal(
            [
                "scenes/B.scene.yaml:4: Door: unknown component type 'SpriteRendrer' (did you mean SpriteRenderer?)",
                "scenes/B.scene.yaml:5: Door (Everything).Speed: expected a number, got 'fast'",
                "scenes/B.scene.yaml:5: Door (Everything): no field 'Colour' on Everything",
                "scenes/B.scene.yaml:6: Door (Linker).Jobs[0].Type: unknown Senses value 'Tlak' (expected names from None, Look, Talk, Use) (did you mean Talk?)",
                "scenes/B.scene.yaml:6: Door (Linker).Object: 'Nowhere' does not name an object of this scene",
                "scenes/B.scene.yaml:7: objects[1]: object has no name",
                "scenes/B.scene.yaml:7: objects[1]: unknown key 'nam' on an object (expected name, tag, layer, active, persistent, position, rotation, scale, rect, components, children) (did you mean name?)",
            ],
            content.SceneProblems("B"));
    }
}
