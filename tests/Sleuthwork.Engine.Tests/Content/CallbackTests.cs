/*
 * Checks the calls a scene file lists under a button's OnClick: how target, component, method and
 * arg become a real call, and what invoking the button then does. Load wraps the YAML of a test in
 * a small scene and hands back the world, the button and a Receiver; the template test builds its
 * own content instead. Each test invokes OnClick and then compares the strings the receivers
 * recorded in Calls, the object state or the world's log. Every test builds a fresh world, so
 * nothing carries over between them.
 */
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Engine.Tests.Content;

public class CallbackTests
{
    /// <summary>
    /// Takes one or more YAML list entries, written from column 0 and separated by newlines. Target
    /// carries OtherReceiver ahead of Receiver, and that order decides where an entry without a
    /// component goes.
    /// </summary>
    private static (World World, Pushbutton Pushbutton, Receiver Receiver) Load(string calls)
    {
        // Interpolation does not indent the later lines of a multi-line value, so each line gets
        // its own 14 spaces here. That puts the dashes in the column of OnClick, which YAML
        // accepts for a list under a key; with fewer spaces the entries would leave the
        // Pushbutton's mapping.
        var indented = string.Join("\n", calls.Split('\n').Select(l => "              " + l));
        var content = new TempContent(
            ("art/icon.svg", """<svg width="8" height="8"/>"""),
            ("data/Talk.yaml", "type: Conversation\nfields: { Title: Gossip }\n"),
            ("scenes/S.scene.yaml", $"""
                objects:
                  - name: Menu
                    children:
                      - name: Play
                        components:
                          - Pushbutton:
                              OnClick:
                {indented}
                  - name: Target
                    components: [SpriteRenderer, OtherReceiver, Receiver]
                """));
        // The content is disposed before the caller gets the world, so a later Invoke has to work
        // from what LoadScene already built.
        using (content)
        {
            var world = content.LoadScene("S");
            return (world, world.Find("Menu/Play")!.GetComponent<Pushbutton>()!, world.Find("Target")!.GetComponent<Receiver>()!);
        }
    }

    /// <summary>
    /// Pairs OnClick YAML with the text Receiver should record. The parameter type settles how a
    /// scalar is read: 3 reaches TakeFloat as a float, and the quoted "12" reaches TakeString as
    /// text. Number accepts both kinds, so there the value chooses: 4 arrives as int and 4.5 as
    /// float. The last row puts the failing Boom first and still expects Ping.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "- { target: Target, component: Receiver, method: Ping }", "Ping" },
        { "- { target: Target, component: Receiver, method: TakeInt, arg: 7 }", "int 7" },
        { "- { target: Target, component: Receiver, method: TakeFloat, arg: 2.5 }", "float 2.5" },
        { "- { target: Target, component: Receiver, method: TakeFloat, arg: 3 }", "float 3" },
        { "- { target: Target, component: Receiver, method: TakeString, arg: hello }", "string hello" },
        { "- { target: Target, component: Receiver, method: TakeString, arg: \"12\" }", "string 12" },
        { "- { target: Target, component: Receiver, method: TakeBool, arg: true }", "bool True" },
        { "- { target: Target, component: Receiver, method: TakeMood, arg: Angry }", "mood Angry" },
        { "- { target: Target, component: Receiver, method: TakeObject, arg: { object: Menu/Play } }", "object Menu/Play" },
        { "- { target: Target, component: Receiver, method: TakeObject, arg: { object: ~ } }", "object null" },
        { "- { target: Target, component: Receiver, method: TakeRenderer, arg: { object: Target } }", "renderer Target" },
        { "- { target: Target, component: Receiver, method: TakeSprite, arg: { asset: art/icon.svg } }", "sprite art/icon.svg" },
        { "- { target: Target, component: Receiver, method: TakeData, arg: { asset: data/Talk.yaml } }", "conversation Gossip" },
        { "- { target: Target, component: Receiver, method: Number, arg: 4 }", "Number int 4" },
        { "- { target: Target, component: Receiver, method: Number, arg: 4.5 }", "Number float 4.5" },
        { "- { target: Target, method: TakeInt, arg: 1 }\n- { target: Target, method: TakeInt, arg: 2 }", "int 1 | int 2" },
        { "- target: Target\n  component: Receiver\n  method: Boom\n- { target: Target, component: Receiver, method: Ping }", "Ping" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bound_calls_run_in_order_with_their_argument(string calls, string expected)
    {
        var (_, button, receiver) = Load(calls);
        button.OnClick!.Invoke();
        // Joining keeps the call order visible: two TakeInt entries must give "int 1 | int 2", not
        // the reverse.
        Assert.Equal(expected, string.Join(" | ", receiver.Calls));
    }

    [Fact]
    public void Without_a_component_the_first_component_having_the_operation_is_called()
    {
        // Receiver has a Ping too, but OtherReceiver stands first on Target and takes the call, so
        // Receiver must record nothing.
        var (world, button, receiver) = Load("- { target: Target, method: Ping }\n- { target: Target, method: OnlyHere }");
        button.OnClick!.Invoke();
        Assert.Empty(receiver.Calls);
        Assert.Equal(["Other Ping", "OnlyHere"], world.Find("Target")!.GetComponent<OtherReceiver>()!.Calls);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_rest_still_run()
    {
        var (world, button, receiver) = Load("- { target: Target, component: Receiver, method: Boom }\n- { target: Target, component: Receiver, method: Ping }");
        button.OnClick!.Invoke();
        Assert.Equal(["Ping"], receiver.Calls);
        // Both parts must be in the same log entry: which call failed, and the message of its
        // exception.
        Assert.Contains(LogText.Of(world.Log), l => l.Contains("Receiver.Boom on Target (Receiver)") && l.Contains("boom"));
    }

    [Fact]
    public void Objects_can_be_called_and_listeners_added_and_removed_at_run_time()
    {
        // Naming GameObject as the component aims the call at the target object itself, not at
        // something attached to it.
        var (world, button, receiver) = Load("- { target: Target, component: GameObject, method: SetActive, arg: false }");
        var heard = new List<string>();
        // Kept in a variable because RemoveListener needs a delegate equal to the one added; a
        // second, identical lambda would not match.
        Action first = () => heard.Add("first");
        button.OnClick!.AddListener(first);
        // Sits between two working listeners, so hearing "last" proves that an exception does not
        // stop the ones after it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.OnClick.AddListener(() => heard.Add("last"));
        button.OnClick.Invoke();
        Assert.False(world.Find("Target")!.ActiveSelf);
        Assert.Equal(["first", "last"], heard);
        Assert.Contains(LogText.Of(world.Log), l => l.Contains("listener broke"));

        button.OnClick.RemoveListener(first);
        heard.Clear();
        button.OnClick.Invoke();
        Assert.Equal(["last"], heard);
        // One call from the scene file plus three added listeners, less the removed one, leaves 3.
        Assert.Equal(3, button.OnClick.Count);
    }

    /// <summary>
    /// The dot and the path Close are resolved from the root of the instance, not from the button
    /// or the scene. Receiver sits on that root, so pressing B/Close must record "object B/Close"
    /// on B and leave A untouched.
    /// </summary>
    [Fact]
    public void Calls_inside_a_template_bind_to_each_instance()
    {
        using var content = new TempContent(
            ("templates/Panel.yaml", """
                object:
                  name: Panel
                  components:
                    - Receiver
                  children:
                    - name: Close
                      components:
                        - Pushbutton:
                            OnClick: [{ target: ., method: TakeObject, arg: { object: Close } }]
                """),
            ("scenes/S.scene.yaml", "objects:\n  - template: templates/Panel.yaml\n    name: A\n  - template: templates/Panel.yaml\n    name: B\n"));
        var world = content.LoadScene("S");
        world.Find("B/Close")!.GetComponent<Pushbutton>()!.OnClick!.Invoke();
        Assert.Empty(world.Find("A")!.GetComponent<Receiver>()!.Calls);
        Assert.Equal(["object B/Close"], world.Find("B")!.GetComponent<Receiver>()!.Calls);
    }
}
