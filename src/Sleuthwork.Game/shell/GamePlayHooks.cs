using System.Numerics;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// What dialogues and question sets need from the gameplay manager: freeze and unfreeze the player
/// character, turn it toward a point. The gameplay manager fills these in when it wakes; without
/// one (menus, tests) they do nothing.
/// </summary>
public static class GamePlayHooks
{
    public static Action? Freeze { get; set; }
    public static Action? Unfreeze { get; set; }
    public static Action<Vector3>? LookAtPoint { get; set; }

    static GamePlayHooks() => GameContext.Resetting += () =>
    {
        Freeze = null;
        Unfreeze = null;
        LookAtPoint = null;
    };

    public static void FreezeCharacter() => Freeze?.Invoke();
    public static void UnFreeze() => Unfreeze?.Invoke();
    public static void CharacterLookAtPoint(Vector3 pos) => LookAtPoint?.Invoke(pos);
}
