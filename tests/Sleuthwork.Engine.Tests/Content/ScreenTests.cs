/*
 * Builds menus from YAML and checks their layout, their button callbacks and the references
 * between their widgets. The tests load a scene through TempContent, read rects from the
 * RectTransform of objects found by path, and compare them with figures worked out by hand. Clicks
 * either go through the world's input and its steps, as a player's would, or straight to
 * Button.Press. A Receiver component in the scene records which bound methods were called.
 */
using System.Numerics;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.UI;
using Label = Sleuthwork.Engine.UI.Text;

namespace Sleuthwork.Engine.Tests.Content;

/// <summary>Menus written as scene data: rect transforms, canvases, widgets and their callbacks.</summary>
public class ScreenTests
{
    // The canvas sits under a plain object, as a menu's root usually does; the panel hangs from the
    // bottom centre, the title along its top edge, the button near its bottom.
    private const string Menu = """
        objects:
          - name: EventSystem
            components: [EventSystem]
          - name: Menu
            components: [Receiver]
            children:
              - name: Canvas
                rect: {}
                components:
                  - Canvas: { SortingOrder: 5 }
                  - CanvasScaler: { ReferenceResolution: [1920, 1080], MatchWidthOrHeight: 1 }
                children:
                  - name: Panel
                    rect: { AnchorMin: [0.5, 1], AnchorMax: [0.5, 1], Pivot: [0.5, 1], AnchoredPosition: [0, -40], SizeDelta: [800, 500] }
                    components:
                      - Image: { Skin: Panel, Type: Sliced, Border: [24, 24, 24, 24] }
                    children:
                      - name: Title
                        rect: { AnchorMin: [0, 0], AnchorMax: [1, 0], Pivot: [0.5, 0], AnchoredPosition: [0, 24], SizeDelta: [-48, 64] }
                        components:
                          - Text: { Value: Case notes, Alignment: UpperCenter }
                      - name: Play
                        rect: { AnchorMin: [0.5, 1], AnchorMax: [0.5, 1], Pivot: [0.5, 1], AnchoredPosition: [0, -40], SizeDelta: [320, 72] }
                        components:
                          - Image: { Skin: Button, Type: Sliced }
                          - Button:
                              TargetGraphic: Menu/Canvas/Panel/Play
                              OnClick:
                                - { target: Menu, component: Receiver, method: Ping }
        """;

    /// <summary>
    /// Y grows downwards, so anchor y 1 is the bottom edge. At 1920 by 1080 the panel hangs from
    /// (960, 1080): its left is 960 - 400 = 560, its bottom 1080 - 40 = 1040, its top 1040 - 500 =
    /// 540. The title is the panel's width less 48, so 752. Only the height sets the scale: 720 /
    /// 1080 makes 800 into 533.333, while 1440 by 1080 keeps 800 and moves the middle to 720.
    /// </summary>
    public static TheoryData<int, int, string, string, string> Screens => new()
    {
        // screen, then the screen rects of the panel, the title and the button
        { 1920, 1080, "rect(560, 540, 800, 500)", "rect(584, 564, 752, 64)", "rect(800, 928, 320, 72)" },
        // The same layout two thirds the size.
        { 1280, 720, "rect(373.333, 360, 533.333, 333.333)", "rect(389.333, 376, 501.333, 42.667)", "rect(533.333, 618.667, 213.333, 48)" },
        // Narrower than the reference with the height kept: the bottom-centre anchor follows the middle.
        { 1440, 1080, "rect(320, 540, 800, 500)", "rect(344, 564, 752, 64)", "rect(560, 928, 320, 72)" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_from_data_lays_out_at_each_size_and_its_button_calls_the_bound_method(
        int width, int height, string panel, string title, string button)
    {
        using var content = new TempContent(("scenes/Menu.scene.yaml", Menu));
        var world = content.LoadScene("Menu", width, height);

        // IsType demands exactly a RectTransform, so an object whose rect was ignored and got a
        // plain Transform fails here, before its numbers are compared.
        var rects = new[] { "Menu/Canvas/Panel", "Menu/Canvas/Panel/Title", "Menu/Canvas/Panel/Play" }
            .Select(p => Show.Value(Assert.IsType<RectTransform>(world.Find(p)!.Transform).ScreenRect));
        Lines.Equal([panel, title, button], rects);
        Assert.Equal("Case notes", world.Find("Menu/Canvas/Panel/Title")!.GetComponent<Label>()!.Value);

        var receiver = world.Find("Menu")!.GetComponent<Receiver>()!;
        var buttonRect = ((RectTransform)world.Find("Menu/Canvas/Panel/Play")!.Transform).ScreenRect;
        var titleRect = ((RectTransform)world.Find("Menu/Canvas/Panel/Title")!.Transform).ScreenRect;
        // The title is clicked first to show that a click on the panel away from the button calls
        // nothing. Its centre at 1920 by 1080 is (960, 596), well above the button's top at 928.
        Click(world, Centre(titleRect));
        Assert.Empty(receiver.Calls);
        Click(world, Centre(buttonRect));
        Assert.Equal(["Ping"], receiver.Calls);
    }

    [Fact]
    public void Template_instances_place_their_rect_and_set_reaches_rect_fields()
    {
        // Both buttons share a template but override different things. Play and Quit each give
        // anchors, pivot and position in their own rect and leave out the size, which has to come
        // from the template. Quit then changes its size, and its label's position, through "set",
        // where RectTransform is addressed like a component. Play's callback names a target and a
        // method but no component.
        using var content = new TempContent(
            ("templates/ui/MenuButton.yaml", """
                object:
                  name: MenuButton
                  rect: { SizeDelta: [320, 72] }
                  components:
                    - Image: { Skin: Button, Type: Sliced }
                    - Button: { TargetGraphic: . }
                  children:
                    - name: Label
                      rect: { AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [-32, 0] }
                      components:
                        - Text: { Value: Button, Alignment: MiddleCenter }
                """),
            ("scenes/Menu.scene.yaml", """
                objects:
                  - name: Menu
                    components: [Receiver]
                  - name: Canvas
                    rect: {}
                    components: [Canvas]
                    children:
                      - template: templates/ui/MenuButton.yaml
                        name: Play
                        rect: { AnchorMin: [0.5, 0], AnchorMax: [0.5, 0], Pivot: [0.5, 0], AnchoredPosition: [0, 100] }
                        set:
                          "Label/Text.Value": Play
                          "./Button.OnClick": [{ target: Menu, method: Ping }]
                      - template: templates/ui/MenuButton.yaml
                        name: Quit
                        rect: { AnchorMin: [0.5, 0], AnchorMax: [0.5, 0], Pivot: [0.5, 0], AnchoredPosition: [0, 200] }
                        set:
                          "./RectTransform.SizeDelta": [400, 80]
                          "Label/RectTransform.AnchoredPosition": [0, 10]
                """));
        var world = content.LoadScene("Menu");

        string Rect(string path) => Show.Value(((RectTransform)world.Find(path)!.Transform).Rect);
        // The canvas middle is 960. Play keeps the template's 320, so it starts at 960 - 160 =
        // 800; Quit is 400 wide and starts at 760. A label stretches over its button less 32 in
        // width, so Play's is 288 wide and starts 16 further in. Quit's label is 80 high like its
        // button, and moved down 10, from 200 to 210.
        Lines.Equal(
            ["rect(800, 100, 320, 72)", "rect(816, 100, 288, 72)", "rect(760, 200, 400, 80)", "rect(776, 210, 368, 80)"],
            new[] { "Canvas/Play", "Canvas/Play/Label", "Canvas/Quit", "Canvas/Quit/Label" }.Select(Rect));
        Assert.Equal(["Play", "Button"], new[] { "Canvas/Play/Label", "Canvas/Quit/Label" }.Select(p => world.Find(p)!.GetComponent<Label>()!.Value));
        // Both buttons are pressed but one Ping is expected: the callback set on Play must not
        // leak into Quit, which was built from the same template.
        world.Find("Canvas/Play")!.GetComponent<Button>()!.Press();
        world.Find("Canvas/Quit")!.GetComponent<Button>()!.Press();
        Assert.Equal(["Ping"], world.Find("Menu")!.GetComponent<Receiver>()!.Calls);

        // Placed by code after it is built, a fresh instance keeps where the code put it.
        var template = content.Database.Load<Template>("templates/ui/MenuButton.yaml");
        var extra = (RectTransform)world.Instantiate(template, world.Find("Canvas")!.Transform).Transform;
        // The size is the template's 320 by 72, not Quit's 400 by 80, so an override on one
        // instance leaves the template as it was.
        Assert.Equal(new Vector2(320, 72), extra.SizeDelta);
    }

    [Fact]
    public void Rect_transform_references_resolve_to_the_built_rects()
    {
        // The widgets name their parts by full path from the scene's root, though the parts are
        // their own descendants and come later in the file. The track stretches over its parent's
        // 480, so at Value 0.25 the fill should be 120 wide.
        using var content = new TempContent(("scenes/S.scene.yaml", """
            objects:
              - name: Canvas
                rect: {}
                components: [Canvas]
                children:
                  - name: Volume
                    rect: { SizeDelta: [480, 40] }
                    components:
                      - Slider: { FillRect: Canvas/Volume/Track/Fill, HandleRect: Canvas/Volume/Track/Handle, Value: 0.25 }
                    children:
                      - name: Track
                        rect: { AnchorMax: [1, 1], AnchorMin: [0, 0], SizeDelta: [0, -24] }
                        children:
                          - { name: Fill, rect: { SizeDelta: [0, 0] } }
                          - { name: Handle, rect: { SizeDelta: [36, 40] } }
                  - name: List
                    rect: { SizeDelta: [400, 300] }
                    components:
                      - ScrollRect: { Viewport: Canvas/List/Viewport, Content: Canvas/List/Viewport/Content }
                    children:
                      - name: Viewport
                        rect: { AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                        components: [RectMask]
                        children:
                          - { name: Content, rect: { SizeDelta: [0, 900] } }
              - name: Linker
                components:
                  - Linker: { Place: Canvas/List }
            """));
        var world = content.LoadScene("S");

        RectTransform At(string path) => Assert.IsType<RectTransform>(world.Find(path)!.Transform);
        var slider = world.Find("Canvas/Volume")!.GetComponent<Slider>()!;
        var scroll = world.Find("Canvas/List")!.GetComponent<ScrollRect>()!;
        Assert.Same(At("Canvas/Volume/Track/Fill"), slider.FillRect);
        Assert.Same(At("Canvas/Volume/Track/Handle"), slider.HandleRect);
        Assert.Same(At("Canvas/List/Viewport"), scroll.Viewport);
        Assert.Same(At("Canvas/List/Viewport/Content"), scroll.Content);
        // Place also takes the plain Transform of an object without a rect; here the same member
        // receives the RectTransform.
        Assert.Same(At("Canvas/List"), world.Find("Linker")!.GetComponent<Linker>()!.Place);
        // The slider ran on the rects it was given: its fill covers a quarter of the track.
        Assert.Equal(0.25f, At("Canvas/Volume/Track/Fill").LocalRect.Width / At("Canvas/Volume/Track").LocalRect.Width, 3);
    }

    /// <summary>
    /// X and Y are the top left corner, so half the size is added: the button at (800, 928, 320,
    /// 72) gives (960, 964).
    /// </summary>
    private static Vector2 Centre(Rendering.RectF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>
    /// Press and release each get a step of their own. Set both before one step, and no step would
    /// see the button held down. The pointer is moved first, so that the press already falls on the
    /// target.
    /// </summary>
    private static void Click(World world, Vector2 at)
    {
        world.Input.SetPointerPosition(at);
        world.Input.SetPointerButton(0, true);
        world.Step(1f / 60f);
        world.Input.SetPointerButton(0, false);
        world.Step(1f / 60f);
    }
}
