using System.Diagnostics.CodeAnalysis;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Content;

internal enum AssetStatus { Loaded, NotFound, Unsupported, Failed }

internal readonly record struct AssetResult(AssetStatus Status, Asset? Asset, IReadOnlyList<ContentProblem> Problems, string? Message);

/// <summary>
/// The content folder at run time: assets loaded once by path and kept, scenes found by name and
/// compiled once (again only when their file changes). Paths are relative to the folder, with
/// forward slashes: "art/maps/Street/0_sky.svg".
/// </summary>
public sealed class ContentDatabase
{
    public const string SceneFolder = "scenes";
    public const string SceneSuffix = ".scene.yaml";

    private sealed class Entry
    {
        public Asset? Asset;
        public IReadOnlyList<ContentProblem> Problems = [];
        public bool Loading;
    }

    private sealed record CachedScene(string File, DateTime Stamp, List<ObjectPlan> Roots, IReadOnlyList<ContentProblem> Problems);

    private readonly Dictionary<string, Entry> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CachedScene> scenes = new(StringComparer.Ordinal);
    private Dictionary<string, List<string>>? sceneIndex;
    private readonly string[] fixtureFolders;

    /// <param name="fixtureFolders">
    /// Folders laid out like the content folder and searched after it: their scenes/ add scenes, and a
    /// path the content has no file for is looked up in them. The test maps and their conversations live
    /// there, built from the content's art and templates, so they never ship with the game.
    /// </param>
    public ContentDatabase(string root, TypeRegistry? types = null, IEnumerable<string>? fixtureFolders = null)
    {
        Root = Path.GetFullPath(root);
        Types = types ?? TypeRegistry.Default;
        this.fixtureFolders = fixtureFolders?.Select(Path.GetFullPath).ToArray() ?? [];
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>
    /// When set (the running game sets it; the content check never does), a sound that cannot be
    /// read leaves its field empty and is told here, once per file, instead of failing the scene or
    /// template that uses it: one broken click must not make the game unplayable.
    /// </summary>
    public Action<string>? SkipBrokenSounds { get; set; }

    internal HashSet<string> SkippedSounds { get; } = new(StringComparer.Ordinal);

    public TypeRegistry Types { get; }

    /// <summary>Every asset loaded so far, successfully.</summary>
    public IEnumerable<Asset> LoadedAssets => assets.Values.Where(e => e.Asset is not null && !e.Loading && e.Problems.Count == 0).Select(e => e.Asset!);

    /// <summary>The asset at <paramref name="path"/>, loaded on first use. Throws <see cref="ContentException"/> listing what is wrong.</summary>
    public T Load<T>(string path) where T : Asset
    {
        if (TryLoad<T>(path, out var asset, out var problems)) return asset;
        throw new ContentException(problems);
    }

    public bool TryLoad<T>(string path, [NotNullWhen(true)] out T? asset, out IReadOnlyList<ContentProblem> problems) where T : Asset
    {
        asset = null;
        if (!TryNormalize(path, out var normalized, out var error))
        {
            problems = [new ContentProblem(path, 0, "", error!)];
            return false;
        }
        var result = LoadEntry(normalized);
        switch (result.Status)
        {
            case AssetStatus.NotFound:
                problems = [new ContentProblem(normalized, 0, "", $"asset '{normalized}' not found")];
                return false;
            case AssetStatus.Unsupported:
                problems = [new ContentProblem(normalized, 0, "", result.Message!)];
                return false;
            case AssetStatus.Failed:
                problems = result.Problems;
                return false;
        }
        if (result.Asset is not T typed)
        {
            problems = [new ContentProblem(normalized, 0, "",
                $"asset '{normalized}' is {Yaml.A(TypeRegistry.DisplayName(result.Asset!.GetType()))}, expected {Yaml.A(TypeRegistry.DisplayName(typeof(T)))}")];
            return false;
        }
        asset = typed;
        problems = [];
        return true;
    }

    public bool Exists(string path) => TryNormalize(path, out var n, out _) && File.Exists(AssetPath(n));

    /// <summary>Forgets every loaded asset and compiled scene, so the next loads read the files again.</summary>
    public void Clear()
    {
        assets.Clear();
        scenes.Clear();
        sceneIndex = null;
    }

    // ------------------------------------------------------------------ scenes

    /// <summary>Scene names (file names without ".scene.yaml") found anywhere under scenes/.</summary>
    public IReadOnlyList<string> SceneNames => Index().Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public bool SceneExists(string name) => ScenePath(name) is not null;

    /// <summary>The scene file's path relative to the content folder, or null when there is none.</summary>
    public string? ScenePath(string name)
    {
        var direct = $"{SceneFolder}/{name}{SceneSuffix}";
        if (!name.Contains('/') && File.Exists(FullPath(direct))) return direct;
        return Index().TryGetValue(name, out var files) ? files[0] : null;
    }

    /// <summary>Scene names given by more than one file, with those files; the check reports them.</summary>
    internal IEnumerable<(string Name, List<string> Files)> DuplicateScenes() =>
        Index().Where(kv => kv.Value.Count > 1).Select(kv => (kv.Key, kv.Value));

    /// <summary>Creates the objects of the scene file named like <paramref name="scene"/>. Throws <see cref="ContentException"/> listing every problem of the file.</summary>
    public void BuildScene(Scene scene) => BuildScene(scene, null);

    internal List<GameObject> BuildScene(Scene scene, Dictionary<EngineObject, ContentSource>? sources)
    {
        var plan = CompileScene(scene.Name);
        if (plan.Problems.Count > 0) throw new ContentException(plan.Problems);
        scene.SourceFile = plan.File;
        return new Builder(scene.World, sources).BuildScene(plan.Roots, scene);
    }

    /// <summary>
    /// The pictures the scene's components are set to, each with its object's scale, without building
    /// it (compiling it now spares its load the work). Throws <see cref="ContentException"/> like a load.
    /// </summary>
    public IReadOnlyList<ArtHint> ArtOf(string sceneName)
    {
        var plan = CompileScene(sceneName);
        if (plan.Problems.Count > 0) throw new ContentException(plan.Problems);
        return SceneArt.Of(plan.Roots);
    }

    /// <summary>Everything wrong with a scene file and what it uses, without building it.</summary>
    public IReadOnlyList<ContentProblem> CheckScene(string name) => CompileScene(name).Problems;

    private CachedScene CompileScene(string name)
    {
        var file = ScenePath(name) ?? throw new ContentException([new ContentProblem($"{SceneFolder}/{name}{SceneSuffix}", 0, "", $"no scene named '{name}'")]);
        var full = FullPath(file);
        var stamp = File.GetLastWriteTimeUtc(full);
        if (scenes.TryGetValue(name, out var cached) && cached.File == file && cached.Stamp == stamp) return cached;

        var compiler = new FileCompiler(this, file);
        var roots = new List<ObjectPlan>();
        if (compiler.ReadRoot(File.ReadAllText(full)) is { } root) roots = compiler.CompileScene(root);
        var compiled = new CachedScene(file, stamp, roots, compiler.Problems);
        scenes[name] = compiled;
        return compiled;
    }

    private Dictionary<string, List<string>> Index()
    {
        if (sceneIndex is not null) return sceneIndex;
        var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var folder in fixtureFolders.Select(f => Path.Combine(f, SceneFolder)).Prepend(FullPath(SceneFolder)))
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var full in Directory.EnumerateFiles(folder, "*" + SceneSuffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // A scene from outside the content folder keeps its full path, which is where a problem points.
                var rel = full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? Relative(full) : full.Replace('\\', '/');
                var fileName = rel[(rel.LastIndexOf('/') + 1)..];
                var name = fileName[..^SceneSuffix.Length];
                if (!index.TryGetValue(name, out var list)) index[name] = list = new List<string>(1);
                list.Add(rel);
            }
        }
        return sceneIndex = index;
    }

    // ------------------------------------------------------------------ assets

    internal string FullPath(string normalized) => Path.Combine(Root, normalized);

    /// <summary>The file of an asset path: the content's, else the first fixture folder's that has one.</summary>
    private string AssetPath(string normalized)
    {
        var full = FullPath(normalized);
        if (fixtureFolders.Length == 0 || File.Exists(full)) return full;
        foreach (var folder in fixtureFolders)
        {
            var fixture = Path.Combine(folder, normalized);
            if (File.Exists(fixture)) return fixture;
        }
        return full;
    }

    internal string Relative(string fullPath) => Path.GetRelativePath(Root, fullPath).Replace('\\', '/');

    /// <summary>Content paths are relative to the content folder, forward slashes, no "..": what works on one machine works on all.</summary>
    internal static bool TryNormalize(string path, out string normalized, out string? error)
    {
        normalized = path.Trim();
        error = null;
        if (normalized.Length == 0) error = "an asset path is empty";
        else if (normalized.Contains('\\')) error = $"asset path '{path}' must use forward slashes";
        else if (normalized.StartsWith('/') || Path.IsPathRooted(normalized) || normalized.Split('/').Contains(".."))
            error = $"asset path '{path}' must be relative to the content folder, without '..'";
        if (error is not null) return false;
        if (normalized.StartsWith("./", StringComparison.Ordinal)) normalized = normalized[2..];
        return true;
    }

    internal AssetResult LoadEntry(string path)
    {
        if (assets.TryGetValue(path, out var cached))
            return cached.Loading && cached.Asset is null
                ? new AssetResult(AssetStatus.Unsupported, null, [], $"asset '{path}' refers to itself while it is being read")
                : cached.Problems.Count > 0
                    ? new AssetResult(AssetStatus.Failed, null, cached.Problems, null)
                    : new AssetResult(AssetStatus.Loaded, cached.Asset, [], null);

        if (path.EndsWith(SceneSuffix, StringComparison.Ordinal))
            return new AssetResult(AssetStatus.Unsupported, null, [], $"'{path}' is a scene; scenes are loaded by name, not used as assets");
        if (path.EndsWith(".png.yaml", StringComparison.Ordinal))
            return new AssetResult(AssetStatus.Unsupported, null, [], $"'{path}' holds a picture's settings; refer to the picture itself");

        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".svg" or ".png" or ".wav" or ".ogg" or ".ttf" or ".otf" or ".yaml"))
            return new AssetResult(AssetStatus.Unsupported, null, [],
                $"asset '{path}' is of a kind content cannot use (expected .svg, .png, .wav, .ogg, .ttf, .otf or .yaml)");

        var full = AssetPath(path);
        if (!File.Exists(full)) return new AssetResult(AssetStatus.NotFound, null, [], null);

        var entry = new Entry { Loading = true };
        assets[path] = entry;
        var compiler = new FileCompiler(this, path);
        Asset? asset;
        try
        {
            asset = extension switch
            {
                ".svg" => AssetReaders.ReadSvg(full, compiler),
                ".png" => AssetReaders.ReadPng(full, compiler, sidecar => new FileCompiler(this, Relative(sidecar))),
                ".wav" => AssetReaders.ReadWav(full, compiler),
                ".ogg" => AssetReaders.ReadOgg(full, compiler),
                ".ttf" or ".otf" => AssetReaders.ReadFont(full, compiler),
                _ => LoadYamlAsset(path, full, compiler, entry),
            };
        }
        catch (IOException ex)
        {
            compiler.Report(0, "", $"cannot read the file: {ex.Message}");
            asset = null;
        }
        if (asset is not null && !compiler.HasProblems) asset.Path = path;
        entry.Asset = asset;
        entry.Problems = compiler.HasProblems || asset is null
            ? (compiler.Problems.Count > 0 ? compiler.Problems : [new ContentProblem(path, 0, "", "the asset could not be loaded")])
            : [];
        entry.Loading = false;
        return entry.Problems.Count > 0
            ? new AssetResult(AssetStatus.Failed, null, entry.Problems, null)
            : new AssetResult(AssetStatus.Loaded, asset, [], null);
    }

    /// <summary>A template ("object:") or a data asset ("type:"). The asset is cached before its fields are read, so assets may refer to each other.</summary>
    private Asset? LoadYamlAsset(string path, string full, FileCompiler compiler, Entry entry)
    {
        var root = compiler.ReadRoot(File.ReadAllText(full));
        if (root is null) return null;
        var objectNode = FileCompiler.Key(root, "object");
        var typeNode = FileCompiler.Key(root, "type");
        if (objectNode is not null && typeNode is not null)
        {
            compiler.Report(typeNode, "", "a file is a template ('object:') or a data asset ('type:'), not both");
            return null;
        }

        if (objectNode is not null)
        {
            var template = new Template { Path = path };
            entry.Asset = template;
            var plan = compiler.CompileTemplate(root);
            if (plan is null || compiler.HasProblems) return null;
            template.Root = plan;
            return template;
        }

        if (typeNode is null)
        {
            compiler.Report(root, "", "expected 'object:' (a template) or 'type:' with 'fields:' (a data asset)");
            return null;
        }

        foreach (var k in root.Children.Keys)
            if (k is YamlDotNet.RepresentationModel.YamlScalarNode { Value: { } key } && key is not ("type" or "fields"))
                compiler.Report(k, "", $"unknown key '{key}' on a data asset (expected type, fields)");

        var typeName = (typeNode as YamlDotNet.RepresentationModel.YamlScalarNode)?.Value ?? "";
        var lookup = Types.FindDataType(typeName);
        var assetName = path[(path.LastIndexOf('/') + 1)..];
        assetName = assetName.IndexOf('.') is > 0 and var dot ? assetName[..dot] : assetName;
        if (lookup.Type is not { } type)
        {
            compiler.Report(typeNode, assetName, lookup.IsAmbiguous
                ? $"data asset type name '{typeName}' is ambiguous ({string.Join(", ", lookup.Ambiguous)}); write the full name"
                : $"unknown data asset type '{typeName}'{Yaml.Hint(typeName, Types.DataTypeNames())}");
            return null;
        }
        if (type.IsAbstract)
        {
            compiler.Report(typeNode, assetName, $"'{typeName}' is abstract; name a concrete data asset type");
            return null;
        }
        var where = $"{assetName} ({typeName})";
        var fields = FileCompiler.Key(root, "fields");

        if (type == typeof(Material))
        {
            var material = new Material { Path = path };
            entry.Asset = material;
            compiler.BindMaterial(material, fields, where);
            return material;
        }

        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            compiler.Report(typeNode, assetName, $"{typeName} has no parameterless constructor, so content cannot make one");
            return null;
        }
        var data = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        data.Path = path;
        entry.Asset = data;
        compiler.BindData(data, fields, where);
        return data;
    }
}
