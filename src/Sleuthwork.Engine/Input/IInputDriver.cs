namespace Sleuthwork.Engine.Input;

/// <summary>
/// Input made while the game runs, in place of a script file: each frame, before the frame is
/// stepped, the driver looks at the world as the previous frame left it and says what to do now.
/// Its actions go through the same <see cref="ScriptPlayer"/> as a file's lines, so an action it
/// gives on frame N does exactly what the line <c>N ...</c> does, and what it gave can be written
/// out with <see cref="ReplayScript.Format"/> and replayed.
/// </summary>
public interface IInputDriver
{
    /// <summary>The actions for <paramref name="frame"/>, each with that frame number; none is fine.</summary>
    IReadOnlyList<ScriptAction> Next(int frame, World world);

    /// <summary>True once the driver has nothing more to give; the run ends when its last actions are played.</summary>
    bool Done { get; }
}
