namespace Sleuthwork.Engine.Content;

/// <summary>Scenes from the content folder's scene files: <c>world.Scenes.Source = new ContentSceneSource(db)</c>.</summary>
public sealed class ContentSceneSource(ContentDatabase content) : ISceneSource
{
    public ContentDatabase Content { get; } = content;

    public bool Exists(string name) => Content.SceneExists(name);

    public void Build(Scene scene) => Content.BuildScene(scene);
}
