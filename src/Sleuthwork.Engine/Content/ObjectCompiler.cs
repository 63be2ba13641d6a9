/*
 * Turns one YAML object node into an ObjectPlan, calling itself for children so that one call
 * returns a whole subtree. No game object is created here: the plan holds transform values,
 * component types and field assignments for a later build. Values are read through
 * compiler.Values, types and templates through compiler.References, and an instance's "set"
 * through compiler.Overrides. Mistakes go to compiler.Report and work goes on with the next key,
 * entry or field where it can. A returned plan may therefore be incomplete, and the compiler's
 * problems must be checked before it is built.
 */
using Sleuthwork.Engine.UI;
using YamlDotNet.RepresentationModel;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// Builds the plan of one object from its map: name and template first (every later message uses
/// the path they give), then its transform values, its 'rect:', its components' fields and its
/// children.
/// </summary>
internal sealed class ObjectCompiler(FileCompiler compiler)
{
    /// <summary>
    /// A new key needs an entry here, or in the instance list, and a case in CompileObject's
    /// switch, which passes over keys it does not know. "template" is absent because an object with
    /// that key is checked against the other list.
    /// </summary>
    private static readonly string[] PlainObjectKeys = ["name", "tag", "layer", "active", "persistent", "position", "rotation", "scale", "rect", "components", "children"];
    /// <summary>
    /// An instance takes its components and children from the template, so it has "set" in place of
    /// those two keys.
    /// </summary>
    private static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "persistent", "position", "rotation", "scale", "rect", "set"];

    /// <summary>
    /// Returns null when the node is not a map, or when an instance has neither a usable template
    /// nor a usable name. Other mistakes still give a plan.
    /// </summary>
    internal ObjectPlan? CompileObject(YamlNode node, string parentPath, string label, CompileScope scope, bool isRoot)
    {
        // Names the object until its name is known: parent "Street" and label "children[2]" give
        // "Street/children[2]", and a root uses its label alone.
        var unnamed = parentPath.Length == 0 ? label : $"{parentPath}/{label}";
        if (node is not YamlMappingNode map)
        {
            compiler.Report(node, unnamed, $"expected an object (a map with name, components, children…), got {Yaml.Describe(node)}");
            return null;
        }

        var templateNode = FileCompiler.Key(map, "template");
        var plan = new ObjectPlan { File = compiler.File, Line = Yaml.Line(map) };

        // The name first: every later message about this object uses its path.
        if (FileCompiler.Key(map, "name") is { } nameNode)
        {
            // The length test alone is not enough, since a YAML null can be written as "~", which
            // is not an empty string.
            if (nameNode is YamlScalarNode { Value: { Length: > 0 } n } && !Yaml.IsNull(nameNode))
            {
                if (n.Contains('/')) compiler.Report(nameNode, unnamed, $"object names cannot contain '/', which separates path parts: '{n}'");
                else plan.Name = n;
            }
            else compiler.Report(nameNode, unnamed, $"expected the object's name, got {Yaml.Describe(nameNode)}");
        }

        if (templateNode is not null)
        {
            var at = plan.Name is null ? unnamed : Join(parentPath, plan.Name);
            if (compiler.Values.Text(templateNode, at, "a template path") is { } templatePath
                && compiler.References.LoadAsset(templatePath, typeof(Template), templateNode, at) is Template t)
            {
                // ContentDatabase caches a Template before compiling it and sets Root only
                // afterwards. A null Root here therefore means the template is still being
                // compiled further up the call chain, directly (a uses a) or through another (a
                // uses b, b uses a).
                if (t.Root is null)
                    compiler.Report(templateNode, at, $"template '{templatePath}' would contain an instance of itself");
                else plan.Template = t;
            }
            compiler.CheckKeys(map, InstanceKeys, plan.Template is null ? at : Join(parentPath, plan.EffectiveName), "a template instance");
            // With a name but no template the work goes on, so the remaining transform values are
            // still checked.
            if (plan.Template is null && plan.Name is null) return null;
        }
        else
        {
            // Looks for the key as well as plan.Name, so a name already reported as bad is not
            // reported again as missing.
            if (plan.Name is null && FileCompiler.Key(map, "name") is null) compiler.Report(map, unnamed, "object has no name");
            compiler.CheckKeys(map, PlainObjectKeys, plan.Name is null ? unnamed : Join(parentPath, plan.Name), "an object");
        }

        var path = Join(parentPath, plan.EffectiveName.Length > 0 ? plan.EffectiveName : label);

        foreach (var (k, v) in map.Children)
        {
            // Each case stores a value only when its reader returns one; after a bad value the
            // plan keeps what it had.
            switch ((k as YamlScalarNode)?.Value)
            {
                case "tag":
                    if (compiler.Values.Text(v, path, "a tag") is { } tag) plan.Tag = tag;
                    break;
                case "layer":
                    if (compiler.Values.Integer(v, path + ".layer") is { } layer)
                    {
                        // The range test comes before the cast, so a huge number is reported
                        // instead of being cut down to an int.
                        if (layer is < 0 or > 31) compiler.Report(v, path, $"layer must be 0..31, got {layer}");
                        else plan.Layer = (int)layer;
                    }
                    break;
                case "active":
                    if (compiler.Values.Bool(v, path + ".active") is { } active) plan.Active = active;
                    break;
                case "persistent":
                    if (compiler.Values.Bool(v, path + ".persistent") is { } persistent)
                    {
                        // Reported at the key because its presence is the mistake: "persistent:
                        // false" on a child is refused too.
                        if (!isRoot) compiler.Report(k, path, "only root objects can be persistent");
                        else plan.Persistent = persistent;
                    }
                    break;
                case "position":
                    if (compiler.Values.Vector(v, path + ".position", 0f) is { } position) plan.Position = position;
                    break;
                case "rotation":
                    // Only a constant float is accepted; any other plan leaves the rotation unset.
                    if (compiler.Values.Value(v, typeof(float), path + ".rotation", null) is ConstPlan { Value: float rotation }) plan.Rotation = rotation;
                    break;
                case "scale":
                    if (compiler.Values.Vector(v, path + ".scale", 1f) is { } scale) plan.Scale = scale;
                    break;
                case "rect":
                    CompileRect(k, v, path, plan, isInstance: templateNode is not null);
                    break;
                // These guards test templateNode, not plan.Template, so an instance whose template
                // failed to load is not treated as a plain object.
                case "components" when templateNode is null:
                    CompileComponents(v, path, scope, plan);
                    break;
                case "children" when templateNode is null:
                    if (v is YamlSequenceNode children)
                    {
                        // The label uses the position in the YAML list, so it still points to the
                        // right entry after an earlier child was dropped. A dropped child does not
                        // stop its siblings.
                        for (var i = 0; i < children.Children.Count; i++)
                            if (CompileObject(children.Children[i], path, $"children[{i}]", scope, isRoot: false) is { } child)
                                plan.Children.Add(child);
                    }
                    else if (!Yaml.IsNull(v)) compiler.Report(v, path, $"'children' must be a list of objects, got {Yaml.Describe(v)}");
                    break;
                // Needs the loaded template, not just the key; when loading failed, "set" is
                // skipped.
                case "set" when plan.Template is not null:
                    compiler.Overrides.Compile(v, path, plan, scope);
                    break;
            }
        }
        return plan;
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : $"{parent}/{name}";

    private void CompileComponents(YamlNode node, string path, CompileScope scope, ObjectPlan plan)
    {
        // An empty "components:" is allowed and means none.
        if (Yaml.IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            compiler.Report(node, path, $"'components' must be a list of '- Type: {{fields}}' entries, got {Yaml.Describe(node)}");
            return;
        }
        foreach (var entry in seq.Children)
        {
            YamlNode typeNode;
            YamlNode? fields = null;
            // Accepts "- Door" as well as "- Door: {...}". Two types under one dash parse as a
            // single map with two keys, which is reported below as "got 2 keys".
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
                compiler.Report(entry, path, $"a component entry is one 'TypeName: {{fields}}' pair, got {count} (a missing '-' or indentation?)");
                continue;
            }

            var typeName = (typeNode as YamlScalarNode)?.Value ?? "";
            var type = compiler.References.ComponentType(typeName, typeNode, path);
            if (type is null) continue;
            // IsSubclassOf is false for Transform itself, hence the separate equality test.
            if (type == typeof(Transform) || type.IsSubclassOf(typeof(Transform)))
            {
                compiler.Report(typeNode, path, typeof(RectTransform).IsAssignableFrom(type)
                    ? $"every object has its transform already; give it a 'rect:' map to make it a {typeName}"
                    : "every object has its transform already; set position, rotation and scale on the object");
                continue;
            }
            if (type.IsAbstract)
            {
                compiler.Report(typeNode, path, $"'{typeName}' is abstract; name a concrete component type");
                continue;
            }

            var component = new ComponentPlan { Type = type, Line = Yaml.Line(typeNode) };
            // Added before its fields are read, so a component with no fields, or with wrong ones,
            // is still part of the object.
            plan.Components.Add(component);
            var where = $"{path} ({typeName})";
            if (fields is null || Yaml.IsNull(fields)) continue;
            if (fields is not YamlMappingNode fieldMap)
            {
                compiler.Report(fields, where, $"expected the component's fields as a map, got {Yaml.Describe(fields)}");
                continue;
            }
            var map = FieldMap.Of(type);
            foreach (var (k, v) in fieldMap.Children)
            {
                var name = (k as YamlScalarNode)?.Value ?? "";
                // A field that fails here or in the next step gets no assignment, and the loop
                // goes on to the rest.
                if (!compiler.Values.TryField(map, type, name, k, where, out var field)) continue;
                if (compiler.Values.Value(v, field.FieldType, $"{where}.{name}", scope) is { } value) component.Fields.Add(new Assignment(field, value));
            }
        }
    }

    /// <summary>The 'rect:' map of an object: it makes the object's transform a RectTransform and sets its fields.</summary>
    private void CompileRect(YamlNode key, YamlNode node, string path, ObjectPlan plan, bool isInstance)
    {
        if (isInstance)
        {
            // Without a compiled template root there is no shape to compare with, so this leaves
            // quietly and plan.Rect stays as it was.
            if (plan.Template?.Root is not { } root) return;
            if (!root.ShapeHasRect)
            {
                compiler.Report(key, path, $"template '{plan.Template.Path}' has no 'rect:' at its root, so its instances are placed with position and scale");
                return;
            }
        }
        // Set even when a field below is wrong, so references and "set" keys see the transform the object will have.
        var assignments = new List<Assignment>();
        // The plan holds this same list, which the loop below fills. An empty list differs from
        // null: "rect:" with nothing after it still asks for a RectTransform, with no fields
        // assigned.
        plan.Rect = assignments;
        if (Yaml.IsNull(node)) return;
        var type = typeof(RectTransform);
        var fields = FieldMap.Of(type);
        if (node is not YamlMappingNode map)
        {
            compiler.Report(node, path, $"'rect' must be a map of RectTransform fields ({string.Join(", ", fields.Names)}), got {Yaml.Describe(node)}");
            return;
        }
        var where = $"{path} (RectTransform)";
        foreach (var (k, v) in map.Children)
        {
            var name = (k as YamlScalarNode)?.Value ?? "";
            if (!compiler.Values.TryField(fields, type, name, k, where, out var field)) continue;
            // Passes null where component fields pass their CompileScope, so these values are read
            // without one.
            if (compiler.Values.Value(v, field.FieldType, $"{where}.{name}", null) is { } value) assignments.Add(new Assignment(field, value));
        }
    }
}
