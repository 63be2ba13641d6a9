/*
 * Works out by reflection which fields content may set on a C# type and how a value of each field
 * type is classified. FieldMap.Of collects a type's settable fields as FieldBinding objects; a
 * caller looks one up by name, reads its FieldType and later calls Set on a built object.
 * ValueShape.Of sorts such a type into a ValueKind and keeps the facts that go with it. Both
 * caches are static and have no removal, so what they hold must depend on the type alone, not on a
 * file or a ContentDatabase.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Content;

/// <summary>One settable field of a component, record or data asset, or a Behavior's enabled flag.</summary>
internal sealed class FieldBinding
{
    private readonly FieldInfo? field;

    private FieldBinding(string name, Type type, FieldInfo? field, bool readOnly)
    {
        Name = name;
        FieldType = type;
        this.field = field;
        IsReadOnly = readOnly;
    }

    /// <summary>
    /// A readonly field still gets a binding, flagged IsReadOnly, so a lookup can tell it from an
    /// unknown name.
    /// </summary>
    public static FieldBinding For(FieldInfo f) => new(f.Name, f.FieldType, f, f.IsInitOnly);

    /// <summary>
    /// One binding shared by all Behavior types. Its null field is what sends Set to the Enabled
    /// property instead of reflection.
    /// </summary>
    public static readonly FieldBinding Enabled = new("enabled", typeof(bool), null, readOnly: false);

    public string Name { get; }
    public Type FieldType { get; }
    public bool IsReadOnly { get; }

    /// <summary>
    /// Without a FieldInfo the target must be a Behavior and the value a boxed bool; a null value
    /// fails at the unboxing.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else ((Behavior)target).Enabled = (bool)value!;
    }
}

/// <summary>The fields content may set on one type, found once and kept: loading a big scene must not walk reflection per object.</summary>
internal sealed class FieldMap
{
    private static readonly ConcurrentDictionary<Type, FieldMap> cache = new();

    private readonly Dictionary<string, FieldBinding> byName;

    private FieldMap(Type type)
    {
        byName = new Dictionary<string, FieldBinding>(StringComparer.Ordinal);
        // Goes from the derived type up to, but not including, object. Each level is asked for its
        // own fields because reflection on a derived type does not return the private fields of
        // its bases.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Auto-property storage has names such as "<Speed>k__BackingField", so the '<'
                // test leaves it out, even when the field carries SerializedAttribute.
                if (f.Name.Contains('<') || f.IsDefined(typeof(NonSerializedAttribute), true)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializedAttribute), true)) continue;
                byName.TryAdd(f.Name, FieldBinding.For(f)); // a derived field hides the base one of the same name
            }
        }
        // Runs after the walk, so a field the type itself declares as "enabled" keeps the name and
        // TryAdd changes nothing.
        if (typeof(Behavior).IsAssignableFrom(type)) byName.TryAdd(FieldBinding.Enabled.Name, FieldBinding.Enabled);
    }

    /// <summary>
    /// Two threads may both build a map for a new type, but only one is stored; that is harmless
    /// because the constructor only reads the type.
    /// </summary>
    public static FieldMap Of(Type type) => cache.GetOrAdd(type, static t => new FieldMap(t));

    /// <summary>
    /// When this returns false, field is null in spite of its non-nullable type.
    /// </summary>
    public bool TryGet(string name, out FieldBinding field) => byName.TryGetValue(name, out field!);

    public IEnumerable<string> Names => byName.Keys;
}

internal enum ValueKind
{
    Unsupported,
    Bool,
    Integer,
    Float,
    String,
    Enum,
    Vector2,
    Vector3,
    Color,
    Rect,
    Insets,
    Array,
    List,
    Dictionary,
    Nullable,
    GameObject,
    Component,
    Asset,
    Callbacks,
    Record,
}

/// <summary>How content writes a value of one C# type, decided once per type.</summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape> cache = new();

    /// <summary>
    /// Element stays a plain Type and its own shape is not looked up here, so a record holding a
    /// list of itself does not recurse.
    /// </summary>
    private ValueShape(Type type)
    {
        Type = type;
        Kind = Classify(type, out var element);
        Element = element;
        if (Kind == ValueKind.Enum)
        {
            IsFlags = type.IsDefined(typeof(FlagsAttribute), false);
            EnumNames = Enum.GetNames(type);
        }
        // A struct counts as constructible without the lookup, because GetConstructor returns null
        // for one that declares no parameterless constructor. For the other kinds HasConstructor
        // just stays false.
        if (Kind is ValueKind.Record or ValueKind.Insets)
            HasConstructor = type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    public static ValueShape Of(Type type) => cache.GetOrAdd(type, static t => new ValueShape(t));

    public Type Type { get; }
    public ValueKind Kind { get; }

    /// <summary>Item type of arrays and lists, value type of dictionaries, the underlying type of nullables.</summary>
    public Type? Element { get; }

    public bool IsFlags { get; }
    public string[] EnumNames { get; } = [];
    public bool HasConstructor { get; }

    /// <summary>Whether a built value can be handed to several objects without them sharing state.</summary>
    public bool IsImmutable => Kind is ValueKind.Bool or ValueKind.Integer or ValueKind.Float or ValueKind.String or ValueKind.Enum
        or ValueKind.Vector2 or ValueKind.Vector3 or ValueKind.Color or ValueKind.Rect or ValueKind.Insets or ValueKind.Asset;

    /// <summary>
    /// The order of the tests matters. String must be caught before the IEnumerable test near the
    /// end, and components and assets before the IsAbstract test, so a field of an abstract
    /// component type is still a Component.
    /// </summary>
    private static ValueKind Classify(Type t, out Type? element)
    {
        element = null;
        if (t == typeof(bool)) return ValueKind.Bool;
        // ulong and char are not listed, so they reach the IsPrimitive test below and become
        // Unsupported.
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ushort)) return ValueKind.Integer;
        if (t == typeof(float) || t == typeof(double)) return ValueKind.Float;
        if (t == typeof(string)) return ValueKind.String;
        if (t.IsEnum) return ValueKind.Enum;
        if (t == typeof(Vector2)) return ValueKind.Vector2;
        if (t == typeof(Vector3)) return ValueKind.Vector3;
        if (t == typeof(Color)) return ValueKind.Color;
        if (t == typeof(RectF)) return ValueKind.Rect;
        if (t == typeof(UI.Insets)) return ValueKind.Insets;
        if (t == typeof(CallbackList)) return ValueKind.Callbacks;
        if (t == typeof(GameObject)) return ValueKind.GameObject;
        if (typeof(Component).IsAssignableFrom(t)) return ValueKind.Component;
        if (typeof(Asset).IsAssignableFrom(t)) return ValueKind.Asset;
        if (t.IsArray)
        {
            // int[,] is refused, while int[][] is an Array whose Element is int[].
            if (t.GetArrayRank() != 1) return ValueKind.Unsupported;
            element = t.GetElementType();
            return ValueKind.Array;
        }
        if (t.IsGenericType)
        {
            // Dictionary<string, int> gives Dictionary with Element int. Dictionary<int, string>
            // matches none of these and ends as Unsupported through the IEnumerable test below.
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            if (def == typeof(List<>)) { element = args[0]; return ValueKind.List; }
            if (def == typeof(Dictionary<,>) && args[0] == typeof(string)) { element = args[1]; return ValueKind.Dictionary; }
            if (def == typeof(Nullable<>)) { element = args[0]; return ValueKind.Nullable; }
        }
        // An interface other than a collection is something a component implements ("IInteractable Target").
        if (t.IsInterface) return typeof(IEnumerable).IsAssignableFrom(t) ? ValueKind.Unsupported : ValueKind.Component;
        if (t.IsPrimitive || t.IsPointer || t.IsAbstract || t == typeof(object) || t == typeof(decimal)
            || typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t)
            || typeof(EngineObject).IsAssignableFrom(t) || t == typeof(World) || t == typeof(Scene)
            || t.IsGenericTypeDefinition || t.ContainsGenericParameters) return ValueKind.Unsupported;
        // Only concrete classes and structs that no test above claimed get here.
        return ValueKind.Record;
    }
}
