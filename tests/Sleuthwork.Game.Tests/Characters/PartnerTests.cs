/*
 * Checks a partner character that trails the player through CharacterPartnerController. Pair
 * places both on the same floor and links them; the tests then move the player, step the game and
 * compare positions and facing. The partner reacts to where the player was some frames earlier, so
 * assertions allow time for the delay and the catching up.
 */
using System.Numerics;
using Sleuthwork.Game.Characters;

namespace Sleuthwork.Game.Tests.Characters;

public class PartnerTests
{
    private static (ChracterMovement Player, ChracterMovement Partner) Pair(Walkers game, float playerX)
    {
        var player = game.Character("Sam", playerX);
        var partner = game.Character("Girl", playerX - 1.5f);
        partner.IsCharacterWalkSilent = true;
        var follow = partner.GameObject.AddComponent<CharacterPartnerController>();
        follow.MyController = partner;
        follow.TargetController = player;
        return (player, partner);
    }

    [Fact]
    public void The_partner_follows_the_players_position_of_eight_frames_ago()
    {
        using var game = new Walkers(0, 20);
        var (player, partner) = Pair(game, 5);
        game.Steps(1);
        // The jump widens the gap from 1.5 to 2.5, beyond the follow distance. The next step is
        // the first to see x = 6, and eight frames later, on step 9, the partner reacts to it.
        player.Transform.Position = new Vector3(6, -3, 0);
        var startedAfter = 0;
        for (var i = 1; i <= 12 && startedAfter == 0; i++)
        {
            game.World.Step(0);
            if (partner.IsWalkingRight) startedAfter = i;
        }
        Assert.Equal(9, startedAfter);
    }

    [Fact]
    public void The_partner_stands_within_the_follow_distance_and_catches_up_behind_a_walking_player()
    {
        using var game = new Walkers(0, 20);
        var (player, partner) = Pair(game, 5);
        game.Steps(30);
        Assert.Equal((3.5f, false), (partner.Transform.Position.X, partner.IsWalkingRight));

        player.MoveRight();
        game.Steps(120);
        player.StopMoveRight();
        game.Steps(120);
        var gap = player.Transform.Position.X - partner.Transform.Position.X;
        Assert.True(player.Transform.Position.X > 9);
        Assert.InRange(gap, 0.5f, 1.5f);
        Assert.True(Walkers.FacesRight(partner));

        // Facing left beforehand spares the player the turn. Walking left takes them past the
        // partner, who must end up behind them on the right, facing left.
        player.SetDirection(false);
        player.MoveLeft();
        game.Steps(240);
        Assert.True(partner.Transform.Position.X > player.Transform.Position.X);
        Assert.False(Walkers.FacesRight(partner));
    }
}
