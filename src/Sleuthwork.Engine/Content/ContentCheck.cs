using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Content;

/// <summary>A check that game code adds to the content check, for rules the loader cannot know (every translation term used exists, …).</summary>
public interface IContentValidator
{
    void Validate(ContentCheckContext context);
}

/// <summary>
/// What validators see: every scene built into a throwaway world (objects exist and fields are set,
/// but no component was awoken, so nothing ran), one instance of every template, and every asset.
/// </summary>
public sealed class ContentCheckContext
{
    private readonly Dictionary<EngineObject, ContentSource> sources;
    private readonly List<ContentProblem> problems;

    internal ContentCheckContext(ContentDatabase content, World world, IReadOnlyList<Scene> scenes, IReadOnlyList<GameObject> templateInstances,
        IReadOnlyList<Asset> assets, Dictionary<EngineObject, ContentSource> sources, List<ContentProblem> problems)
    {
        Content = content;
        World = world;
        Scenes = scenes;
        TemplateInstances = templateInstances;
        Assets = assets;
        this.sources = sources;
        this.problems = problems;
    }

    public ContentDatabase Content { get; }

    /// <summary>Holds the built scenes and template instances; <c>World.FindAll&lt;T&gt;(includeInactive: true)</c> walks them all.</summary>
    public World World { get; }

    public IReadOnlyList<Scene> Scenes { get; }
    public IReadOnlyList<GameObject> TemplateInstances { get; }
    public IReadOnlyList<Asset> Assets { get; }

    /// <summary>The file and line an object or component came from.</summary>
    public ContentSource? SourceOf(EngineObject obj) => sources.TryGetValue(obj, out var s) ? s : null;

    public void Report(string file, int line, string where, string message) => problems.Add(new ContentProblem(file, line, where, message));

    /// <summary>Reports at the object's or component's place in its file, named by its path.</summary>
    public void Report(EngineObject obj, string message)
    {
        var where = obj switch
        {
            GameObject go => go.Path,
            Component c => c.Path,
            _ => obj.Name,
        };
        var source = SourceOf(obj) ?? (obj is Component comp ? SourceOf(comp.GameObject) : null);
        Report(source?.File ?? "", source?.Line ?? 0, where, message);
    }

    public void Report(Asset asset, string message) => Report(asset.Path, 0, asset.Name, message);
}

/// <summary>
/// Loads every scene, template and asset of a content folder and reports every problem, one a line
/// as "file:line: object path: problem"; the executable's --check-content runs it.
/// </summary>
public sealed class ContentCheck
{
    private static readonly string[] AssetExtensions = [".svg", ".png", ".wav", ".ogg", ".ttf", ".otf", ".yaml"];

    public ContentCheck(TypeRegistry? types = null) => Types = types ?? TypeRegistry.Default;

    public TypeRegistry Types { get; }

    /// <summary>Run after the loader's own checks, in order.</summary>
    public List<IContentValidator> Validators { get; } = new();

    /// <summary>Folders (relative to the content folder) whose files are not content assets, e.g. data another validator reads itself.</summary>
    public List<string> IgnoredFolders { get; } = new();

    /// <summary>Returns 0 and prints "content ok: N scenes, M assets", or prints each problem and returns 1.</summary>
    public int Run(string contentDir, TextWriter output)
    {
        if (!Directory.Exists(contentDir))
        {
            output.WriteLine($"{contentDir}: content folder not found");
            return 1;
        }

        var db = new ContentDatabase(contentDir, Types);
        var problems = new List<ContentProblem>();
        var assets = new List<Asset>();
        var sceneFiles = new List<string>();

        foreach (var full in Directory.EnumerateFiles(db.Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = db.Relative(full);
            if (IsIgnored(path)) continue;
            if (path.EndsWith(ContentDatabase.SceneSuffix, StringComparison.Ordinal))
            {
                if (path.StartsWith(ContentDatabase.SceneFolder + "/", StringComparison.Ordinal)) sceneFiles.Add(path);
                else problems.Add(new ContentProblem(path, 0, "", $"scene files belong under {ContentDatabase.SceneFolder}/; this one is never loaded"));
                continue;
            }
            if (path.EndsWith(".png.yaml", StringComparison.Ordinal))
            {
                if (!File.Exists(full[..^".yaml".Length])) problems.Add(new ContentProblem(path, 0, "", "picture settings without their picture"));
                continue;
            }
            if (Array.IndexOf(AssetExtensions, Path.GetExtension(path).ToLowerInvariant()) < 0) continue;
            if (db.TryLoad<Asset>(path, out var asset, out var assetProblems)) assets.Add(asset);
            else problems.AddRange(assetProblems);
        }

        foreach (var (name, files) in db.DuplicateScenes())
            problems.Add(new ContentProblem(files[1], 0, "", $"scene name '{name}' is also used by {files[0]}; scene names must be unique"));

        // Nothing is ever awoken in this world: the batch stays open, so component hooks (which may
        // want a window, audio or save data) never run while content is only being looked at.
        var world = new World(new WorldOptions { FixedStep = true });
        world.BeginCreation();
        var sources = new Dictionary<EngineObject, ContentSource>(ReferenceEqualityComparer.Instance);
        var scenes = new List<Scene>();
        foreach (var name in db.SceneNames)
        {
            var sceneProblems = db.CheckScene(name);
            if (sceneProblems.Count > 0) { problems.AddRange(sceneProblems); continue; }
            var scene = world.Scenes.CreateEmpty(name);
            try
            {
                db.BuildScene(scene, sources);
                scenes.Add(scene);
            }
            catch (Exception ex) when (ex is not ContentException)
            {
                problems.Add(new ContentProblem(db.ScenePath(name) ?? name, 0, "", $"building the scene failed: {ex.GetType().Name}: {ex.Message}"));
            }
        }

        var instances = new List<GameObject>();
        var templateScene = world.Scenes.CreateEmpty("(templates)");
        world.Scenes.Active = templateScene;
        foreach (var template in assets.OfType<Template>())
        {
            try { instances.Add(new Builder(world, sources).BuildTemplate(template, null)); }
            catch (Exception ex)
            {
                problems.Add(new ContentProblem(template.Path, 0, "", $"instancing the template failed: {ex.GetType().Name}: {ex.Message}"));
            }
        }

        var context = new ContentCheckContext(db, world, scenes, instances, assets, sources, problems);
        foreach (var validator in Validators)
        {
            try { validator.Validate(context); }
            catch (Exception ex)
            {
                problems.Add(new ContentProblem(validator.GetType().Name, 0, "", $"validator failed: {ex.GetType().Name}: {ex.Message}"));
            }
        }

        // A broken template shows up under every scene using it; say it once, in file order.
        var distinct = problems.Distinct()
            .OrderBy(p => p.File, StringComparer.Ordinal)
            .ThenBy(p => p.Line)
            .ToList();
        if (distinct.Count == 0)
        {
            output.WriteLine($"content ok: {sceneFiles.Count} scenes, {assets.Count} assets");
            return 0;
        }
        foreach (var p in distinct) output.WriteLine(p);
        return 1;
    }

    private bool IsIgnored(string path)
    {
        foreach (var folder in IgnoredFolders)
        {
            var f = folder.Trim('/');
            if (path.StartsWith(f + "/", StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
