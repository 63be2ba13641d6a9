/*
 * Turns the entries of a template instance's override map into OverridePlan records on that
 * instance's ObjectPlan. For each entry, Compile splits the key, finds the object in the
 * template's tree, picks the component, binds the field and has the compiler's ValueReader read
 * the value. An entry that fails a step is skipped and the loop goes on, so one pass covers the
 * whole map.
 */
using YamlDotNet.RepresentationModel;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// The 'set:' map of a template instance: "&lt;path&gt;/&lt;Component&gt;.&lt;Field&gt;" keys resolved against
/// the template's own objects, their values against the file that places the instance.
/// </summary>
internal sealed class TemplateOverrides(FileCompiler compiler)
{
    internal void Compile(YamlNode node, string instancePath, ObjectPlan plan, CompileScope outer)
    {
        if (Yaml.IsNull(node)) return;
        if (node is not YamlMappingNode map)
        {
            compiler.Report(node, instancePath, $"'set' must be a map of \"<path>/<Component>.<Field>\": value, got {Yaml.Describe(node)}");
            return;
        }
        // Precondition: the plan belongs to a template instance, so its Template is already set.
        var template = plan.Template!;
        var inner = new CompileScope { Root = template.Root, Describe = $"template '{template.Path}'" };
        foreach (var (k, v) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            // Cutting at the last slash, then at the last dot, leaves room for nested objects and
            // nested types: "Body/Lamp/Outer.Inner.Size" gives object "Body/Lamp", component
            // "Outer.Inner" and field "Size". With no slash the object is the root.
            var slash = key.LastIndexOf('/');
            var objectPath = slash < 0 ? "." : key[..slash];
            var member = key[(slash + 1)..];
            var dot = member.LastIndexOf('.');
            // A dot at -1 or 0 leaves no component name; a dot in last place leaves no field name.
            if (dot <= 0 || dot == member.Length - 1)
            {
                compiler.Report(k, instancePath, $"'{key}' is not \"<path>/<Component>.<Field>\" (use '.' as the path for the instance's root)");
                continue;
            }
            var componentName = member[..dot];
            var fieldName = member[(dot + 1)..];
            var targetPath = objectPath is "." or "" ? instancePath : $"{instancePath}/{objectPath.TrimStart('.', '/')}";

            if (!ReferenceResolver.ResolvePath(objectPath, inner, out var indices, out var target, out var error))
            {
                compiler.Report(k, instancePath, error);
                continue;
            }
            var type = compiler.References.ComponentType(componentName, k, targetPath);
            if (type is null) continue;
            var components = target.ShapeComponents;
            var index = -1;
            Type concrete;
            if (typeof(Transform).IsAssignableFrom(type))
            {
                concrete = target.ShapeTransformType;
                if (!type.IsAssignableFrom(concrete))
                {
                    compiler.Report(k, targetPath, $"{inner.Describe} has no {componentName} on '{objectPath}' (only objects with a 'rect:' map have one)");
                    continue;
                }
                // The transform is described by ShapeTransformType, not by an entry in
                // ShapeComponents, so it gets its own marker; -1 is taken by "not found".
                index = -2;
            }
            else
            {
                // The first component that fits wins, so a base class name reaches a subclass, and
                // of two that fit the earlier one is set.
                for (var i = 0; i < components.Count && index < 0; i++)
                    if (type.IsAssignableFrom(components[i].Type)) index = i;
                if (index < 0)
                {
                    compiler.Report(k, targetPath, $"{inner.Describe} has no {componentName} on '{objectPath}'");
                    continue;
                }
                concrete = components[index].Type;
            }
            var where = $"{targetPath} ({componentName})";
            // Fields are looked up on the concrete type, so a key that names a base class can
            // still set a field of the subclass.
            if (!compiler.Values.TryField(FieldMap.Of(concrete), concrete, fieldName, k, where, out var field)) continue;
            if (compiler.Values.Value(v, field.FieldType, $"{where}.{fieldName}", outer) is { } value)
                plan.Overrides.Add(new OverridePlan { Path = indices, ComponentIndex = index, Assignment = new Assignment(field, value) });
        }
    }
}
