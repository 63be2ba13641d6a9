/*
 * Checks how values in scene and template YAML end up in component fields, object properties and
 * component types. Bind loads a one-object scene holding an Everything component, and the
 * table-driven test reads one member back and compares its text from Show.Value. The remaining
 * tests cover what a single field cannot show: defaults, separate copies per template instance,
 * object entries, type names and persistent roots. Each builds its own temporary content and
 * world, so they can run in any order.
 */
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Tests.Content;

public class FieldBindingTests
{
    /// <summary>
    /// Takes YAML for one or more fields, written from column 0, and returns the loaded component.
    /// The content is disposed on return, so the component must already hold its values.
    /// </summary>
    private static Everything Bind(string fields)
    {
        // Ten spaces put the fields two columns deeper than the word Everything, which makes them
        // its mapping. Each line is indented separately because interpolation leaves the later
        // lines of a value as they are.
        var indented = string.Join("\n", fields.Split('\n').Select(l => "          " + l));
        using var content = new TempContent(("scenes/S.scene.yaml", $"""
            objects:
              - name: Thing
                components:
                  - Everything:
            {indented}
            """));
        var world = content.LoadScene("S");
        return world.Find("Thing")!.GetComponent<Everything>()!;
    }

    /// <summary>
    /// Shorter forms are filled up: two numbers for Point leave z at 0, three for Tint give alpha
    /// 1, and a single 24 for Border sets the four sides, while sides missing from a mapping become
    /// 0. In "#ff000080" the last pair is alpha, 0x80 = 128, and 128 / 255 shows as 0.502. The
    /// quotes in SenseList keep "Look, Use" together as one combined value, so that list has two
    /// elements although its text reads like three.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // yaml for the field(s), the field read back, what it shows
        { "Count: 42", "Count", "42" },
        { "Count: -7", "Count", "-7" },
        { "Big: 9000000000", "Big", "9000000000" },
        { "Small: 255", "Small", "255" },
        { "Speed: 2.5", "Speed", "2.5" },
        { "Speed: 3", "Speed", "3" },
        { "Speed: -1e-2", "Speed", "-0.01" },
        { "Precise: 0.125", "Precise", "0.125" },
        { "Flag: true", "Flag", "true" },
        { "Title: Hello there", "Title", "Hello there" },
        { "Title: \"42\"", "Title", "42" },
        { "Title: ~", "Title", "null" },
        { "Title: ''", "Title", "" },
        { "Mood: Nervous", "Mood", "Nervous" },
        { "Senses: Look, Talk", "Senses", "Look, Talk" },
        { "Senses: None", "Senses", "None" },
        { "SenseList: [Use, \"Look, Use\"]", "SenseList", "[Use, Look, Use]" },
        { "Offset: [1, 2.5]", "Offset", "(1, 2.5)" },
        { "Point: [1, 2]", "Point", "(1, 2, 0)" },
        { "Point: [1, 2, 3]", "Point", "(1, 2, 3)" },
        { "Tint: \"#ff000080\"", "Tint", "rgba(1, 0, 0, 0.502)" },
        { "Tint: \"#00ff00\"", "Tint", "rgba(0, 1, 0, 1)" },
        { "Tint: [0.5, 0.25, 1]", "Tint", "rgba(0.5, 0.25, 1, 1)" },
        { "Tint: [0, 0, 0, 0.5]", "Tint", "rgba(0, 0, 0, 0.5)" },
        { "Area: [1, 2, 3, 4]", "Area", "rect(1, 2, 3, 4)" },
        { "Border: [1, 2, 3, 4]", "Border", "{Left=1, Top=2, Right=3, Bottom=4}" },
        { "Border: 24", "Border", "{Left=24, Top=24, Right=24, Bottom=24}" },
        { "Border: { Left: 8, Bottom: 2 }", "Border", "{Left=8, Top=0, Right=0, Bottom=2}" },
        { "Numbers: [1, 2, 3]", "Numbers", "[1, 2, 3]" },
        { "Numbers: []", "Numbers", "[]" },
        { "Numbers:\n  - 4\n  - 5", "Numbers", "[4, 5]" },
        { "Words: [a, \"b c\"]", "Words", "[a, b c]" },
        { "Jobs:\n  - { Type: Talk, Line: hello }\n  - Type: \"Look, Use\"\n    Delay: 0.5", "Jobs",
            "[{Type=Talk, Line=hello, Target=null, Delay=0}, {Type=Look, Use, Line=, Target=null, Delay=0.5}]" },
        { "JobList: [{ Line: one }]", "JobList", "[{Type=None, Line=one, Target=null, Delay=0}]" },
        { "Range: { From: 1, To: 2.5 }", "Range", "{From=1, To=2.5}" },
        { "Weights: { fear: 1, hope: 0.5 }", "Weights", "{fear: 1, hope: 0.5}" },
        { "Maybe: 5", "Maybe", "5" },
        { "Maybe: ~", "Maybe", "null" },
        { "hidden: 9", "Hidden", "9" },
        { "enabled: false", "Enabled", "false" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Binds_each_field_kind(string yaml, string member, string expected)
    {
        var e = Bind(yaml);
        var type = typeof(Everything);
        // The member may be a public field or a property, so the property is tried when there is
        // no field. A field holding null also falls through, finds no property of that name and
        // stays null, which Show.Value prints as "null".
        var value = type.GetField(member)?.GetValue(e) ?? type.GetProperty(member)?.GetValue(e);
        Assert.Equal(expected, Show.Value(value));
    }

    [Fact]
    public void Fields_not_written_keep_the_code_defaults()
    {
        // Writes one unrelated field so that the others are left out. The defaults checked here
        // are not null, so the "Title: ~" and "Maybe: ~" rows above prove that null is really
        // written and not just left over.
        var e = Bind("Count: 1");
        Assert.Equal("default", e.Title);
        Assert.Equal(1, e.Maybe);
        Assert.True(e.Enabled);
    }

    /// <summary>
    /// Loads one template twice, changes the values of A and expects B to keep what the file says.
    /// Binding a shared array, list or dictionary to both instances would fail here.
    /// </summary>
    [Fact]
    public void Every_instance_gets_its_own_arrays_lists_and_records()
    {
        using var content = new TempContent(
            ("templates/T.yaml", """
                object:
                  name: T
                  components:
                    - Everything: { Numbers: [1, 2], Words: [a], Jobs: [{ Line: x }], Weights: { a: 1 } }
                """),
            ("scenes/S.scene.yaml", """
                objects:
                  - template: templates/T.yaml
                    name: A
                  - template: templates/T.yaml
                    name: B
                """));
        var world = content.LoadScene("S");
        var a = world.Find("A")!.GetComponent<Everything>()!;
        var b = world.Find("B")!.GetComponent<Everything>()!;
        a.Numbers![0] = 99;
        a.Words!.Add("more");
        // Changes a member inside an element, so giving each instance its own array is not enough:
        // the records in it must be separate too.
        a.Jobs![0].Line = "changed";
        a.Weights!["a"] = 5;
        Assert.Equal("[1, 2]", Show.Value(b.Numbers));
        Assert.Equal("[a]", Show.Value(b.Words));
        Assert.Equal("x", b.Jobs![0].Line);
        Assert.Equal(1f, b.Weights!["a"]);
    }

    [Fact]
    public void Object_entries_set_name_tag_layer_transform_and_active()
    {
        // Root gives two numbers for position and scale, and Child gives three. The missing z
        // becomes 0 for a position but 1 for a scale, so [2, 3] reads back as (2, 3, 1).
        using var content = new TempContent(("scenes/S.scene.yaml", """
            objects:
              - name: Root
                tag: Player
                layer: 5
                position: [1, 2]
                rotation: 90
                scale: [2, 3]
                children:
                  - name: Child
                    position: [0, 1, -2]
                    scale: [1, 1, 4]
                    active: false
                    components: [Everything]
            """));
        var world = content.LoadScene("S");
        var root = world.Find("Root")!;
        Assert.Equal(("Player", 5), (root.Tag, root.Layer));
        Assert.Equal("(1, 2, 0)", Show.Value(root.Transform.LocalPosition));
        Assert.Equal(90f, root.Transform.LocalRotation);
        Assert.Equal("(2, 3, 1)", Show.Value(root.Transform.LocalScale));
        var child = root.Transform.Find("Child")!.GameObject;
        Assert.Equal("(0, 1, -2)", Show.Value(child.Transform.LocalPosition));
        Assert.Equal("(1, 1, 4)", Show.Value(child.Transform.LocalScale));
        Assert.False(child.ActiveSelf);
        // Child is inactive, yet its component is still created and the path lookup below still
        // finds it. It has no tag of its own and shows Untagged, so the Player tag of its parent
        // is not inherited.
        Assert.NotNull(child.GetComponent<Everything>());
        Assert.Equal("Untagged", world.Find("Root/Child")!.Tag);
    }

    [Fact]
    public void Types_are_found_by_nested_and_full_names()
    {
        // Covers a nested type written with a dot after its outer type, and two types written with
        // their full names. Inner also takes a field value, so the longer name form works with a
        // mapping below it.
        using var content = new TempContent(("scenes/S.scene.yaml", """
            objects:
              - name: A
                components:
                  - Outer.Inner: { Value: 3 }
                  - Sleuthwork.Engine.Tests.Content.Left.Twin
                  - Sleuthwork.Engine.Rendering.SpriteRenderer
            """));
        var go = content.LoadScene("S").Find("A")!;
        Assert.Equal(3, go.GetComponent<Outer.Inner>()!.Value);
        Assert.NotNull(go.GetComponent<Left.Twin>());
        Assert.NotNull(go.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void Persistent_roots_move_to_the_persistent_scene_and_survive_single_loads()
    {
        using var content = new TempContent(
            ("scenes/A.scene.yaml", "objects:\n  - name: Keep\n    persistent: true\n  - name: Drop\n"),
            ("scenes/B.scene.yaml", "objects:\n  - name: Other\n"));
        var world = content.LoadScene("A");
        // Keep is already in the persistent scene when LoadScene returns, before any step has run.
        Assert.True(world.Find("Keep")!.Scene.IsPersistent);
        world.Scenes.Load("B");
        // The outcome is read after two steps of 1/60 second, so the test does not depend on Load
        // swapping the scenes at once. By then Drop must be gone with scene A, while Keep stays
        // beside Other from B.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.NotNull(world.Find("Keep"));
        Assert.Null(world.Find("Drop"));
        Assert.NotNull(world.Find("Other"));
    }
}
