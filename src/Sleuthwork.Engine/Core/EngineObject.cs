namespace Sleuthwork.Engine;

/// <summary>
/// Common root of everything that lives in a world and can be destroyed. Game code holds plain
/// references, so "is it still there" is a question about <see cref="IsDestroyed"/>, never about null.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True once the object has actually been removed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The presence test game code uses: the reference is set and the object was not destroyed.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>Shorthand for <see cref="EngineObject.Alive"/> that reads well in conditions.</summary>
    public static bool IsAlive(this EngineObject? obj) => EngineObject.Alive(obj);
}
