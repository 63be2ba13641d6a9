using System.Reflection;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// The component and data-asset types content files may name, by class name. Hosts register their
/// assemblies at start-up; the engine's own types are always there.
/// </summary>
public sealed class TypeRegistry
{
    private readonly object gate = new();
    private readonly HashSet<Assembly> assemblies = new();
    private readonly Dictionary<string, List<Type>> components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> dataTypes = new(StringComparer.Ordinal);

    public TypeRegistry() => Register(typeof(TypeRegistry).Assembly);

    /// <summary>The registry the game uses; the game assembly adds itself here before loading content.</summary>
    public static TypeRegistry Default { get; } = new();

    public IReadOnlyCollection<Assembly> Assemblies
    {
        get { lock (gate) return assemblies.ToArray(); }
    }

    /// <summary>Makes every component and data-asset type of <paramref name="assembly"/> nameable in content.</summary>
    public TypeRegistry Register(Assembly assembly)
    {
        lock (gate)
        {
            if (!assemblies.Add(assembly)) return this;
            foreach (var type in LoadableTypes(assembly)) AddType(type);
        }
        return this;
    }

    /// <summary>Adds single types, for hosts (and test suites) that must not bring in every type of an assembly.</summary>
    public TypeRegistry Register(params IEnumerable<Type> types)
    {
        lock (gate)
        {
            foreach (var type in types) AddType(type);
        }
        return this;
    }

    private void AddType(Type type)
    {
        if (type.IsGenericTypeDefinition || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) return;
        if (typeof(Component).IsAssignableFrom(type)) Add(components, type);
        else if (typeof(DataAsset).IsAssignableFrom(type) || type == typeof(Material)) Add(dataTypes, type);
    }

    /// <summary>A component type by "Name", "Outer.Inner" or its full name.</summary>
    public TypeLookup FindComponent(string name) => Find(components, name, "component");

    /// <summary>A data-asset type (a <see cref="DataAsset"/> subclass, or Material) by name.</summary>
    public TypeLookup FindDataType(string name) => Find(dataTypes, name, "data asset");

    /// <summary>How content names a type: nested types as "Outer.Inner", the number and text types as C# writes them.</summary>
    public static string DisplayName(Type type)
    {
        if (TypeKeywords.Of.TryGetValue(type, out var keyword)) return keyword;
        var name = type.IsGenericType ? type.Name[..type.Name.IndexOf('`')] : type.Name;
        return type.DeclaringType is { } outer ? $"{DisplayName(outer)}.{name}" : name;
    }

    internal IEnumerable<string> ComponentNames()
    {
        lock (gate) return components.Keys.Where(k => components[k].Count == 1 && !k.Contains('.')).ToArray();
    }

    internal IEnumerable<string> DataTypeNames()
    {
        lock (gate) return dataTypes.Keys.Where(k => dataTypes[k].Count == 1 && !k.Contains('.')).ToArray();
    }

    private TypeLookup Find(Dictionary<string, List<Type>> table, string name, string kind)
    {
        lock (gate)
        {
            if (!table.TryGetValue(name, out var found) || found.Count == 0) return new TypeLookup(null, []);
            if (found.Count == 1) return new TypeLookup(found[0], []);
            return new TypeLookup(null, found.Select(FullDisplayName).OrderBy(n => n, StringComparer.Ordinal).ToArray());
        }
    }

    private static void Add(Dictionary<string, List<Type>> table, Type type)
    {
        var display = DisplayName(type);
        AddKey(table, display, type);
        var full = FullDisplayName(type);
        if (full != display) AddKey(table, full, type);
    }

    private static void AddKey(Dictionary<string, List<Type>> table, string key, Type type)
    {
        if (!table.TryGetValue(key, out var list)) table[key] = list = new List<Type>(1);
        if (!list.Contains(type)) list.Add(type);
    }

    private static string FullDisplayName(Type type) =>
        string.IsNullOrEmpty(type.Namespace) ? DisplayName(type) : $"{type.Namespace}.{DisplayName(type)}";

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t is not null)!; }
    }
}

/// <summary>The answer to a type lookup: the type, or nothing, or the full names of the types that share the name.</summary>
public readonly record struct TypeLookup(Type? Type, IReadOnlyList<string> Ambiguous)
{
    public bool IsAmbiguous => Ambiguous.Count > 1;
}

// Its own class: static fields initialise in text order, and the shared registry's constructor already needs these.
file static class TypeKeywords
{
    public static readonly Dictionary<Type, string> Of = new()
    {
        [typeof(int)] = "int", [typeof(long)] = "long", [typeof(short)] = "short", [typeof(byte)] = "byte", [typeof(sbyte)] = "sbyte",
        [typeof(uint)] = "uint", [typeof(ushort)] = "ushort", [typeof(float)] = "float", [typeof(double)] = "double",
        [typeof(bool)] = "bool", [typeof(string)] = "string",
    };
}
