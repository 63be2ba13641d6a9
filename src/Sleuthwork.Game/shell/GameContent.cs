using Sleuthwork.Engine.Content;

namespace Sleuthwork.Game.Shell;

/// <summary>What the loader and the content check need to know about the game's own types and rules.</summary>
public static class GameContent
{
    private static int registered;

    /// <summary>Lets scene files name the game's components and data assets.</summary>
    public static TypeRegistry RegisterTypes()
    {
        if (Interlocked.Exchange(ref registered, 1) == 0) TypeRegistry.Default.Register(typeof(GameContent).Assembly);
        return TypeRegistry.Default;
    }

    /// <summary>The content check with the game's types and its extra validators.</summary>
    public static ContentCheck CreateCheck()
    {
        var check = new ContentCheck(RegisterTypes());
        check.Validators.Add(new Localization.TermCheck());
        check.Validators.Add(new World.OverlaySceneCheck());
        check.Validators.Add(new Story.CheckPointCheck());
        return check;
    }

    /// <summary>The content folder: the one given, else this checkout's, else the one shipped beside the game.</summary>
    public static string? FindContentFolder(string? given)
    {
        if (given is not null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        for (var dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Sleuthwork.slnx")) && Directory.Exists(Path.Combine(dir, "content")))
                return Path.Combine(dir, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(shipped) ? shipped : null;
    }
}
