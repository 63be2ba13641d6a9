/*
 * Supplies the components, data assets and plain types that content text can name in tests.
 * TempContent.Types collects them by namespace prefix through reflection, so a type added in this
 * namespace, or in one below it, joins that registry too. Everything, Linker and Holder offer
 * targets for values, scene references and assets. Receiver, OtherReceiver and Probe turn what
 * happens at run time into text lines, and Probe needs a HookLog service in its world before it
 * wakes.
 */
using System.Numerics;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Tests.Content
{
    public enum Mood { Calm, Nervous, Angry }

    /// <summary>
    /// Powers of two let values combine: Look and Talk together are 1 | 2 = 3, which prints as
    /// "Look, Talk".
    /// </summary>
    [Flags]
    public enum Senses { None = 0, Look = 1, Talk = 2, Use = 4 }

    public sealed class HotspotJob
    {
        public Senses Type;
        public string Line = "";
        public GameObject? Target;
        public float Delay;
    }

    /// <summary>
    /// Being a struct, a value of this type read through reflection is a boxed copy, so a change to
    /// one of its fields is lost unless the copy is written back to its owner.
    /// </summary>
    public struct Span
    {
        public float From;
        public float To;
    }

    /// <summary>One field of every kind content can set.</summary>
    public class Everything : Behavior
    {
        public int Count;
        public long Big;
        public byte Small;
        public float Speed;
        public double Precise;
        public bool Flag;
        /// <summary>
        /// Starts non-null, so a null that was written can be told from a field that was left
        /// alone; Maybe starts at 1 to the same effect.
        /// </summary>
        public string? Title = "default";
        public Mood Mood;
        public Senses Senses;
        public Vector2 Offset;
        public Vector3 Point;
        public Color Tint;
        public RectF Area;
        public int[]? Numbers;
        public List<string>? Words;
        public HotspotJob[]? Jobs;
        public List<HotspotJob>? JobList;
        public Span Range;
        public Dictionary<string, float>? Weights;
        public int? Maybe = 1;
        public Senses[]? SenseList;

        [Serialized] private int hidden = 0; // the initializer keeps the compiler from calling it never assigned
        public int Hidden => hidden;

        /// <summary>
        /// Public yet marked NonSerialized, the reverse of hidden, which is private yet marked
        /// Serialized. Together they separate a field's visibility from its marker.
        /// </summary>
        [NonSerialized] public int Skipped;
        public readonly int Fixed;
        public Action? NotContent;
    }

    /// <summary>
    /// References to an object, to components on an object, and to lists of either plain jobs or
    /// objects. Talker is typed as an interface, so a match has to go by assignability rather than
    /// by exact component type.
    /// </summary>
    public class Linker : Behavior
    {
        public GameObject? Object;
        public Transform? Place;
        public SpriteRenderer? Renderer;
        public Collider2D? Collider;
        public Camera? Camera;
        public Everything? Other;
        public Linker? Self;
        public GameObject[]? Many;
        public List<HotspotJob>? Jobs;
        public ITalkable? Talker;
        public CallbackList? OnUse;
    }

    public interface ITalkable { }

    public class Talker : Component, ITalkable { }

    public class Holder : Behavior
    {
        public Sprite? Sprite;
        public AudioClip? Clip;
        public FontAsset? Font;
        public Material? Material;
        public Template? Template;
        public Conversation? Conversation;
        public DataAsset? AnyData;
        public Sprite[]? Frames;
    }

    public sealed class Conversation : DataAsset
    {
        public string Title = "";
        public DialogueLine[] Lines = [];
        /// <summary>
        /// Points to the same type, so conversations can form a chain or lead back to themselves.
        /// </summary>
        public Conversation? Next;
        public Sprite? Portrait;
        public Mood Mood;
    }

    public sealed class DialogueLine
    {
        public string Speaker = "";
        public string Text = "";
        public Mood Mood;
    }

    /// <summary>
    /// Cannot be instantiated, even though it derives from DataAsset like Conversation and Clue.
    /// </summary>
    public abstract class AbstractData : DataAsset { }

    public sealed class Clue : DataAsset
    {
        public GameObject? Place;
        public CallbackList? OnFound;
        public string Text = "";
    }

    /// <summary>Records every call it gets, to check bound callbacks ran with the right argument.</summary>
    public class Receiver : Behavior
    {
        public readonly List<string> Calls = new();

        public void Ping() => Calls.Add("Ping");
        public void TakeInt(int v) => Calls.Add($"int {v}");
        /// <summary>
        /// The invariant culture keeps the decimal point fixed: 1.5 is recorded as "float 1.5" on a
        /// machine that would otherwise print a comma.
        /// </summary>
        public void TakeFloat(float v) => Calls.Add($"float {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        public void TakeString(string v) => Calls.Add($"string {v}");
        public void TakeBool(bool v) => Calls.Add($"bool {v}");
        public void TakeMood(Mood v) => Calls.Add($"mood {v}");
        public void TakeObject(GameObject? v) => Calls.Add($"object {v?.Path ?? "null"}");
        public void TakeRenderer(SpriteRenderer v) => Calls.Add($"renderer {v.GameObject.Path}");
        public void TakeSprite(Sprite v) => Calls.Add($"sprite {v.Path}");
        public void TakeData(Conversation v) => Calls.Add($"conversation {v.Title}");
        public void Boom() => throw new InvalidOperationException("boom");
        /// <summary>
        /// Two overloads share this name and record their parameter type, so the journal shows
        /// which one a call was bound to.
        /// </summary>
        public void Number(int v) => Calls.Add($"Number int {v}");
        public void Number(float v) => Calls.Add($"Number float {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    public class OtherReceiver : Behavior
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Receiver has a Ping too; the different text shows which component was called when both
        /// sit on one object.
        /// </summary>
        public void Ping() => Calls.Add("Other Ping");
        public void OnlyHere() => Calls.Add("OnlyHere");
    }

    public class Pushbutton : Behavior
    {
        public CallbackList? OnClick;
    }

    /// <summary>Writes its hooks to the world's <see cref="HookLog"/> and checks, when awoken, that the rest of its file exists.</summary>
    public class Probe : Behavior
    {
        public GameObject? Partner;
        public string[] Expect = [];

        protected internal override void Awake()
        {
            // The service must be registered before the scene wakes, because the result is used
            // without a null check.
            var log = World.GetService<HookLog>()!;
            // Counts the expected paths that World.Find cannot resolve yet. With Expect holding
            // "A" and "B" and only "A" present, the line ends in missing=1.
            var missing = Expect.Where(p => World.Find(p) is null).ToArray();
            log.Lines.Add($"Awake {GameObject.Path} partner={(Partner is null ? "null" : Partner.Path)} missing={missing.Length}");
        }

        protected internal override void OnEnable() => World.GetService<HookLog>()!.Lines.Add($"OnEnable {GameObject.Path}");
        protected internal override void Start() => World.GetService<HookLog>()!.Lines.Add($"Start {GameObject.Path}");
    }

    public sealed class HookLog
    {
        public List<string> Lines { get; } = new();
    }

    public class Outer
    {
        /// <summary>
        /// Reflection names this type Outer+Inner but reports the namespace of Outer, so it passes
        /// the registry's namespace filter.
        /// </summary>
        public class Inner : Component
        {
            public int Value;
        }
    }

    /// <summary>
    /// Declaring this constructor removes the implicit parameterless one, so creating an instance
    /// without arguments fails. WithNoDefault has a field of this type.
    /// </summary>
    public class NoDefault
    {
        public NoDefault(int x) => X = x;
        public int X;
    }

    public class WithNoDefault : Component
    {
        public NoDefault? Thing;
    }
}

namespace Sleuthwork.Engine.Tests.Content.Left
{
    /// <summary>
    /// Shares its simple name with the Twin in the Right namespace. Both namespaces pass the
    /// registry filter, so only the full name tells the two apart.
    /// </summary>
    public class Twin : Component { }
}

namespace Sleuthwork.Engine.Tests.Content.Right
{
    public class Twin : Component { }
}
