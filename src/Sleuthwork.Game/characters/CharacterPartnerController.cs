/*
 * Steers the partner's walker once per update by comparing the partner's x with the oldest of
 * eight remembered player positions. That slot is read before the history shifts and takes in the
 * player's present position, so the goal lags eight updates behind. Only facing and walking flags
 * change here; the walker's own Update does the moving.
 */
using System.Numerics;
using Sleuthwork.Engine;

namespace Sleuthwork.Game.Characters;

/// <summary>Makes the partner walk after the player, copying where the player was eight frames ago.</summary>
public sealed class CharacterPartnerController : Behavior
{
    public ChracterMovement? MyController;
    public ChracterMovement? TargetController;
    public float DistanceToFollow = 1.5f;
    [NonSerialized] public bool isStarted;
    [NonSerialized] public Vector3 lastStop;
    [NonSerialized]
    public Vector3 playerLastPos1, playerLastPos2, playerLastPos3, playerLastPos4,
        playerLastPos5, playerLastPos6, playerLastPos7, playerLastPos8;

    protected override void Update()
    {
        if (MyController is null) return;
        if (!isStarted)
        {
            isStarted = true;
            if (TargetController is not null)
            {
                var p = TargetController.Transform.Position;
                lastStop = p;
                // Filling every slot keeps the first eight updates from steering toward the zero
                // vector.
                playerLastPos1 = playerLastPos2 = playerLastPos3 = playerLastPos4 = p;
                playerLastPos5 = playerLastPos6 = playerLastPos7 = playerLastPos8 = p;
                MyController.SetDirection(playerLastPos8.X > MyController.Transform.Position.X);
            }
        }
        if (TargetController is null) return;

        var me = MyController.Transform.Position.X;
        var goalRight = playerLastPos8.X > me;
        // Facing is set outright: the partner never plays a turn of its own.
        MyController.SetDirection(goalRight);
        var d = MathF.Abs(playerLastPos8.X - me);
        // With the default 1.5, a partner at x 0 and a goal at x 2 gives d = 2 and walks right; at
        // exactly 1.5 it stops.
        if (d > DistanceToFollow && goalRight)
        {
            Log.Info("Go Right:" + d);
            // MoveRight returns early while IsWalkingLeft is set, so the opposite walk must be
            // cleared first.
            MyController.StopMoveLeft();
            MyController.MoveRight();
        }
        else if (d > DistanceToFollow)
        {
            Log.Info("Go Left:" + d);
            MyController.StopMoveRight();
            MyController.MoveLeft();
        }
        else
        {
            lastStop = TargetController.Transform.Position;
            MyController.StopMoveRight();
            MyController.StopMoveLeft();
            Log.Info("Stop");
        }

        // Shifts from the oldest slot down; the reverse order would copy one position into all
        // eight.
        playerLastPos8 = playerLastPos7;
        playerLastPos7 = playerLastPos6;
        playerLastPos6 = playerLastPos5;
        playerLastPos5 = playerLastPos4;
        playerLastPos4 = playerLastPos3;
        playerLastPos3 = playerLastPos2;
        playerLastPos2 = playerLastPos1;
        playerLastPos1 = TargetController.Transform.Position;
    }
}
