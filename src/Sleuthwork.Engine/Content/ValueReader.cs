/*
 * Turns a YAML node and a target type into a ValuePlan, without building the value itself. Value
 * is the centre: it picks a branch by the type's ValueShape and calls itself for list items, map
 * values and, through Record, for fields. A null result means the node was refused, while a legal
 * null value is ConstPlan.Null, so callers must keep the two apart. The helpers report to the
 * compiler before they return null, and containers read all their children before failing, so one
 * pass shows as many mistakes as it can. The where text grows on the way down, as in
 * "Codes[2].Name", to say which value a message is about.
 */
using System.Numerics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using YamlDotNet.RepresentationModel;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// Reads one YAML value into a plan for a field of a given type: scalars, vectors, colours, lists,
/// maps and records here; object references, assets and callbacks through the compiler's resolver
/// and binder, which is where their text becomes something the scene can hold.
/// </summary>
internal sealed class ValueReader(FileCompiler compiler)
{
    /// <summary>
    /// A null scope means the value belongs to a data asset, which is in no scene: object
    /// references and callbacks are then refused. The scope is handed on unchanged to nested
    /// values, so the refusal also holds deep inside lists and records.
    /// </summary>
    internal ValuePlan? Value(YamlNode node, Type type, string where, CompileScope? scope)
    {
        var shape = ValueShape.Of(type);
        if (Yaml.IsNull(node))
        {
            // Only kinds that can be empty, or that need their own message, are settled here. The
            // others fall through to the main switch, where their reader refuses the node: an
            // empty Bool is reported as "expected true or false, got nothing".
            switch (shape.Kind)
            {
                case ValueKind.String or ValueKind.Array or ValueKind.List or ValueKind.Dictionary or ValueKind.Nullable
                    or ValueKind.GameObject or ValueKind.Component or ValueKind.Asset:
                    return ConstPlan.Null;
                // A struct record can't be null, so it falls through and Record asks for a map.
                case ValueKind.Record when !type.IsValueType:
                    return ConstPlan.Null;
                case ValueKind.Callbacks:
                    // An empty callbacks field gets a plan with nothing in it, not ConstPlan.Null.
                    return scope is null ? RefusedInData(node, where, "callbacks") : new CallbackPlan(new());
                case ValueKind.Color:
                    compiler.Report(node, where, "expected a colour, got nothing (quote hex colours: \"#rrggbb\", since # starts a YAML comment)");
                    return null;
            }
        }

        switch (shape.Kind)
        {
            case ValueKind.Bool:
                return Bool(node, where) is { } b ? new ConstPlan(b) : null;
            case ValueKind.Integer:
                // The number is read as a long first and then narrowed, so 300 for a byte is
                // reported as out of range, not as bad text.
                return Integer(node, where) is { } l && InRange(l, type, node, where) is { } boxed ? new ConstPlan(boxed) : null;
            case ValueKind.Float:
                if (Number(node, where) is not { } d) return null;
                if (type == typeof(double)) return new ConstPlan(d);
                // A finite double can still overflow here: 1e39 becomes infinity as a float.
                if (!float.IsFinite((float)d)) { compiler.Report(node, where, $"number {Yaml.Describe(node)} is too large for a float"); return null; }
                return new ConstPlan((float)d);
            case ValueKind.String:
                // The text is taken as written, so an unquoted 5 becomes "5". A quoted "null" or
                // "" also arrives here as text, since IsNull looks only at unquoted scalars.
                return node is YamlScalarNode s ? new ConstPlan(s.Value ?? "") : Expected(node, where, "text");
            case ValueKind.Enum:
                return Enum(node, shape, where) is { } e ? new ConstPlan(e) : null;
            case ValueKind.Vector2:
                return Numbers(node, where, 2, 2, "[x, y]") is { } v2 ? new ConstPlan(new Vector2(v2[0], v2[1])) : null;
            case ValueKind.Vector3:
                return Vector(node, where, 0f) is { } v3 ? new ConstPlan(v3) : null;
            case ValueKind.Color:
                return Colour(node, where) is { } c ? new ConstPlan(c) : null;
            case ValueKind.Rect:
                return Numbers(node, where, 4, 4, "[x, y, width, height]") is { } r ? new ConstPlan(new RectF(r[0], r[1], r[2], r[3])) : null;
            case ValueKind.Insets:
                // Borders are written the way the art's margins are measured: one number for all sides, or four.
                if (node is YamlMappingNode) return Record(node, type, where, scope);
                // A single number such as 8 goes to the one-argument constructor; the list form
                // needs exactly four.
                if (node is YamlScalarNode) return Number(node, where) is { } all ? new ConstPlan(new Insets((float)all)) : null;
                return Numbers(node, where, 4, 4, "[left, top, right, bottom]") is { } sides ? new ConstPlan(new Insets(sides[0], sides[1], sides[2], sides[3])) : null;
            case ValueKind.Array or ValueKind.List:
            {
                if (node is not YamlSequenceNode seq) return Expected(node, where, "a list");
                var items = new ValuePlan[seq.Children.Count];
                var ok = true;
                for (var i = 0; i < items.Length; i++)
                {
                    var item = Value(seq.Children[i], shape.Element!, $"{where}[{i}]", scope);
                    // The loop goes on after a bad item so that later ones are reported too. The
                    // slot left empty here never gets out, because the whole list is dropped
                    // below.
                    if (item is null) ok = false;
                    else items[i] = item;
                }
                if (!ok) return null;
                return shape.Kind == ValueKind.Array ? new ArrayPlan(shape.Element!, items) : new ListPlan(type, items);
            }
            case ValueKind.Dictionary:
            {
                if (node is not YamlMappingNode map) return Expected(node, where, "a map");
                var entries = new List<(string, ValuePlan)>(map.Children.Count);
                var ok = true;
                foreach (var (k, v) in map.Children)
                {
                    var key = (k as YamlScalarNode)?.Value ?? "";
                    // A key that isn't a scalar is read as the empty string. As with lists, one
                    // bad value drops the whole map, but only after the rest has been read.
                    if (Value(v, shape.Element!, $"{where}.{key}", scope) is { } value) entries.Add((key, value));
                    else ok = false;
                }
                return ok ? new DictionaryPlan(type, entries.ToArray()) : null;
            }
            case ValueKind.Nullable:
                // Null was settled above, so only the inner type is left. Its plan can be used as
                // it is, because a boxed int? with a value is simply a boxed int.
                return Value(node, shape.Element!, where, scope);
            case ValueKind.GameObject or ValueKind.Component:
            {
                if (scope is null) return RefusedInData(node, where, "object references");
                if (Text(node, where, "an object path") is not { } text) return null;
                var reference = new ReferencePlan();
                // The plan is returned before its path is resolved, and the deferred call gets
                // this same instance to work on, so it must not be swapped for another. A non-null
                // result here says only that the node held text, not that the path leads to an
                // object.
                compiler.Defer(() => compiler.References.ResolveReference(reference, text, type, node, where, scope));
                return reference;
            }
            case ValueKind.Asset:
                return Text(node, where, "an asset path") is { } path ? compiler.References.AssetValue(path, type, node, where) : null;
            case ValueKind.Callbacks:
                return scope is null ? RefusedInData(node, where, "callbacks") : compiler.Callbacks.Read(node, where, scope);
            case ValueKind.Record:
                return Record(node, type, where, scope);
            default:
                compiler.Report(node, where, $"content files cannot set a field of type {TypeRegistry.DisplayName(type)}");
                return null;
        }
    }

    /// <summary>
    /// Returns null typed as a ValuePlan, so a branch of Value can report and fail in one
    /// expression.
    /// </summary>
    private ValuePlan? RefusedInData(YamlNode node, string where, string what)
    {
        compiler.Report(node, where, $"data assets cannot hold {what}: they belong to no scene");
        return null;
    }

    /// <summary>
    /// Returns null for the same reason. Readers with another result type call it for the report
    /// alone and return their own null.
    /// </summary>
    internal ValuePlan? Expected(YamlNode node, string where, string what)
    {
        compiler.Report(node, where, $"expected {what}, got {Yaml.Describe(node)}");
        return null;
    }

    /// <summary>
    /// Wants a scalar with at least one character. An unquoted ~ or null is refused, while a quoted
    /// "null" passes as a name.
    /// </summary>
    internal string? Text(YamlNode node, string where, string what)
    {
        if (node is YamlScalarNode { Value: { Length: > 0 } s } && !Yaml.IsNull(node)) return s;
        Expected(node, where, what);
        return null;
    }

    /// <summary>
    /// Looks at the text and not at the quoting, so "true" in quotes is accepted as well.
    /// </summary>
    internal bool? Bool(YamlNode node, string where)
    {
        if (node is YamlScalarNode { Value: { } s } && Yaml.TryBool(s, out var b)) return b;
        Expected(node, where, "true or false");
        return null;
    }

    internal long? Integer(YamlNode node, string where)
    {
        if (node is YamlScalarNode { Value: { } s } && Yaml.TryLong(s, out var l)) return l;
        Expected(node, where, "a whole number");
        return null;
    }

    private double? Number(YamlNode node, string where)
    {
        if (node is YamlScalarNode { Value: { } s } && Yaml.TryDouble(s, out var d)) return d;
        Expected(node, where, "a number");
        return null;
    }

    /// <summary>
    /// Boxes the number as the exact type asked for, since a boxed long can't be unboxed as an int.
    /// A value outside the type's range gives null, which is reported below.
    /// </summary>
    private object? InRange(long value, Type type, YamlNode node, string where)
    {
        object? boxed = type switch
        {
            _ when type == typeof(int) => value is >= int.MinValue and <= int.MaxValue ? (int)value : null,
            _ when type == typeof(long) => value,
            _ when type == typeof(short) => value is >= short.MinValue and <= short.MaxValue ? (short)value : null,
            _ when type == typeof(byte) => value is >= byte.MinValue and <= byte.MaxValue ? (byte)value : null,
            _ when type == typeof(sbyte) => value is >= sbyte.MinValue and <= sbyte.MaxValue ? (sbyte)value : null,
            _ when type == typeof(uint) => value is >= uint.MinValue and <= uint.MaxValue ? (uint)value : null,
            _ when type == typeof(ushort) => value is >= ushort.MinValue and <= ushort.MaxValue ? (ushort)value : null,
            _ => null,
        };
        if (boxed is null) compiler.Report(node, where, $"number {value} is out of range for {TypeRegistry.DisplayName(type)}");
        return boxed;
    }

    private object? Enum(YamlNode node, ValueShape shape, string where)
    {
        var typeName = TypeRegistry.DisplayName(shape.Type);
        if (node is not YamlScalarNode { Value: { } text })
        {
            compiler.Report(node, where, $"expected {Yaml.A(typeName)} value (one of {string.Join(", ", shape.EnumNames)}), got {Yaml.Describe(node)}");
            return null;
        }
        // Only flags enums may list several names. Empty parts are kept, so "Left," fails on the
        // part after the comma.
        var parts = shape.IsFlags ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        ulong bits = 0;
        foreach (var part in parts)
        {
            // The name check must come before Enum.Parse, which would also accept bare numbers
            // such as "7". Case counts here, but the hint ignores it.
            if (Array.IndexOf(shape.EnumNames, part) < 0)
            {
                compiler.Report(node, where, $"unknown {typeName} value '{part}' (expected {(shape.IsFlags ? "names from" : "one of")} {string.Join(", ", shape.EnumNames)}){Yaml.Hint(part, shape.EnumNames)}");
                return null;
            }
            // Flags are combined bit by bit: if Left is 1 and Right is 4, "Left, Right" gives 5,
            // which ToObject turns back into the enum.
            bits |= Convert.ToUInt64(System.Enum.Parse(shape.Type, part), System.Globalization.CultureInfo.InvariantCulture);
        }
        return System.Enum.ToObject(shape.Type, bits);
    }

    /// <summary>
    /// The count must lie between min and max, both included, and is checked before any item is
    /// read. The result has as many entries as the list, so callers with an optional last number
    /// must test its length.
    /// </summary>
    private float[]? Numbers(YamlNode node, string where, int min, int max, string form)
    {
        if (node is not YamlSequenceNode seq) { Expected(node, where, form); return null; }
        if (seq.Children.Count < min || seq.Children.Count > max)
        {
            compiler.Report(node, where, $"expected {form}, got {seq.Children.Count} number{(seq.Children.Count == 1 ? "" : "s")}");
            return null;
        }
        var values = new float[seq.Children.Count];
        var ok = true;
        for (var i = 0; i < values.Length; i++)
        {
            if (Number(seq.Children[i], $"{where}[{i}]") is { } d) values[i] = (float)d;
            else ok = false;
        }
        return ok ? values : null;
    }

    /// <summary>
    /// With a defaultZ of 0, [3, 4] becomes (3, 4, 0); a third number replaces the default.
    /// </summary>
    internal Vector3? Vector(YamlNode node, string where, float defaultZ) =>
        Numbers(node, where, 2, 3, "[x, y] or [x, y, z]") is { } n ? new Vector3(n[0], n[1], n.Length > 2 ? n[2] : defaultZ) : null;

    private Color? Colour(YamlNode node, string where)
    {
        const string form = "a colour (\"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a])";
        if (node is YamlScalarNode { Value: { } text })
        {
            // Lengths 7 and 9 are the # plus six or eight digits, so the short form "#fff" is
            // refused before parsing.
            if (text.StartsWith('#') && text.Length is 7 or 9 && Color.TryParseHex(text, out var c)) return c;
            compiler.Report(node, where, $"expected {form}, got {Yaml.Describe(node)}");
            return null;
        }
        // Alpha is 1 when only three numbers are given.
        if (node is YamlSequenceNode) return Numbers(node, where, 3, 4, "[r, g, b] or [r, g, b, a]") is { } n ? new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f) : null;
        Expected(node, where, form);
        return null;
    }

    /// <summary>
    /// Only fields named in the map get an Assignment. Unknown, read-only and unreadable fields are
    /// each reported, and any one of them drops the whole record.
    /// </summary>
    private ValuePlan? Record(YamlNode node, Type type, string where, CompileScope? scope)
    {
        var name = TypeRegistry.DisplayName(type);
        if (node is not YamlMappingNode map) return Expected(node, where, $"a map of {name} fields");
        if (!ValueShape.Of(type).HasConstructor)
        {
            compiler.Report(node, where, $"{name} has no parameterless constructor, so content cannot make one");
            return null;
        }
        var fieldMap = FieldMap.Of(type);
        var fields = new List<Assignment>(map.Children.Count);
        var ok = true;
        foreach (var (k, v) in map.Children)
        {
            var fieldName = (k as YamlScalarNode)?.Value ?? "";
            if (!TryField(fieldMap, type, fieldName, k, where, out var field)) { ok = false; continue; }
            if (Value(v, field.FieldType, $"{where}.{fieldName}", scope) is { } value) fields.Add(new Assignment(field, value));
            else ok = false;
        }
        return ok ? new RecordPlan(type, fields.ToArray()) : null;
    }

    /// <summary>
    /// Shared by records and template overrides. For a read-only field the out value is filled in
    /// although the result is false, so callers must go by the result. The report points at the
    /// key's node, not at the value's.
    /// </summary>
    internal bool TryField(FieldMap map, Type type, string name, YamlNode keyNode, string where, out FieldBinding field)
    {
        if (!map.TryGet(name, out field))
        {
            compiler.Report(keyNode, where, $"no field '{name}' on {TypeRegistry.DisplayName(type)}{Yaml.Hint(name, map.Names)}");
            return false;
        }
        if (field.IsReadOnly)
        {
            compiler.Report(keyNode, where, $"field '{name}' on {TypeRegistry.DisplayName(type)} is read-only");
            return false;
        }
        return true;
    }
}
