using System.Collections;
using System.Numerics;
using System.Reflection;
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Engine.Content;

// A content file is compiled once into plans: every name, type, field, asset and reference is
// checked and resolved up front, so building objects from a plan cannot fail and costs only the
// object creation and field stores. Templates keep their plan and are built again per instance.

/// <summary>One object entry: a plain object with components and children, or an instance of a template.</summary>
internal sealed class ObjectPlan
{
    public required string File;
    public int Line;
    public string? Name;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public bool? Persistent;
    public Vector3? Position;
    public float? Rotation;
    public Vector3? Scale;

    /// <summary>Fields of the object's rect transform; null when the object has a plain transform (or, on an instance, keeps the template's rect).</summary>
    public List<Assignment>? Rect;

    public Template? Template;
    public List<ComponentPlan> Components = new();
    public List<ObjectPlan> Children = new();
    public List<OverridePlan> Overrides = new();

    /// <summary>The object's name once built: its own, or the template root's.</summary>
    public string EffectiveName => Name ?? Template?.Root?.EffectiveName ?? "";

    public bool EffectivePersistent => Persistent ?? Template?.Root?.EffectivePersistent ?? false;

    /// <summary>Whether the built object's transform is a <see cref="UI.RectTransform"/>: decided by the plain entry, never by an instance.</summary>
    public bool ShapeHasRect => Template?.Root is { } r ? r.ShapeHasRect : Rect is not null;

    /// <summary>The type of transform the built object will have.</summary>
    public Type ShapeTransformType => ShapeHasRect ? typeof(UI.RectTransform) : typeof(Transform);

    /// <summary>The children the built object will have, in order; what paths are resolved against.</summary>
    public IReadOnlyList<ObjectPlan> ShapeChildren => Template?.Root is { } r ? r.ShapeChildren : Children;

    /// <summary>The components the built object will have after its transform, in order.</summary>
    public IReadOnlyList<ComponentPlan> ShapeComponents => Template?.Root is { } r ? r.ShapeComponents : Components;
}

internal sealed class ComponentPlan
{
    public required Type Type;
    public int Line;
    public List<Assignment> Fields = new();
}

internal readonly record struct Assignment(FieldBinding Field, ValuePlan Value);

/// <summary>A "set" entry of a template instance: a field of a component inside the instance, given in the outer file.</summary>
internal sealed class OverridePlan
{
    public required int[] Path;
    public int ComponentIndex;
    public required Assignment Assignment;
}

/// <summary>Where references of a file resolve at build time: the scene's roots, or one template instance's root.</summary>
internal sealed class BuildScope
{
    public GameObject? Root;
    public List<GameObject>? Roots;
    public Log? Log;

    public GameObject Locate(int[] path)
    {
        var i = 0;
        GameObject go;
        if (Roots is not null) go = Roots[path[i++]];
        else go = Root!;
        for (; i < path.Length; i++) go = go.Transform.GetChild(path[i]).GameObject;
        return go;
    }

    /// <summary>The object itself (index -1), its transform (-2), or its n-th component after the transform.</summary>
    public static EngineObject Pick(GameObject go, int componentIndex) => componentIndex switch
    {
        -1 => go,
        -2 => go.Transform,
        _ => go.Components[componentIndex + 1],
    };
}

internal abstract class ValuePlan
{
    public abstract object? Evaluate(BuildScope? scope);
}

internal sealed class ConstPlan(object? value) : ValuePlan
{
    public static readonly ConstPlan Null = new(null);
    public object? Value { get; } = value;
    public override object? Evaluate(BuildScope? scope) => Value;
}

internal sealed class ArrayPlan(Type element, ValuePlan[] items) : ValuePlan
{
    // Arrays of plain values are built once and copied; each object still gets its own array.
    private readonly Array? prebuilt = items.All(i => i is ConstPlan) && ValueShape.Of(element).IsImmutable ? Build(element, items, null) : null;

    public override object? Evaluate(BuildScope? scope) => prebuilt is not null ? prebuilt.Clone() : Build(element, items, scope);

    private static Array Build(Type element, ValuePlan[] items, BuildScope? scope)
    {
        var array = Array.CreateInstance(element, items.Length);
        for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Evaluate(scope), i);
        return array;
    }
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Evaluate(BuildScope? scope)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item.Evaluate(scope));
        return list;
    }
}

internal sealed class DictionaryPlan(Type dictionaryType, (string Key, ValuePlan Value)[] entries) : ValuePlan
{
    public override object? Evaluate(BuildScope? scope)
    {
        var dict = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        foreach (var (key, value) in entries) dict[key] = value.Evaluate(scope);
        return dict;
    }
}

internal sealed class RecordPlan(Type type, Assignment[] fields) : ValuePlan
{
    public override object? Evaluate(BuildScope? scope)
    {
        // Boxed once, so struct records take their fields in place.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var a in fields) a.Field.Set(record, a.Value.Evaluate(scope));
        return record;
    }
}

/// <summary>An object, transform or component of the file, found by a path resolved at compile time.</summary>
internal sealed class ReferencePlan : ValuePlan
{
    public int[] Path = [];
    public int ComponentIndex = -1;

    public override object? Evaluate(BuildScope? scope) => BuildScope.Pick(scope!.Locate(Path), ComponentIndex);
}

internal sealed class CallbackPlan(List<CallbackPlan.Entry> entries) : ValuePlan
{
    internal sealed class Entry
    {
        public int[] Target = [];
        public int ComponentIndex = -1;
        public MethodInfo? Method;
        public ValuePlan? Argument;
    }

    public override object? Evaluate(BuildScope? scope)
    {
        var list = new CallbackList { Log = scope?.Log };
        foreach (var e in entries)
        {
            var target = BuildScope.Pick(scope!.Locate(e.Target), e.ComponentIndex);
            list.AddCall(target, e.Method!, e.Argument?.Evaluate(scope), e.Argument is not null);
        }
        return list;
    }
}
