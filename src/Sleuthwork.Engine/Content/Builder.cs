namespace Sleuthwork.Engine.Content;

/// <summary>
/// Turns compiled plans into objects. Runs in two passes inside one creation batch: first every
/// object and component of the file exists, then fields are stored, so references may point
/// anywhere in the file and nothing is awoken before the whole tree is filled in.
/// </summary>
internal sealed class Builder
{
    private readonly World world;
    private readonly List<(Component Target, Assignment Assignment, BuildScope Scope)> pending = new();
    private readonly List<GameObject> deactivate = new();
    private readonly Dictionary<EngineObject, ContentSource>? sources;

    public Builder(World world, Dictionary<EngineObject, ContentSource>? sources = null)
    {
        this.world = world;
        this.sources = sources;
    }

    /// <summary>Builds a scene file's roots into <paramref name="scene"/>.</summary>
    public List<GameObject> BuildScene(IReadOnlyList<ObjectPlan> roots, Scene scene)
    {
        var built = new List<GameObject>(roots.Count);
        var scope = new BuildScope { Roots = built, Log = world.Log };
        world.BeginCreation();
        try
        {
            foreach (var plan in roots) built.Add(Build(plan, scene, null, scope));
            Finish();
            foreach (var (go, plan) in built.Zip(roots))
                if (plan.EffectivePersistent) world.MakePersistent(go);
        }
        catch
        {
            foreach (var go in built) world.DestroyImmediate(go);
            throw;
        }
        finally
        {
            world.EndCreation();
        }
        return built;
    }

    /// <summary>Builds one template instance under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public GameObject BuildTemplate(Template template, Transform? parent, Action<GameObject>? place = null)
    {
        var root = template.Root ?? throw new InvalidOperationException($"Template {template.Path} is not loaded.");
        var scene = parent?.GameObject.Scene ?? world.Scenes.Active ?? world.Scenes.Persistent;
        GameObject? go = null;
        world.BeginCreation();
        try
        {
            go = Build(root, scene, parent, new BuildScope { Log = world.Log });
            place?.Invoke(go);
            Finish();
            if (parent is null && root.EffectivePersistent) world.MakePersistent(go);
        }
        catch
        {
            if (go is not null) world.DestroyImmediate(go);
            throw;
        }
        finally
        {
            world.EndCreation();
        }
        return go;
    }

    private void Finish()
    {
        foreach (var (target, assignment, scope) in pending)
            assignment.Field.Set(target, assignment.Value.Evaluate(scope));
        pending.Clear();
        // Switched off last, so building under an inactive parent never matters for the order above.
        foreach (var go in deactivate) go.SetActive(false);
        deactivate.Clear();
    }

    private GameObject Build(ObjectPlan plan, Scene scene, Transform? parent, BuildScope scope)
    {
        var go = scene.CreateObject(plan.EffectiveName, parent, plan.ShapeHasRect ? new UI.RectTransform() : null);
        if (scope.Roots is null && scope.Root is null) scope.Root = go;
        Fill(plan, go, scope);
        return go;
    }

    private void Fill(ObjectPlan plan, GameObject go, BuildScope scope)
    {
        // The outermost entry wins: an instance root is found at the line that placed it.
        sources?.TryAdd(go, new ContentSource(plan.File, plan.Line));
        if (plan.Template?.Root is { } templateRoot)
        {
            // The template's own references resolve inside this instance; the "set" values were
            // written in the outer file and resolve there.
            Fill(templateRoot, go, new BuildScope { Root = go, Log = scope.Log });
            Apply(plan, go);
            foreach (var o in plan.Overrides)
            {
                var target = (Component)BuildScope.Pick(new BuildScope { Root = go }.Locate(o.Path), o.ComponentIndex);
                pending.Add((target, o.Assignment, scope));
            }
            return;
        }

        Apply(plan, go);
        foreach (var c in plan.Components)
        {
            var component = go.AddComponent(c.Type);
            sources?.TryAdd(component, new ContentSource(plan.File, c.Line));
            foreach (var a in c.Fields) pending.Add((component, a, scope));
        }
        foreach (var child in plan.Children) Build(child, go.Scene, go.Transform, scope);
    }

    private void Apply(ObjectPlan plan, GameObject go)
    {
        if (plan.Name is not null) go.Name = plan.Name;
        if (plan.Tag is not null) go.Tag = plan.Tag;
        if (plan.Layer is { } layer) go.Layer = layer;
        var t = go.Transform;
        if (plan.Position is { } p) t.LocalPosition = p;
        if (plan.Rotation is { } r) t.LocalRotation = r;
        if (plan.Scale is { } s) t.LocalScale = s;
        // Stored at once like position, not with the component fields: a caller placing a fresh
        // instance must not have its rect undone when the fields are filled in. Rects hold no references.
        if (plan.Rect is { } rect)
            foreach (var a in rect) a.Field.Set(t, a.Value.Evaluate(null));
        if (plan.Active is { } active)
        {
            if (active) deactivate.Remove(go);
            else if (!deactivate.Contains(go)) deactivate.Add(go);
        }
    }
}

/// <summary>The file and line an object or component was built from.</summary>
public readonly record struct ContentSource(string File, int Line);
