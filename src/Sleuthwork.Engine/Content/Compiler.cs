using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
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
/// what lets them point forward. The work is shared out: <see cref="ObjectCompiler"/> builds objects,
/// <see cref="ValueReader"/> reads field values, <see cref="ReferenceResolver"/> resolves paths and
/// assets, <see cref="CallbackBinder"/> binds calls, <see cref="TemplateOverrides"/> reads 'set:'.
/// This class owns the file's problems and the queue of work left for the end of the file.
/// </summary>
internal sealed class FileCompiler
{
    private readonly ContentDatabase db;
    private readonly List<ContentProblem> problems = new();
    private readonly HashSet<ContentProblem> seen = new();
    private readonly List<Action> deferred = new();

    public FileCompiler(ContentDatabase db, string file)
    {
        this.db = db;
        File = file;
        Values = new ValueReader(this);
        References = new ReferenceResolver(this);
        Objects = new ObjectCompiler(this);
        Overrides = new TemplateOverrides(this);
        Callbacks = new CallbackBinder(this);
    }

    internal ValueReader Values { get; }
    internal ReferenceResolver References { get; }
    internal ObjectCompiler Objects { get; }
    internal TemplateOverrides Overrides { get; }
    internal CallbackBinder Callbacks { get; }
    internal ContentDatabase Db => db;

    /// <summary>Queues work that needs the whole file read first (references may point forward).</summary>
    internal void Defer(Action resolve) => deferred.Add(resolve);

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
    internal bool CheckKeys(YamlMappingNode map, string[] allowed, string where, string what)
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
                if (Objects.CompileObject(seq.Children[i], "", $"objects[{i}]", scope, isRoot: true) is { } plan) roots.Add(plan);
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
        var plan = Objects.CompileObject(node, "", "object", scope, isRoot: true);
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
            if (!Values.TryField(fieldMap, type, name, k, where, out var field)) continue;
            if (Values.Value(v, field.FieldType, $"{where}.{name}", null) is { } plan) field.Set(target, plan.Evaluate(null));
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
                    if (Values.Value(v, typeof(string), at, null) is { } shader) material.Shader = (string?)shader.Evaluate(null) ?? "";
                    break;
                case "Color":
                    if (Values.Value(v, typeof(Color), at, null) is { } color) material.Color = (Color)color.Evaluate(null)!;
                    break;
                case "Floats":
                    if (Values.Value(v, typeof(Dictionary<string, float>), at, null) is { } floats && floats.Evaluate(null) is Dictionary<string, float> d)
                        foreach (var (fk, fv) in d) material.Floats[fk] = fv;
                    break;
                default:
                    Report(k, where, $"no field '{name}' on Material (expected {string.Join(", ", known)}){Yaml.Hint(name, known)}");
                    break;
            }
        }
    }

}
