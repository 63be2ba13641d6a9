using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using YamlDotNet.RepresentationModel;

namespace Sleuthwork.Engine.Content;

/// <summary>What paths of a file are resolved against while it is compiled: the scene's roots, or a template's root.</summary>
internal sealed class CompileScope
{
    public List<ObjectPlan>? Roots;
    public ObjectPlan? Root;
    public required string Describe;
}

/// <summary>
/// Compiles one content file into plans. Problems are collected, never thrown, so one pass reports
/// everything wrong with the file. References are resolved after the whole file is read, which is
/// what lets them point forward.
/// </summary>
internal sealed class FileCompiler
{
    private static readonly string[] PlainObjectKeys = ["name", "tag", "layer", "active", "persistent", "position", "rotation", "scale", "rect", "components", "children"];
    private static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "persistent", "position", "rotation", "scale", "rect", "set"];
    private static readonly string[] CallKeys = ["target", "component", "method", "arg"];

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> operationCache = new();

    private readonly ContentDatabase db;
    private readonly List<ContentProblem> problems = new();
    private readonly HashSet<ContentProblem> seen = new();
    private readonly List<Action> deferred = new();

    public FileCompiler(ContentDatabase db, string file)
    {
        this.db = db;
        File = file;
    }

    public string File { get; }
    /// <summary>In reading order: this file's own problems by line, then those of the files it uses.</summary>
    public IReadOnlyList<ContentProblem> Problems => problems
        .OrderBy(p => p.File == File ? 0 : 1)
        .ThenBy(p => p.File, StringComparer.Ordinal)
        .ThenBy(p => p.Line)
        .ToArray();
    public bool HasProblems => problems.Count > 0;

    public void Report(YamlNode? node, string where, string message) => Report(Yaml.Line(node), where, message);

    public void Report(int line, string where, string message) => Add(new ContentProblem(File, line, where, message));

    /// <summary>Takes over the problems of a file this one depends on, so a load lists the cause too.</summary>
    public void Absorb(IEnumerable<ContentProblem> others)
    {
        foreach (var p in others) Add(p);
    }

    private void Add(ContentProblem p)
    {
        if (seen.Add(p)) problems.Add(p);
    }

    public YamlMappingNode? ReadRoot(string text)
    {
        var root = Yaml.Parse(text, out var line, out var error);
        if (error is not null) { Report(line, "", error); return null; }
        if (root is YamlMappingNode map) return map;
        Report(root, "", $"expected a map of keys at the top of the file, got {Yaml.Describe(root!)}");
        return null;
    }

    public static YamlNode? Key(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: { } name } && name == key) return v;
        return null;
    }

    /// <summary>Reports keys that are not in <paramref name="allowed"/>; misspelt keys must not be silently ignored.</summary>
    private bool CheckKeys(YamlMappingNode map, string[] allowed, string where, string what)
    {
        var ok = true;
        foreach (var k in map.Children.Keys)
        {
            if (k is not YamlScalarNode { Value: { } name })
            {
                Report(k, where, $"keys must be plain names, got {Yaml.Describe(k)}");
                ok = false;
                continue;
            }
            if (Array.IndexOf(allowed, name) >= 0) continue;
            Report(k, where, $"unknown key '{name}' on {what} (expected {string.Join(", ", allowed)}){Yaml.Hint(name, allowed)}");
            ok = false;
        }
        return ok;
    }

    /// <summary>Resolves the references and callbacks gathered while reading; call once the whole file is compiled.</summary>
    public void ResolveDeferred()
    {
        // Resolution may load other assets, which never adds to this list, but keep it robust.
        for (var i = 0; i < deferred.Count; i++) deferred[i]();
        deferred.Clear();
    }

    // ------------------------------------------------------------------ files

    public List<ObjectPlan> CompileScene(YamlMappingNode root)
    {
        var roots = new List<ObjectPlan>();
        CheckKeys(root, ["objects"], "", "a scene");
        var objects = Key(root, "objects");
        if (objects is null) Report(root, "", "a scene needs 'objects:', the list of its root objects");
        else if (objects is YamlSequenceNode seq)
        {
            var scope = new CompileScope { Roots = roots, Describe = "this scene" };
            for (var i = 0; i < seq.Children.Count; i++)
                if (CompileObject(seq.Children[i], "", $"objects[{i}]", scope, isRoot: true) is { } plan) roots.Add(plan);
        }
        else if (!Yaml.IsNull(objects)) Report(objects, "", $"'objects' must be a list of objects, got {Yaml.Describe(objects)}");
        ResolveDeferred();
        return roots;
    }

    public ObjectPlan? CompileTemplate(YamlMappingNode root)
    {
        CheckKeys(root, ["object"], "", "a template");
        var node = Key(root, "object");
        if (node is null) { Report(root, "", "a template needs 'object:', its root object"); return null; }
        var scope = new CompileScope { Describe = "this template" };
        var plan = CompileObject(node, "", "object", scope, isRoot: true);
        scope.Root = plan;
        if (plan is not null) ResolveDeferred();
        return plan;
    }

    /// <summary>Sets the fields of a data asset from its 'fields:' map. Data assets hold no scene references, so values are final here.</summary>
    public void BindData(object target, YamlNode? fields, string where)
    {
        if (fields is null || Yaml.IsNull(fields)) return;
        if (fields is not YamlMappingNode map) { Report(fields, where, $"'fields' must be a map of field values, got {Yaml.Describe(fields)}"); return; }
        var type = target.GetType();
        var fieldMap = FieldMap.Of(type);
        foreach (var (k, v) in map.Children)
        {
            var name = (k as YamlScalarNode)?.Value ?? "";
            if (!TryField(fieldMap, type, name, k, where, out var field)) continue;
            if (Value(v, field.FieldType, $"{where}.{name}", null) is { } plan) field.Set(target, plan.Evaluate(null));
        }
    }

    public void BindMaterial(Material material, YamlNode? fields, string where)
    {
        if (fields is null || Yaml.IsNull(fields)) return;
        if (fields is not YamlMappingNode map) { Report(fields, where, $"'fields' must be a map of field values, got {Yaml.Describe(fields)}"); return; }
        string[] known = ["Shader", "Color", "Floats"];
        foreach (var (k, v) in map.Children)
        {
            var name = (k as YamlScalarNode)?.Value ?? "";
            var at = $"{where}.{name}";
            switch (name)
            {
                case "Shader":
                    if (Value(v, typeof(string), at, null) is { } shader) material.Shader = (string?)shader.Evaluate(null) ?? "";
                    break;
                case "Color":
                    if (Value(v, typeof(Color), at, null) is { } color) material.Color = (Color)color.Evaluate(null)!;
                    break;
                case "Floats":
                    if (Value(v, typeof(Dictionary<string, float>), at, null) is { } floats && floats.Evaluate(null) is Dictionary<string, float> d)
                        foreach (var (fk, fv) in d) material.Floats[fk] = fv;
                    break;
                default:
                    Report(k, where, $"no field '{name}' on Material (expected {string.Join(", ", known)}){Yaml.Hint(name, known)}");
                    break;
            }
        }
    }

    // ------------------------------------------------------------------ objects

    private ObjectPlan? CompileObject(YamlNode node, string parentPath, string label, CompileScope scope, bool isRoot)
    {
        var unnamed = parentPath.Length == 0 ? label : $"{parentPath}/{label}";
        if (node is not YamlMappingNode map)
        {
            Report(node, unnamed, $"expected an object (a map with name, components, children…), got {Yaml.Describe(node)}");
            return null;
        }

        var templateNode = Key(map, "template");
        var plan = new ObjectPlan { File = File, Line = Yaml.Line(map) };

        // The name first: every later message about this object uses its path.
        if (Key(map, "name") is { } nameNode)
        {
            if (nameNode is YamlScalarNode { Value: { Length: > 0 } n } && !Yaml.IsNull(nameNode))
            {
                if (n.Contains('/')) Report(nameNode, unnamed, $"object names cannot contain '/', which separates path parts: '{n}'");
                else plan.Name = n;
            }
            else Report(nameNode, unnamed, $"expected the object's name, got {Yaml.Describe(nameNode)}");
        }

        if (templateNode is not null)
        {
            var at = plan.Name is null ? unnamed : Join(parentPath, plan.Name);
            if (Text(templateNode, at, "a template path") is { } templatePath
                && LoadAsset(templatePath, typeof(Template), templateNode, at) is Template t)
            {
                if (t.Root is null)
                    Report(templateNode, at, $"template '{templatePath}' would contain an instance of itself");
                else plan.Template = t;
            }
            CheckKeys(map, InstanceKeys, plan.Template is null ? at : Join(parentPath, plan.EffectiveName), "a template instance");
            if (plan.Template is null && plan.Name is null) return null;
        }
        else
        {
            if (plan.Name is null && Key(map, "name") is null) Report(map, unnamed, "object has no name");
            CheckKeys(map, PlainObjectKeys, plan.Name is null ? unnamed : Join(parentPath, plan.Name), "an object");
        }

        var path = Join(parentPath, plan.EffectiveName.Length > 0 ? plan.EffectiveName : label);

        foreach (var (k, v) in map.Children)
        {
            switch ((k as YamlScalarNode)?.Value)
            {
                case "tag":
                    if (Text(v, path, "a tag") is { } tag) plan.Tag = tag;
                    break;
                case "layer":
                    if (Integer(v, path + ".layer") is { } layer)
                    {
                        if (layer is < 0 or > 31) Report(v, path, $"layer must be 0..31, got {layer}");
                        else plan.Layer = (int)layer;
                    }
                    break;
                case "active":
                    if (Bool(v, path + ".active") is { } active) plan.Active = active;
                    break;
                case "persistent":
                    if (Bool(v, path + ".persistent") is { } persistent)
                    {
                        if (!isRoot) Report(k, path, "only root objects can be persistent");
                        else plan.Persistent = persistent;
                    }
                    break;
                case "position":
                    if (Vector(v, path + ".position", 0f) is { } position) plan.Position = position;
                    break;
                case "rotation":
                    if (Value(v, typeof(float), path + ".rotation", null) is ConstPlan { Value: float rotation }) plan.Rotation = rotation;
                    break;
                case "scale":
                    if (Vector(v, path + ".scale", 1f) is { } scale) plan.Scale = scale;
                    break;
                case "rect":
                    CompileRect(k, v, path, plan, isInstance: templateNode is not null);
                    break;
                case "components" when templateNode is null:
                    CompileComponents(v, path, scope, plan);
                    break;
                case "children" when templateNode is null:
                    if (v is YamlSequenceNode children)
                    {
                        for (var i = 0; i < children.Children.Count; i++)
                            if (CompileObject(children.Children[i], path, $"children[{i}]", scope, isRoot: false) is { } child)
                                plan.Children.Add(child);
                    }
                    else if (!Yaml.IsNull(v)) Report(v, path, $"'children' must be a list of objects, got {Yaml.Describe(v)}");
                    break;
                case "set" when plan.Template is not null:
                    CompileOverrides(v, path, plan, scope);
                    break;
            }
        }
        return plan;
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : $"{parent}/{name}";

    private void CompileComponents(YamlNode node, string path, CompileScope scope, ObjectPlan plan)
    {
        if (Yaml.IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            Report(node, path, $"'components' must be a list of '- Type: {{fields}}' entries, got {Yaml.Describe(node)}");
            return;
        }
        foreach (var entry in seq.Children)
        {
            YamlNode typeNode;
            YamlNode? fields = null;
            if (entry is YamlScalarNode) typeNode = entry;
            else if (entry is YamlMappingNode m && m.Children.Count == 1)
            {
                var only = m.Children.First();
                typeNode = only.Key;
                fields = only.Value;
            }
            else
            {
                var count = entry is YamlMappingNode many ? $"{many.Children.Count} keys" : Yaml.Describe(entry);
                Report(entry, path, $"a component entry is one 'TypeName: {{fields}}' pair, got {count} (a missing '-' or indentation?)");
                continue;
            }

            var typeName = (typeNode as YamlScalarNode)?.Value ?? "";
            var type = ComponentType(typeName, typeNode, path);
            if (type is null) continue;
            if (type == typeof(Transform) || type.IsSubclassOf(typeof(Transform)))
            {
                Report(typeNode, path, typeof(RectTransform).IsAssignableFrom(type)
                    ? $"every object has its transform already; give it a 'rect:' map to make it a {typeName}"
                    : "every object has its transform already; set position, rotation and scale on the object");
                continue;
            }
            if (type.IsAbstract)
            {
                Report(typeNode, path, $"'{typeName}' is abstract; name a concrete component type");
                continue;
            }

            var component = new ComponentPlan { Type = type, Line = Yaml.Line(typeNode) };
            plan.Components.Add(component);
            var where = $"{path} ({typeName})";
            if (fields is null || Yaml.IsNull(fields)) continue;
            if (fields is not YamlMappingNode fieldMap)
            {
                Report(fields, where, $"expected the component's fields as a map, got {Yaml.Describe(fields)}");
                continue;
            }
            var map = FieldMap.Of(type);
            foreach (var (k, v) in fieldMap.Children)
            {
                var name = (k as YamlScalarNode)?.Value ?? "";
                if (!TryField(map, type, name, k, where, out var field)) continue;
                if (Value(v, field.FieldType, $"{where}.{name}", scope) is { } value) component.Fields.Add(new Assignment(field, value));
            }
        }
    }

    /// <summary>The 'rect:' map of an object: it makes the object's transform a RectTransform and sets its fields.</summary>
    private void CompileRect(YamlNode key, YamlNode node, string path, ObjectPlan plan, bool isInstance)
    {
        if (isInstance)
        {
            if (plan.Template?.Root is not { } root) return;
            if (!root.ShapeHasRect)
            {
                Report(key, path, $"template '{plan.Template.Path}' has no 'rect:' at its root, so its instances are placed with position and scale");
                return;
            }
        }
        // Set even when a field below is wrong, so references and "set" keys see the transform the object will have.
        var assignments = new List<Assignment>();
        plan.Rect = assignments;
        if (Yaml.IsNull(node)) return;
        var type = typeof(RectTransform);
        var fields = FieldMap.Of(type);
        if (node is not YamlMappingNode map)
        {
            Report(node, path, $"'rect' must be a map of RectTransform fields ({string.Join(", ", fields.Names)}), got {Yaml.Describe(node)}");
            return;
        }
        var where = $"{path} (RectTransform)";
        foreach (var (k, v) in map.Children)
        {
            var name = (k as YamlScalarNode)?.Value ?? "";
            if (!TryField(fields, type, name, k, where, out var field)) continue;
            if (Value(v, field.FieldType, $"{where}.{name}", null) is { } value) assignments.Add(new Assignment(field, value));
        }
    }

    private bool TryField(FieldMap map, Type type, string name, YamlNode keyNode, string where, out FieldBinding field)
    {
        if (!map.TryGet(name, out field))
        {
            Report(keyNode, where, $"no field '{name}' on {TypeRegistry.DisplayName(type)}{Yaml.Hint(name, map.Names)}");
            return false;
        }
        if (field.IsReadOnly)
        {
            Report(keyNode, where, $"field '{name}' on {TypeRegistry.DisplayName(type)} is read-only");
            return false;
        }
        return true;
    }

    private Type? ComponentType(string name, YamlNode node, string where)
    {
        var found = db.Types.FindComponent(name);
        if (found.Type is not null) return found.Type;
        if (found.IsAmbiguous)
            Report(node, where, $"component type name '{name}' is ambiguous ({string.Join(", ", found.Ambiguous)}); write the full name");
        else
            Report(node, where, $"unknown component type '{name}'{Yaml.Hint(name, db.Types.ComponentNames())}");
        return null;
    }

    private void CompileOverrides(YamlNode node, string instancePath, ObjectPlan plan, CompileScope outer)
    {
        if (Yaml.IsNull(node)) return;
        if (node is not YamlMappingNode map)
        {
            Report(node, instancePath, $"'set' must be a map of \"<path>/<Component>.<Field>\": value, got {Yaml.Describe(node)}");
            return;
        }
        var template = plan.Template!;
        var inner = new CompileScope { Root = template.Root, Describe = $"template '{template.Path}'" };
        foreach (var (k, v) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            var slash = key.LastIndexOf('/');
            var objectPath = slash < 0 ? "." : key[..slash];
            var member = key[(slash + 1)..];
            var dot = member.LastIndexOf('.');
            if (dot <= 0 || dot == member.Length - 1)
            {
                Report(k, instancePath, $"'{key}' is not \"<path>/<Component>.<Field>\" (use '.' as the path for the instance's root)");
                continue;
            }
            var componentName = member[..dot];
            var fieldName = member[(dot + 1)..];
            var targetPath = objectPath is "." or "" ? instancePath : $"{instancePath}/{objectPath.TrimStart('.', '/')}";

            if (!ResolvePath(objectPath, inner, out var indices, out var target, out var error))
            {
                Report(k, instancePath, error);
                continue;
            }
            var type = ComponentType(componentName, k, targetPath);
            if (type is null) continue;
            var components = target.ShapeComponents;
            var index = -1;
            Type concrete;
            if (typeof(Transform).IsAssignableFrom(type))
            {
                concrete = target.ShapeTransformType;
                if (!type.IsAssignableFrom(concrete))
                {
                    Report(k, targetPath, $"{inner.Describe} has no {componentName} on '{objectPath}' (only objects with a 'rect:' map have one)");
                    continue;
                }
                index = -2;
            }
            else
            {
                for (var i = 0; i < components.Count && index < 0; i++)
                    if (type.IsAssignableFrom(components[i].Type)) index = i;
                if (index < 0)
                {
                    Report(k, targetPath, $"{inner.Describe} has no {componentName} on '{objectPath}'");
                    continue;
                }
                concrete = components[index].Type;
            }
            var where = $"{targetPath} ({componentName})";
            if (!TryField(FieldMap.Of(concrete), concrete, fieldName, k, where, out var field)) continue;
            if (Value(v, field.FieldType, $"{where}.{fieldName}", outer) is { } value)
                plan.Overrides.Add(new OverridePlan { Path = indices, ComponentIndex = index, Assignment = new Assignment(field, value) });
        }
    }

    // ------------------------------------------------------------------ values

    private ValuePlan? Value(YamlNode node, Type type, string where, CompileScope? scope)
    {
        var shape = ValueShape.Of(type);
        if (Yaml.IsNull(node))
        {
            switch (shape.Kind)
            {
                case ValueKind.String or ValueKind.Array or ValueKind.List or ValueKind.Dictionary or ValueKind.Nullable
                    or ValueKind.GameObject or ValueKind.Component or ValueKind.Asset:
                    return ConstPlan.Null;
                case ValueKind.Record when !type.IsValueType:
                    return ConstPlan.Null;
                case ValueKind.Callbacks:
                    return scope is null ? RefusedInData(node, where, "callbacks") : new CallbackPlan(new());
                case ValueKind.Color:
                    Report(node, where, "expected a colour, got nothing (quote hex colours: \"#rrggbb\", since # starts a YAML comment)");
                    return null;
            }
        }

        switch (shape.Kind)
        {
            case ValueKind.Bool:
                return Bool(node, where) is { } b ? new ConstPlan(b) : null;
            case ValueKind.Integer:
                return Integer(node, where) is { } l && InRange(l, type, node, where) is { } boxed ? new ConstPlan(boxed) : null;
            case ValueKind.Float:
                if (Number(node, where) is not { } d) return null;
                if (type == typeof(double)) return new ConstPlan(d);
                if (!float.IsFinite((float)d)) { Report(node, where, $"number {Yaml.Describe(node)} is too large for a float"); return null; }
                return new ConstPlan((float)d);
            case ValueKind.String:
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
                    if (Value(v, shape.Element!, $"{where}.{key}", scope) is { } value) entries.Add((key, value));
                    else ok = false;
                }
                return ok ? new DictionaryPlan(type, entries.ToArray()) : null;
            }
            case ValueKind.Nullable:
                return Value(node, shape.Element!, where, scope);
            case ValueKind.GameObject or ValueKind.Component:
            {
                if (scope is null) return RefusedInData(node, where, "object references");
                if (Text(node, where, "an object path") is not { } text) return null;
                var reference = new ReferencePlan();
                deferred.Add(() => ResolveReference(reference, text, type, node, where, scope));
                return reference;
            }
            case ValueKind.Asset:
                return Text(node, where, "an asset path") is { } path && LoadAsset(path, type, node, where) is { } asset ? new ConstPlan(asset) : null;
            case ValueKind.Callbacks:
                return scope is null ? RefusedInData(node, where, "callbacks") : Callbacks(node, where, scope);
            case ValueKind.Record:
                return Record(node, type, where, scope);
            default:
                Report(node, where, $"content files cannot set a field of type {TypeRegistry.DisplayName(type)}");
                return null;
        }
    }

    private ValuePlan? RefusedInData(YamlNode node, string where, string what)
    {
        Report(node, where, $"data assets cannot hold {what}: they belong to no scene");
        return null;
    }

    private ValuePlan? Expected(YamlNode node, string where, string what)
    {
        Report(node, where, $"expected {what}, got {Yaml.Describe(node)}");
        return null;
    }

    private string? Text(YamlNode node, string where, string what)
    {
        if (node is YamlScalarNode { Value: { Length: > 0 } s } && !Yaml.IsNull(node)) return s;
        Expected(node, where, what);
        return null;
    }

    private bool? Bool(YamlNode node, string where)
    {
        if (node is YamlScalarNode { Value: { } s } && Yaml.TryBool(s, out var b)) return b;
        Expected(node, where, "true or false");
        return null;
    }

    private long? Integer(YamlNode node, string where)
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
        if (boxed is null) Report(node, where, $"number {value} is out of range for {TypeRegistry.DisplayName(type)}");
        return boxed;
    }

    private object? Enum(YamlNode node, ValueShape shape, string where)
    {
        var typeName = TypeRegistry.DisplayName(shape.Type);
        if (node is not YamlScalarNode { Value: { } text })
        {
            Report(node, where, $"expected {Yaml.A(typeName)} value (one of {string.Join(", ", shape.EnumNames)}), got {Yaml.Describe(node)}");
            return null;
        }
        var parts = shape.IsFlags ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        ulong bits = 0;
        foreach (var part in parts)
        {
            if (Array.IndexOf(shape.EnumNames, part) < 0)
            {
                Report(node, where, $"unknown {typeName} value '{part}' (expected {(shape.IsFlags ? "names from" : "one of")} {string.Join(", ", shape.EnumNames)}){Yaml.Hint(part, shape.EnumNames)}");
                return null;
            }
            bits |= Convert.ToUInt64(System.Enum.Parse(shape.Type, part), System.Globalization.CultureInfo.InvariantCulture);
        }
        return System.Enum.ToObject(shape.Type, bits);
    }

    private float[]? Numbers(YamlNode node, string where, int min, int max, string form)
    {
        if (node is not YamlSequenceNode seq) { Expected(node, where, form); return null; }
        if (seq.Children.Count < min || seq.Children.Count > max)
        {
            Report(node, where, $"expected {form}, got {seq.Children.Count} number{(seq.Children.Count == 1 ? "" : "s")}");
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

    private Vector3? Vector(YamlNode node, string where, float defaultZ) =>
        Numbers(node, where, 2, 3, "[x, y] or [x, y, z]") is { } n ? new Vector3(n[0], n[1], n.Length > 2 ? n[2] : defaultZ) : null;

    private Color? Colour(YamlNode node, string where)
    {
        const string form = "a colour (\"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a])";
        if (node is YamlScalarNode { Value: { } text })
        {
            if (text.StartsWith('#') && text.Length is 7 or 9 && Color.TryParseHex(text, out var c)) return c;
            Report(node, where, $"expected {form}, got {Yaml.Describe(node)}");
            return null;
        }
        if (node is YamlSequenceNode) return Numbers(node, where, 3, 4, "[r, g, b] or [r, g, b, a]") is { } n ? new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f) : null;
        Expected(node, where, form);
        return null;
    }

    private ValuePlan? Record(YamlNode node, Type type, string where, CompileScope? scope)
    {
        var name = TypeRegistry.DisplayName(type);
        if (node is not YamlMappingNode map) return Expected(node, where, $"a map of {name} fields");
        if (!ValueShape.Of(type).HasConstructor)
        {
            Report(node, where, $"{name} has no parameterless constructor, so content cannot make one");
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

    // ------------------------------------------------------------------ assets

    /// <summary>Loads an asset a file refers to; a missing or broken one is a problem of the referring file too.</summary>
    private Asset? LoadAsset(string path, Type expected, YamlNode node, string where)
    {
        if (!ContentDatabase.TryNormalize(path, out var normalized, out var pathError))
        {
            Report(node, where, pathError!);
            return null;
        }
        var result = db.LoadEntry(normalized);
        switch (result.Status)
        {
            case AssetStatus.NotFound:
                Report(node, where, $"asset '{path}' not found");
                return null;
            case AssetStatus.Unsupported:
                Report(node, where, result.Message!);
                return null;
            case AssetStatus.Failed:
                Absorb(result.Problems);
                Report(node, where, $"asset '{path}' has problems (listed with its own file)");
                return null;
        }
        var asset = result.Asset!;
        if (!expected.IsInstanceOfType(asset))
        {
            Report(node, where, $"asset '{path}' is {Yaml.A(TypeRegistry.DisplayName(asset.GetType()))}, expected {Yaml.A(TypeRegistry.DisplayName(expected))}");
            return null;
        }
        return asset;
    }

    // ------------------------------------------------------------------ references

    /// <summary>Finds the plan a path names: from the scene's roots, or below a template's root ("." the root itself).</summary>
    private static bool ResolvePath(string path, CompileScope scope, out int[] indices, out ObjectPlan target, out string error)
    {
        indices = [];
        target = null!;
        error = "";
        var trimmed = path;
        List<int> found = new();
        IReadOnlyList<ObjectPlan> level;
        ObjectPlan? at = null;
        if (scope.Roots is not null)
        {
            if (path is "." or "" || path.StartsWith("./", StringComparison.Ordinal))
            {
                error = $"'{path}' is relative, but {scope.Describe} has no root object: give the path from its roots";
                return false;
            }
            level = scope.Roots;
        }
        else
        {
            if (trimmed.StartsWith("./", StringComparison.Ordinal)) trimmed = trimmed[2..];
            at = scope.Root!;
            if (trimmed is "." or "")
            {
                target = at;
                return true;
            }
            level = at.ShapeChildren;
        }

        foreach (var part in trimmed.Split('/'))
        {
            if (part.Length == 0)
            {
                error = $"'{path}' is not an object path (empty part between slashes)";
                return false;
            }
            var index = -1;
            var matches = 0;
            for (var i = 0; i < level.Count; i++)
            {
                if (level[i].EffectiveName != part) continue;
                if (matches++ == 0) index = i;
            }
            if (matches == 0)
            {
                error = $"'{path}' does not name an object of {scope.Describe}";
                return false;
            }
            if (matches > 1)
            {
                error = $"'{path}' is ambiguous: {matches} objects named '{part}' sit side by side in {scope.Describe}";
                return false;
            }
            found.Add(index);
            at = level[index];
            level = at.ShapeChildren;
        }
        indices = found.ToArray();
        target = at!;
        return true;
    }

    /// <summary>
    /// Which member of the object a reference of <paramref name="wanted"/> type means: the object
    /// (-1), its transform (-2), or a component index; "#Type" chooses among several.
    /// </summary>
    private bool PickMember(ObjectPlan target, string path, Type wanted, string? typeName, YamlNode node, string where, out int index)
    {
        index = -1;
        var components = target.ShapeComponents;
        if (wanted == typeof(GameObject))
        {
            if (typeName is null) return true;
            Report(node, where, $"'#{typeName}' picks a component, but an object is expected here; drop the '#{typeName}'");
            return false;
        }
        var look = wanted;
        if (typeName is not null)
        {
            var named = ComponentType(typeName, node, where);
            if (named is null) return false;
            if (!wanted.IsAssignableFrom(named))
            {
                Report(node, where, $"'{path}#{typeName}': {typeName} is not {Yaml.A(TypeRegistry.DisplayName(wanted))}");
                return false;
            }
            look = named;
        }
        var transform = target.ShapeTransformType;
        if (typeof(Transform).IsAssignableFrom(look))
        {
            if (look.IsAssignableFrom(transform)) { index = -2; return true; }
            Report(node, where, $"'{path}' has no {typeName ?? TypeRegistry.DisplayName(wanted)} (only objects with a 'rect:' map have one)");
            return false;
        }
        for (var i = 0; i < components.Count; i++)
            if (look.IsAssignableFrom(components[i].Type)) { index = i; return true; }
        if (look.IsAssignableFrom(transform)) { index = -2; return true; }
        Report(node, where, $"'{path}' has no {typeName ?? TypeRegistry.DisplayName(wanted)}");
        return false;
    }

    private static (string Path, string? TypeName) SplitReference(string text)
    {
        var hash = text.LastIndexOf('#');
        return hash < 0 ? (text, null) : (text[..hash], text[(hash + 1)..]);
    }

    private void ResolveReference(ReferencePlan reference, string text, Type wanted, YamlNode node, string where, CompileScope scope)
    {
        var (path, typeName) = SplitReference(text);
        if (!ResolvePath(path, scope, out var indices, out var target, out var error))
        {
            Report(node, where, error);
            return;
        }
        if (!PickMember(target, path, wanted, typeName, node, where, out var index)) return;
        reference.Path = indices;
        reference.ComponentIndex = index;
    }

    // ------------------------------------------------------------------ callbacks

    private enum ArgKind { None, Scalar, Object, Asset }

    private sealed record CallArg(ArgKind Kind, YamlNode? Node, string? Text, bool Quoted);

    private ValuePlan? Callbacks(YamlNode node, string where, CompileScope scope)
    {
        if (node is not YamlSequenceNode seq) return Expected(node, where, "a list of calls ({ target, component, method, arg })");
        var entries = new List<CallbackPlan.Entry>(seq.Children.Count);
        for (var i = 0; i < seq.Children.Count; i++)
        {
            var at = $"{where}[{i}]";
            if (seq.Children[i] is not YamlMappingNode call)
            {
                Expected(seq.Children[i], at, "a call { target: <object path>, method: <name> }");
                continue;
            }
            CheckKeys(call, CallKeys, at, "a call");
            var targetNode = Key(call, "target");
            var methodNode = Key(call, "method");
            var componentNode = Key(call, "component");
            if (targetNode is null) Report(call, at, "a call needs 'target', the path of the object to call");
            if (methodNode is null) Report(call, at, "a call needs 'method', the operation to call");
            if (targetNode is null || methodNode is null) continue;
            var target = Text(targetNode, at + ".target", "an object path");
            var method = Text(methodNode, at + ".method", "an operation name");
            var component = componentNode is null ? null : Text(componentNode, at + ".component", "a component type name");
            if (target is null || method is null || (componentNode is not null && component is null)) continue;
            var arg = Argument(Key(call, "arg"), at);
            if (arg is null) continue;

            var entry = new CallbackPlan.Entry();
            entries.Add(entry);
            deferred.Add(() => ResolveCall(entry, target, targetNode, component, componentNode, method, methodNode, arg, at, scope));
        }
        return new CallbackPlan(entries);
    }

    private CallArg? Argument(YamlNode? node, string where)
    {
        if (node is null) return new CallArg(ArgKind.None, null, null, false);
        if (node is YamlScalarNode s && !Yaml.IsNull(node)) return new CallArg(ArgKind.Scalar, node, s.Value ?? "", Yaml.IsQuoted(s));
        if (node is YamlMappingNode { Children.Count: 1 } m && m.Children.First() is var (k, v) && k is YamlScalarNode { Value: "object" or "asset" } key)
        {
            var kind = key.Value == "object" ? ArgKind.Object : ArgKind.Asset;
            if (Yaml.IsNull(v)) return new CallArg(kind, v, null, false);
            return Text(v, $"{where}.arg", kind == ArgKind.Object ? "an object path" : "an asset path") is { } text ? new CallArg(kind, v, text, false) : null;
        }
        Report(node, where + ".arg", $"expected a number, true/false, text, {{object: <path>}} or {{asset: <path>}}, got {Yaml.Describe(node)}");
        return null;
    }

    private void ResolveCall(CallbackPlan.Entry entry, string targetText, YamlNode targetNode, string? componentName, YamlNode? componentNode,
        string method, YamlNode methodNode, CallArg arg, string where, CompileScope scope)
    {
        if (!ResolvePath(targetText, scope, out var indices, out var target, out var error))
        {
            Report(targetNode, where + ".target", error);
            return;
        }
        entry.Target = indices;

        // The members that may own the operation, in the order they are asked.
        var candidates = new List<(int Index, Type Type)>();
        var components = target.ShapeComponents;
        if (componentName is not null)
        {
            if (componentName == nameof(GameObject)) candidates.Add((-1, typeof(GameObject)));
            else
            {
                var type = ComponentType(componentName, componentNode!, where + ".component");
                if (type is null) return;
                if (typeof(Transform).IsAssignableFrom(type) && type.IsAssignableFrom(target.ShapeTransformType)) candidates.Add((-2, target.ShapeTransformType));
                for (var i = 0; i < components.Count && candidates.Count == 0; i++)
                    if (type.IsAssignableFrom(components[i].Type)) candidates.Add((i, components[i].Type));
                if (candidates.Count == 0)
                {
                    Report(componentNode, where + ".component", $"'{targetText}' has no {componentName}");
                    return;
                }
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++) candidates.Add((i, components[i].Type));
            candidates.Add((-2, target.ShapeTransformType));
            candidates.Add((-1, typeof(GameObject)));
        }

        Asset? assetArg = null;
        if (arg is { Kind: ArgKind.Asset, Text: { } assetPath })
        {
            assetArg = LoadAsset(assetPath, typeof(Asset), arg.Node!, where + ".arg");
            if (assetArg is null) return;
        }

        List<MethodInfo> named = new();
        foreach (var (index, type) in candidates)
        {
            var operations = Operations(type, method);
            if (operations.Length == 0) continue;
            named.AddRange(operations);
            if (!Match(operations, arg, assetArg, out var chosen, out var argument)) continue;
            entry.ComponentIndex = index;
            entry.Method = chosen;
            if (argument is ReferenceArgument r)
            {
                if (!ResolvePath(r.Path, scope, out var argIndices, out var argTarget, out var argError))
                {
                    Report(arg.Node, where + ".arg", argError);
                    return;
                }
                if (!PickMember(argTarget, r.Path, chosen.GetParameters()[0].ParameterType, r.TypeName, arg.Node!, where + ".arg", out var argIndex)) return;
                entry.Argument = new ReferencePlan { Path = argIndices, ComponentIndex = argIndex };
            }
            else if (arg.Kind != ArgKind.None) entry.Argument = new ConstPlan(argument);
            return;
        }

        var owner = componentName ?? $"'{targetText}'";
        if (named.Count == 0)
        {
            var known = candidates.SelectMany(c => OperationNames(c.Type)).Distinct();
            var hint = Yaml.Hint(method, known);
            Report(methodNode, where, componentName is not null
                ? $"no public operation '{method}' on {componentName}{hint}"
                : $"no public operation '{method}' on {owner} or its components{hint}");
            return;
        }
        var signatures = string.Join(", ", named.Select(Signature).Distinct());
        var given = arg.Kind switch
        {
            ArgKind.None => "no argument",
            ArgKind.Object => "an object argument",
            ArgKind.Asset => $"{Yaml.A(assetArg is null ? "asset" : TypeRegistry.DisplayName(assetArg.GetType()))} argument",
            _ => $"the argument {Yaml.Describe(arg.Node!)}",
        };
        Report(arg.Node ?? methodNode, where, $"operation '{method}' on {owner} takes {signatures}, but the call gives {given}");
    }

    private sealed record ReferenceArgument(string Path, string? TypeName);

    /// <summary>Chooses the overload the argument fits, preferring the most exact kind (an int goes to an int parameter before a float one).</summary>
    private static bool Match(MethodInfo[] operations, CallArg arg, Asset? asset, out MethodInfo chosen, out object? argument)
    {
        chosen = null!;
        argument = null;
        var bestRank = int.MaxValue;
        foreach (var m in operations)
        {
            var ps = m.GetParameters();
            if (arg.Kind == ArgKind.None)
            {
                if (ps.Length != 0) continue;
                chosen = m;
                return true;
            }
            if (ps.Length != 1) continue;
            var p = ps[0].ParameterType;
            var kind = ValueShape.Of(p).Kind;
            int rank;
            object? value;
            switch (arg.Kind)
            {
                case ArgKind.Object:
                    if (kind is not (ValueKind.GameObject or ValueKind.Component)) continue;
                    rank = 0;
                    value = arg.Text is null ? null : new ReferenceArgument(SplitReference(arg.Text).Path, SplitReference(arg.Text).TypeName);
                    break;
                case ArgKind.Asset:
                    if (kind != ValueKind.Asset || (asset is not null && !p.IsInstanceOfType(asset))) continue;
                    rank = 0;
                    value = asset;
                    break;
                default:
                    if (!ScalarFits(arg, p, kind, out rank, out value)) continue;
                    break;
            }
            if (rank >= bestRank) continue;
            bestRank = rank;
            chosen = m;
            argument = value;
        }
        return bestRank != int.MaxValue;
    }

    private static bool ScalarFits(CallArg arg, Type p, ValueKind kind, out int rank, out object? value)
    {
        var text = arg.Text!;
        rank = 0;
        value = null;
        switch (kind)
        {
            case ValueKind.Bool when !arg.Quoted && Yaml.TryBool(text, out var b):
                value = b;
                return true;
            case ValueKind.Integer when !arg.Quoted && Yaml.TryLong(text, out var l):
                rank = p == typeof(int) ? 0 : 1;
                try { value = Convert.ChangeType(l, p, System.Globalization.CultureInfo.InvariantCulture); }
                catch (OverflowException) { return false; }
                return true;
            case ValueKind.Float when !arg.Quoted && Yaml.TryDouble(text, out var d):
                rank = Yaml.TryLong(text, out _) ? 2 : (p == typeof(float) ? 0 : 1);
                value = p == typeof(float) ? (object)(float)d : d;
                return true;
            case ValueKind.Enum when Array.IndexOf(System.Enum.GetNames(p), text) >= 0:
                rank = 3;
                value = System.Enum.Parse(p, text);
                return true;
            case ValueKind.String:
                // Quoted text is meant as text; a bare word that is no number or flag is text too.
                rank = arg.Quoted || !(Yaml.TryDouble(text, out _) || Yaml.TryBool(text, out _)) ? 0 : 4;
                value = text;
                return true;
            default:
                return false;
        }
    }

    private static MethodInfo[] Operations(Type type, string name) =>
        operationCache.GetOrAdd((type, name), static key => key.Item1
            .GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == key.Item2 && IsOperation(m))
            .ToArray());

    private static IEnumerable<string> OperationNames(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(IsOperation).Select(m => m.Name);

    private static bool IsOperation(MethodInfo m) =>
        !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object)
        && m.GetParameters() is { Length: <= 1 } ps && ps.All(p => !p.ParameterType.IsByRef && !p.IsOut);

    private static string Signature(MethodInfo m) =>
        $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => TypeRegistry.DisplayName(p.ParameterType)))})";
}
