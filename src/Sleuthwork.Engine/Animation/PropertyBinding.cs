/*
 * Drives live scene objects from animation curves. PropertyBinding.Resolve turns a curve's path
 * and property name into a target, a kind and, where needed, a component, or returns null with a
 * reason. Apply then samples the curve at a given time and writes the value through the branch for
 * that kind. Names outside the built-in set are split into a component type and a member, and
 * MemberSetters compiles a writer for that member by reflection and expression trees. Compiled
 * writers and failures alike stay in a static cache, so bindings on the same type and member share
 * one delegate.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Animation;

/// <summary>
/// Each kind selects one branch in Apply. The kind also decides which optional fields of the
/// binding Resolve has to fill.
/// </summary>
internal enum BindingKind : byte
{
    PositionX, PositionY, PositionZ, Rotation, ScaleX, ScaleY, ScaleZ,
    Active,
    ColorR, ColorG, ColorB, ColorA,
    Sprite,
    MaterialFloat,
    Member,
}

/// <summary>A curve tied to the live object it drives, resolved once per animator and clip.</summary>
internal readonly struct PropertyBinding
{
    public required BindingKind Kind { get; init; }
    public required Curve Track { get; init; }
    public required Transform Target { get; init; }
    /// <summary>
    /// Null for the transform kinds and Active. Resolve sets it for the others, and the casts in
    /// Apply rely on it being a SpriteRenderer for colours and sprites and a Renderer for
    /// materials.
    /// </summary>
    public Component? Component { get; init; }
    public Action<Component, float>? Setter { get; init; }
    public string? Name { get; init; }
    /// <summary>
    /// Frames the sprite curve indexes into; its sampled value is a position in this array.
    /// </summary>
    public Sprite?[]? Sprites { get; init; }

    /// <summary>
    /// Samples once, then writes. Bindings on different axes or channels of one object combine,
    /// because each helper reads the current value and replaces only its own part.
    /// </summary>
    public void Apply(float time)
    {
        if (Target.IsDestroyed) return;
        var v = Track.Sample(time);
        switch (Kind)
        {
            case BindingKind.PositionX: SetPosition(Target, 0, v); break;
            case BindingKind.PositionY: SetPosition(Target, 1, v); break;
            case BindingKind.PositionZ: SetPosition(Target, 2, v); break;
            case BindingKind.Rotation:
                if (Target.LocalRotation != v) Target.LocalRotation = v;
                break;
            case BindingKind.ScaleX: SetScale(Target, 0, v); break;
            case BindingKind.ScaleY: SetScale(Target, 1, v); break;
            case BindingKind.ScaleZ: SetScale(Target, 2, v); break;
            case BindingKind.Active:
                // Same 0.5 threshold as bool members: 0.49 switches the object off, 0.5 switches
                // it on.
                Target.GameObject.SetActive(v >= 0.5f);
                break;
            case BindingKind.ColorR: SetColor((SpriteRenderer)Component!, 0, v); break;
            case BindingKind.ColorG: SetColor((SpriteRenderer)Component!, 1, v); break;
            case BindingKind.ColorB: SetColor((SpriteRenderer)Component!, 2, v); break;
            case BindingKind.ColorA: SetColor((SpriteRenderer)Component!, 3, v); break;
            case BindingKind.Sprite:
                // An empty array has to be skipped, since Math.Clamp throws when its maximum (-1)
                // is below its minimum. With three sprites, 1.6 rounds to index 2, and 7 is
                // clamped to 2 as well.
                if (Sprites!.Length > 0)
                    ((SpriteRenderer)Component!).Sprite = Sprites[Math.Clamp((int)MathF.Round(v), 0, Sprites.Length - 1)];
                break;
            case BindingKind.MaterialFloat:
                ((Renderer)Component!).OwnMaterial?.SetFloat(Name!, v);
                break;
            case BindingKind.Member:
                // The target being alive says nothing about this component, so it is checked on
                // its own before the setter touches it.
                if (!Component!.IsDestroyed) Setter!(Component, v);
                break;
        }
    }

    /// <summary>
    /// Axis 0, 1, 2 is x, y, z. The vector is changed locally and must be assigned back to reach
    /// the transform.
    /// </summary>
    private static void SetPosition(Transform t, int axis, float v)
    {
        var p = t.LocalPosition;
        if (p[axis] == v) return; // an unchanged write would still dirty every child's world matrix
        p[axis] = v;
        t.LocalPosition = p;
    }

    private static void SetScale(Transform t, int axis, float v)
    {
        var s = t.LocalScale;
        if (s[axis] == v) return;
        s[axis] = v;
        t.LocalScale = s;
    }

    private static void SetColor(SpriteRenderer r, int channel, float v) => r.Color = MemberSetters.WithChannel(r.Color, channel, v);

    /// <summary>Ties <paramref name="curve"/> to what it animates under <paramref name="root"/>; null with a reason when the path or property does not resolve.</summary>
    public static PropertyBinding? Resolve(Transform root, CompiledCurve curve, out string? problem)
    {
        problem = null;
        if (curve.Track is null) { problem = "has no keys"; return null; }
        // An empty path means the root itself.
        var target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
        if (target is null) { problem = $"no object at \"{curve.Path}\""; return null; }

        var property = curve.Property;
        // Fixed names are matched before the general "Type.Member" split; otherwise "position.x"
        // would be looked up as a component called "position".
        BindingKind? simple = property switch
        {
            "position.x" => BindingKind.PositionX,
            "position.y" => BindingKind.PositionY,
            "position.z" => BindingKind.PositionZ,
            "rotation" => BindingKind.Rotation,
            "scale.x" => BindingKind.ScaleX,
            "scale.y" => BindingKind.ScaleY,
            "scale.z" => BindingKind.ScaleZ,
            "active" => BindingKind.Active,
            _ => null,
        };
        if (simple is { } kind) return new PropertyBinding { Kind = kind, Track = curve.Track, Target = target };

        BindingKind? colour = property switch
        {
            "color.r" => BindingKind.ColorR,
            "color.g" => BindingKind.ColorG,
            "color.b" => BindingKind.ColorB,
            "color.a" or "alpha" => BindingKind.ColorA,
            "sprite" => BindingKind.Sprite,
            _ => null,
        };
        if (colour is { } ck)
        {
            var sr = target.GameObject.GetComponent<SpriteRenderer>();
            if (sr is null) { problem = $"\"{property}\" needs a sprite renderer on {target.GameObject.Path}"; return null; }
            return new PropertyBinding { Kind = ck, Track = curve.Track, Target = target, Component = sr, Sprites = curve.Sprites };
        }

        if (property.StartsWith("material.", StringComparison.Ordinal))
        {
            var r = target.GameObject.GetComponent<Renderer>();
            if (r is null) { problem = $"\"{property}\" needs a renderer on {target.GameObject.Path}"; return null; }
            // Apply silently skips a renderer that yields no material, so a missing one is
            // reported here, while a reason can still be given.
            if (r.Material is null) { problem = $"\"{property}\": the renderer on {target.GameObject.Path} has no material"; return null; }
            return new PropertyBinding { Kind = BindingKind.MaterialFloat, Track = curve.Track, Target = target, Component = r, Name = property["material.".Length..] };
        }

        // The first dot ends the type name and the rest may hold another: "SpriteRenderer.Color.r"
        // gives "SpriteRenderer" and "Color.r". A missing, leading or trailing dot is rejected.
        var dot = property.IndexOf('.');
        if (dot <= 0 || dot == property.Length - 1) { problem = $"unknown property \"{property}\""; return null; }
        var typeName = property[..dot];
        var component = FindByTypeName(target.GameObject, typeName);
        if (component is null) { problem = $"no {typeName} on {target.GameObject.Path}"; return null; }
        // Uses the component's runtime type, not the base class whose name may have matched, so
        // members declared on the derived class can be found too.
        var setter = MemberSetters.Get(component.GetType(), property[(dot + 1)..], out var why);
        if (setter is null) { problem = $"\"{property}\": {why}"; return null; }
        // Int and bool members take the stepped track, so going from 0 to 10 doesn't pass through
        // 5 on the way.
        var track = setter.Stepped ? curve.SteppedTrack : curve.Track;
        return new PropertyBinding { Kind = BindingKind.Member, Track = track!, Target = target, Component = component, Setter = setter.Set };
    }

    /// <summary>By class name or full name, this class or a base one, so "Renderer.SortingOrder" reaches a sprite renderer.</summary>
    private static Component? FindByTypeName(GameObject go, string typeName)
    {
        // The first live component with a match anywhere in its class chain wins, even if a later
        // one matches the name more directly.
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }
}

/// <summary>Compiled writers for reflective curve targets, cached per type and member so frames neither reflect nor box.</summary>
internal static class MemberSetters
{
    /// <summary>
    /// Stepped tells Resolve that the member can't hold in-between values.
    /// </summary>
    public sealed record Setter(Action<Component, float> Set, bool Stepped);

    /// <summary>
    /// Each entry holds either a setter or a problem. Failures are kept too, so a bad name is
    /// reflected over once and its message reused.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (Setter? Setter, string? Problem)> cache = new();

    public static Setter? Get(Type type, string memberPath, out string? problem)
    {
        var entry = cache.GetOrAdd((type, memberPath), static key => Build(key.Item1, key.Item2));
        problem = entry.Problem;
        return entry.Setter;
    }

    /// <summary>
    /// Builds the equivalent of "((T)c).Member = value", or for a channel "((T)c).Color =
    /// WithChannel(((T)c).Color, 0, v)". The compiled cast means the setter only accepts components
    /// of the given type.
    /// </summary>
    private static (Setter?, string?) Build(Type type, string memberPath)
    {
        var parts = memberPath.Split('.');
        if (parts.Length > 2) return (null, "only one level of member and channel is supported");
        var member = FindMember(type, parts[0]);
        if (member is null) return (null, $"{type.Name} has no writable field or property \"{parts[0]}\"");
        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        var channelName = parts.Length == 2 ? parts[1] : null;

        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(float), "v");
        var access = member is FieldInfo fi
            ? Expression.Field(Expression.Convert(c, type), fi)
            : Expression.Property(Expression.Convert(c, type), (PropertyInfo)member);

        Expression value;
        var stepped = false;
        // Types are compared exactly, so an enum does not count as int and ends in the error
        // below.
        if (channelName is null)
        {
            if (memberType == typeof(float)) value = v;
            else if (memberType == typeof(double)) value = Expression.Convert(v, typeof(double));
            else if (memberType == typeof(int)) { value = Expression.Call(Method(nameof(ToInt), typeof(float)), v); stepped = true; }
            else if (memberType == typeof(bool)) { value = Expression.GreaterThanOrEqual(v, Expression.Constant(0.5f)); stepped = true; }
            else return (null, $"{memberType.Name} needs a channel (.x, .y, .z or .r, .g, .b, .a)");
        }
        else
        {
            var channel = Channel(memberType, channelName);
            if (channel < 0) return (null, $"{memberType.Name} has no channel \"{channelName}\"");
            // The member is read, changed in one channel and written back whole, which keeps the
            // other channels.
            value = Expression.Call(Method(nameof(WithChannel), memberType, typeof(int), typeof(float)), access, Expression.Constant(channel), v);
        }

        var body = Expression.Assign(access, value);
        var set = Expression.Lambda<Action<Component, float>>(body, c, v).Compile();
        return (new Setter(set, stepped), null);
    }

    /// <summary>
    /// The parameter types pick the WithChannel overload. A type added to Channel needs a matching
    /// overload, or this throws while the setter is being built.
    /// </summary>
    private static MethodInfo Method(string name, params Type[] parameters) =>
        typeof(MemberSetters).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public, parameters)
        ?? throw new MissingMethodException(nameof(MemberSetters), name);

    /// <summary>
    /// Searches the whole class chain with exact case before ignoring case, so an exact match on a
    /// base class beats a looser one on the derived class. Within a class, fields come before
    /// properties.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        // DeclaredOnly with a manual walk up the base types also reaches private members of base
        // classes, which reflection on the derived type leaves out.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(flags))
                    if (string.Equals(f.Name, name, comparison) && !f.IsInitOnly && !f.IsLiteral) return f;
                // Both accessors are required because channel writes read the property first;
                // indexers are excluded.
                foreach (var p in t.GetProperties(flags))
                    if (string.Equals(p.Name, name, comparison) && p.GetIndexParameters().Length == 0
                        && p.GetSetMethod(nonPublic: true) is not null && p.GetGetMethod(nonPublic: true) is not null)
                        return p;
            }
        return null;
    }

    /// <summary>
    /// Maps a channel name, in any case, to the index WithChannel expects; -1 means the type lacks
    /// that channel.
    /// </summary>
    private static int Channel(Type t, string name)
    {
        var n = name.ToLowerInvariant();
        if (t == typeof(Color)) return n switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
        if (t == typeof(Vector2)) return n switch { "x" => 0, "y" => 1, _ => -1 };
        if (t == typeof(Vector3)) return n switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        return -1;
    }

    /// <summary>
    /// MathF.Round sends midpoints to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    internal static int ToInt(float v) => (int)MathF.Round(v);

    internal static Color WithChannel(Color c, int channel, float v) => channel switch
    {
        0 => c with { R = v },
        1 => c with { G = v },
        2 => c with { B = v },
        _ => c with { A = v },
    };

    /// <summary>
    /// The vector arrives by value, so the caller's own copy is untouched and the result has to be
    /// assigned.
    /// </summary>
    internal static Vector2 WithChannel(Vector2 p, int channel, float v)
    {
        p[channel] = v;
        return p;
    }

    internal static Vector3 WithChannel(Vector3 p, int channel, float v)
    {
        p[channel] = v;
        return p;
    }
}
