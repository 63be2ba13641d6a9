/*
 * Turns the references written in a content file into values a plan can hold: a loaded asset
 * inside a ConstPlan, or a list of child indices and a member index stored in a ReferencePlan. An
 * object reference is split at its '#', its path is walked over the plans, and a member is then
 * picked by type. Nothing is built here, so the indices must follow the order the built objects
 * will have, which the Shape members of ObjectPlan give. Failures are reported to the compiler and
 * come back as null or false, except that ResolvePath hands its error text to the caller.
 */
using Sleuthwork.Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// Resolves the names a file uses: asset paths to loaded assets, object paths to plans of the
/// scene or template being compiled, "#Type" to the member meant, type names to component types.
/// </summary>
internal sealed class ReferenceResolver(FileCompiler compiler)
{
    /// <summary>
    /// The value of an asset field: the asset, or an empty field for a sound that cannot be read when
    /// the database skips those (told once per file), or null after reporting the problem.
    /// </summary>
    internal ValuePlan? AssetValue(string path, Type expected, YamlNode node, string where)
    {
        // A malformed path, or a field typed more broadly than AudioClip, skips this branch and
        // gets the strict handling of LoadAsset.
        if (compiler.Db.SkipBrokenSounds is { } skip && typeof(AudioClip).IsAssignableFrom(expected)
            && ContentDatabase.TryNormalize(path, out var normalized, out _))
        {
            var result = compiler.Db.LoadEntry(normalized);
            if (result.Status is AssetStatus.Failed or AssetStatus.NotFound)
            {
                // The set belongs to the database and Add is false for a path it already holds, so
                // only the first use of a sound is told.
                if (compiler.Db.SkippedSounds.Add(normalized))
                {
                    var why = result.Problems.Count > 0 ? result.Problems[0].ToString() : $"asset '{path}' not found";
                    var at = new ContentProblem(compiler.File, Yaml.Line(node), where, $"the sound '{path}' cannot be played, going on without it ({why})");
                    skip(at.ToString());
                }
                // A plan holding null leaves the field empty and counts as success; a bare null
                // would mean a reported problem.
                return new ConstPlan(null);
            }
        }
        return LoadAsset(path, expected, node, where) is { } asset ? new ConstPlan(asset) : null;
    }

    /// <summary>Loads an asset a file refers to; a missing or broken one is a problem of the referring file too.</summary>
    internal Asset? LoadAsset(string path, Type expected, YamlNode node, string where)
    {
        if (!ContentDatabase.TryNormalize(path, out var normalized, out var pathError))
        {
            compiler.Report(node, where, pathError!);
            return null;
        }
        var result = compiler.Db.LoadEntry(normalized);
        switch (result.Status)
        {
            case AssetStatus.NotFound:
                compiler.Report(node, where, $"asset '{path}' not found");
                return null;
            case AssetStatus.Unsupported:
                compiler.Report(node, where, result.Message!);
                return null;
            case AssetStatus.Failed:
                compiler.Absorb(result.Problems);
                compiler.Report(node, where, $"asset '{path}' has problems (listed with its own file)");
                return null;
        }
        var asset = result.Asset!;
        if (!expected.IsInstanceOfType(asset))
        {
            compiler.Report(node, where, $"asset '{path}' is {Yaml.A(TypeRegistry.DisplayName(asset.GetType()))}, expected {Yaml.A(TypeRegistry.DisplayName(expected))}");
            return null;
        }
        return asset;
    }

    /// <summary>Finds the plan a path names: from the scene's roots, or below a template's root ("." the root itself).</summary>
    internal static bool ResolvePath(string path, CompileScope scope, out int[] indices, out ObjectPlan target, out string error)
    {
        // On failure the indices stay empty and the target null, so callers must test the result
        // before using either.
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
            // The first index picks a root here, just as BuildScope.Locate takes its first step
            // from Roots.
            level = scope.Roots;
        }
        else
        {
            // One leading "./" is dropped, so "./Body" equals "Body", and "./" alone becomes empty
            // and names the root.
            if (trimmed.StartsWith("./", StringComparison.Ordinal)) trimmed = trimmed[2..];
            at = scope.Root!;
            if (trimmed is "." or "")
            {
                // The indices stay empty, which Locate reads as the root itself.
                target = at;
                return true;
            }
            level = at.ShapeChildren;
        }

        // Each part adds one index: "Body/Arm", with Body the third child and Arm its first, gives
        // [2, 0].
        foreach (var part in trimmed.Split('/'))
        {
            // A leading, trailing or doubled slash ends up here: "Body/" splits into "Body" and an
            // empty part.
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
                // The index keeps the first match while the count runs on, so the ambiguity
                // message can give the full number.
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
            // ShapeChildren looks through a template instance, so a path can continue into objects
            // that the template defines.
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
    internal bool PickMember(ObjectPlan target, string path, Type wanted, string? typeName, YamlNode node, string where, out int index)
    {
        index = -1;
        var components = target.ShapeComponents;
        if (wanted == typeof(GameObject))
        {
            if (typeName is null) return true;
            compiler.Report(node, where, $"'#{typeName}' picks a component, but an object is expected here; drop the '#{typeName}'");
            return false;
        }
        var look = wanted;
        if (typeName is not null)
        {
            var named = ComponentType(typeName, node, where);
            if (named is null) return false;
            if (!wanted.IsAssignableFrom(named))
            {
                compiler.Report(node, where, $"'{path}#{typeName}': {typeName} is not {Yaml.A(TypeRegistry.DisplayName(wanted))}");
                return false;
            }
            look = named;
        }
        var transform = target.ShapeTransformType;
        // Transforms are settled before the component loop because they are not in
        // ShapeComponents. A plain Transform request also accepts a rect transform, but not the
        // reverse.
        if (typeof(Transform).IsAssignableFrom(look))
        {
            if (look.IsAssignableFrom(transform)) { index = -2; return true; }
            compiler.Report(node, where, $"'{path}' has no {typeName ?? TypeRegistry.DisplayName(wanted)} (only objects with a 'rect:' map have one)");
            return false;
        }
        for (var i = 0; i < components.Count; i++)
            if (look.IsAssignableFrom(components[i].Type)) { index = i; return true; }
        // Reached with a type broader than Transform, such as a shared base: the transform serves
        // only when no listed component fits.
        if (look.IsAssignableFrom(transform)) { index = -2; return true; }
        compiler.Report(node, where, $"'{path}' has no {typeName ?? TypeRegistry.DisplayName(wanted)}");
        return false;
    }

    /// <summary>
    /// Splits at the last '#': "Door#Hinge" gives "Door" and "Hinge", and "#Hinge" gives an empty
    /// path, which means the root in a template. "Door#" gives an empty type name, not null, so it
    /// is still looked up.
    /// </summary>
    internal static (string Path, string? TypeName) SplitReference(string text)
    {
        var hash = text.LastIndexOf('#');
        return hash < 0 ? (text, null) : (text[..hash], text[(hash + 1)..]);
    }

    /// <summary>
    /// Fills in a plan the caller already holds, and only once both steps succeed. After a failure
    /// the plan keeps its default path and index, and the reported problem is the only sign.
    /// </summary>
    internal void ResolveReference(ReferencePlan reference, string text, Type wanted, YamlNode node, string where, CompileScope scope)
    {
        var (path, typeName) = SplitReference(text);
        if (!ResolvePath(path, scope, out var indices, out var target, out var error))
        {
            compiler.Report(node, where, error);
            return;
        }
        if (!PickMember(target, path, wanted, typeName, node, where, out var index)) return;
        reference.Path = indices;
        reference.ComponentIndex = index;
    }

    /// <summary>
    /// Null means the problem is already reported, so callers just stop.
    /// </summary>
    internal Type? ComponentType(string name, YamlNode node, string where)
    {
        var found = compiler.Db.Types.FindComponent(name);
        if (found.Type is not null) return found.Type;
        if (found.IsAmbiguous)
            compiler.Report(node, where, $"component type name '{name}' is ambiguous ({string.Join(", ", found.Ambiguous)}); write the full name");
        else
            compiler.Report(node, where, $"unknown component type '{name}'{Yaml.Hint(name, compiler.Db.Types.ComponentNames())}");
        return null;
    }
}
