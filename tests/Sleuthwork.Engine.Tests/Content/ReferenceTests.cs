/*
 * Exercises how paths written in YAML become references to built objects and components.
 * ReferenceTests puts one field at a time into a small scene and reads it back from the Linker
 * component. TemplateTests builds the same Door template in several places and checks which file a
 * path is resolved in: the template for its own values, the enclosing file for those under "set".
 * Objects are compared by identity where a copy with the same path would otherwise pass.
 */
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Tests.Content;

public class ReferenceTests
{
    // The linker comes first, so every reference it holds points forward in the file.
    private const string Scene = """
        objects:
          - name: Linker
            components:
              - Linker:
        {0}
          - name: Core
            children:
              - name: BlackPage
                components:
                  - SpriteRenderer
                  - BoxCollider2D
                  - CircleCollider2D
                  - Everything
                  - Talker
              - name: Eye
                components: [Camera]
        """;

    /// <summary>
    /// Each row holds the YAML for one field, the member to read and its expected text. A path to
    /// an object is enough for a component field, whose type picks the component: BlackPage has two
    /// colliders and Collider gets the box, listed first, while "#CircleCollider2D" selects the
    /// other. "~" gives null. In Jobs, only Target is written, so the other members show their
    /// defaults.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "Object: Core/BlackPage", "Object", "Core/BlackPage" },
        { "Object: Core", "Object", "Core" },
        { "Place: Core/Eye", "Place", "Core/Eye (Transform)" },
        { "Renderer: Core/BlackPage", "Renderer", "Core/BlackPage (SpriteRenderer)" },
        { "Collider: Core/BlackPage", "Collider", "Core/BlackPage (BoxCollider2D)" },
        { "Collider: Core/BlackPage#CircleCollider2D", "Collider", "Core/BlackPage (CircleCollider2D)" },
        { "Camera: Core/Eye", "Camera", "Core/Eye (Camera)" },
        { "Other: Core/BlackPage", "Other", "Core/BlackPage (Everything)" },
        { "Self: Linker", "Self", "Linker (Linker)" },
        { "Talker: Core/BlackPage", "Talker", "Core/BlackPage (Talker)" },
        { "Object: ~", "Object", "null" },
        { "Many: [Core, Core/Eye, Linker]", "Many", "[Core, Core/Eye, Linker]" },
        { "Jobs: [{ Target: Core/Eye }]", "Jobs", "[{Type=None, Line=, Target=Core/Eye, Delay=0}]" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_object_and_component_references(string field, string member, string expected)
    {
        // The ten spaces put the field one level below the "- Linker:" key once the raw string has
        // lost its indentation. As Scene goes through string.Format, a literal brace added to it
        // would have to be doubled.
        using var content = new TempContent(("scenes/S.scene.yaml", string.Format(Scene, "          " + field)));
        var world = content.LoadScene("S");
        var linker = world.Find("Linker")!.GetComponent<Linker>()!;
        // Reading by reflection lets one method serve all the rows. GetField with only a name
        // finds public fields, so a member turned into a property would come back as null here.
        Assert.Equal(expected, Show.Value(typeof(Linker).GetField(member)!.GetValue(linker)));
    }

    [Fact]
    public void References_reach_the_very_objects_built()
    {
        // The second field follows a line break and so has to bring its own ten spaces.
        using var content = new TempContent(("scenes/S.scene.yaml", string.Format(Scene, "          Renderer: Core/BlackPage\n          Object: Core/BlackPage")));
        var world = content.LoadScene("S");
        var linker = world.Find("Linker")!.GetComponent<Linker>()!;
        // Show.Value yields only text, which a second object at the same path would match; Same
        // proves that the reference is the object in the world.
        Assert.Same(world.Find("Core/BlackPage"), linker.Object);
        Assert.Same(linker.Object!.GetComponent<SpriteRenderer>(), linker.Renderer);
    }
}

public class TemplateTests
{
    /// <summary>
    /// Paths inside Door.yaml start at the template's root, even on the nested handle, which names
    /// itself as Frame/Handle. Door is used three times: with overrides as DoorToCafe, unchanged as
    /// Door, and inside Street as Front. A "set" key is a path, a component and a member;
    /// "Linker.enabled" and "./Linker.Object" both reach the root's component.
    /// </summary>
    private static TempContent DoorContent() => new(
        ("templates/Door.yaml", """
            # A door: its frame, and a handle that knows both.
            object:
              name: Door
              components:
                - Linker:
                    Object: .
                    Renderer: Frame
                    Many: [Frame, Frame/Handle, .]
              children:
                - name: Frame
                  components:
                    - SpriteRenderer: { Color: "#ffffff" }
                  children:
                    - name: Handle
                      components:
                        - Linker: { Object: Frame, Self: Frame/Handle }
            """),
        ("templates/Street.yaml", """
            object:
              name: Street
              children:
                - template: templates/Door.yaml
                  name: Front
                  set:
                    "./Linker.Object": Lamp
                - name: Lamp
            """),
        ("scenes/S.scene.yaml", """
            objects:
              - name: Sign
              - template: templates/Door.yaml
                name: DoorToCafe
                position: [12, 0]
                set:
                  "Frame/SpriteRenderer.Color": "#ff0000"
                  "Frame/Handle/Linker.Object": Sign
                  "Linker.enabled": false
              - template: templates/Door.yaml
              - template: templates/Street.yaml
                position: [0, 5]
            """));

    [Fact]
    public void Instances_resolve_their_inner_references_within_themselves()
    {
        using var content = DoorContent();
        var world = content.LoadScene("S");
        // Both instances come from one template, so a path resolved in the wrong instance would
        // show up here. Only Self is checked on the handle, because DoorToCafe overrides its
        // Object.
        foreach (var name in new[] { "DoorToCafe", "Door" })
        {
            var root = world.Find(name)!;
            var linker = root.GetComponent<Linker>()!;
            Assert.Same(root, linker.Object);
            Assert.Same(world.Find($"{name}/Frame")!.GetComponent<SpriteRenderer>(), linker.Renderer);
            Assert.Equal($"[{name}/Frame, {name}/Frame/Handle, {name}]", Show.Value(linker.Many));
            var handle = world.Find($"{name}/Frame/Handle")!.GetComponent<Linker>()!;
            Assert.Same(handle, handle.Self);
        }
    }

    [Fact]
    public void Set_overrides_change_one_instance_and_resolve_in_the_outer_file()
    {
        using var content = DoorContent();
        var world = content.LoadScene("S");
        Assert.Equal("rgba(1, 0, 0, 1)", Show.Value(world.Find("DoorToCafe/Frame")!.GetComponent<SpriteRenderer>()!.Color));
        Assert.Equal("rgba(1, 1, 1, 1)", Show.Value(world.Find("Door/Frame")!.GetComponent<SpriteRenderer>()!.Color));
        // Sign is no part of the door: it exists only in the scene that writes the override, so
        // the value must be looked up there. The other door's handle keeps the template's own
        // target, its Frame.
        Assert.Same(world.Find("Sign"), world.Find("DoorToCafe/Frame/Handle")!.GetComponent<Linker>()!.Object);
        Assert.Same(world.Find("Door/Frame"), world.Find("Door/Frame/Handle")!.GetComponent<Linker>()!.Object);
        Assert.False(world.Find("DoorToCafe")!.GetComponent<Linker>()!.Enabled);
        Assert.Equal("(12, 0, 0)", Show.Value(world.Find("DoorToCafe")!.Transform.LocalPosition));
    }

    /// <summary>
    /// Front's Object was "." in Door.yaml and is overridden with Lamp, a sibling known only to
    /// Street.yaml, so it becomes Street/Lamp. Renderer is not overridden and still points inside
    /// the door.
    /// </summary>
    [Fact]
    public void Templates_nest_and_a_nested_set_resolves_in_the_enclosing_template()
    {
        using var content = DoorContent();
        var world = content.LoadScene("S");
        var front = world.Find("Street/Front")!;
        Assert.Same(world.Find("Street/Lamp"), front.GetComponent<Linker>()!.Object);
        Assert.Same(world.Find("Street/Front/Frame")!.GetComponent<SpriteRenderer>(), front.GetComponent<Linker>()!.Renderer);
        Assert.Equal("(0, 5, 0)", Show.Value(world.Find("Street")!.Transform.LocalPosition));
    }

    [Fact]
    public void Instantiate_at_run_time_builds_into_the_parents_scene_or_the_active_one()
    {
        using var content = DoorContent();
        var world = content.LoadScene("S");
        var door = content.Database.Load<Template>("templates/Door.yaml");
        var extra = world.Scenes.CreateEmpty("Extra");
        var parent = extra.CreateObject("Holder");

        var under = world.Instantiate(door, parent.Transform);
        // With a position in place of a parent, the door becomes a root. It lands in S, which
        // shows that creating Extra did not make that the active scene.
        var loose = world.Instantiate(door, new System.Numerics.Vector3(3, 4, 0));

        Assert.Same(extra, under.Scene);
        Assert.Equal("Holder/Door", under.Path);
        Assert.Same(under, under.GetComponent<Linker>()!.Object);
        Assert.Same(world.Scenes.Active, loose.Scene);
        Assert.Equal("S", loose.Scene.Name);
        Assert.Equal("(3, 4, 0)", Show.Value(loose.Transform.Position));
        // The template is shared, the objects built from it are not: each door refers to the
        // renderer of its own frame.
        Assert.NotSame(under.GetComponent<Linker>()!.Renderer, loose.GetComponent<Linker>()!.Renderer);
    }

    [Fact]
    public void A_template_loads_once_and_is_shared()
    {
        using var content = DoorContent();
        // The two spellings lead to one file, and the second load returns the Template already
        // held, so a leading "./" makes no separate copy.
        Assert.Same(content.Database.Load<Template>("templates/Door.yaml"), content.Database.Load<Template>("./templates/Door.yaml"));
        Assert.Equal("Door", content.Database.Load<Template>("templates/Door.yaml").RootName);
    }
}
