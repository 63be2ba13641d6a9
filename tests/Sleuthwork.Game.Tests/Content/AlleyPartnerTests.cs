/*
 * Loads checkpoint 14 through the story rig and watches the partner's position, facing and drawing
 * as the player's character moves. One test lets him follow her right and then left; the other
 * sends him on a staged walk, which suspends following until Follow is called. Distances are
 * checked as ranges, since where he stops depends on when he set off, while the side he stands on
 * and the way he faces are checked exactly.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Scripts;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>Sam walking Ben's alley beside Mia, as the real map places him.</summary>
public sealed class AlleyPartnerTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private static bool FacesRight(Component c) => c.Transform.LocalScale.X > 0;

    /// <summary>
    /// The drawing may come from child objects, so a command counts when its source component has
    /// this partner on itself or among its parents.
    /// </summary>
    private static bool Drawn(Engine.World world, Partner partner) =>
        Graphics.Of(world).BuildFrame().AllCommands.Any(c => c.Source is Component r && r.GetComponentInParent<Partner>() == partner);

    [Fact]
    public void Sam_stands_beside_Mia_is_drawn_and_follows_her_along_the_alley_either_way()
    {
        game.Continue(14);
        var partner = game.World.FindFirst<Partner>()!;
        Assert.NotNull(partner);
        Assert.Equal("Partner_Sam", partner.GameObject.Name);
        var mia = StoryRig.Manager.MyChracterController!;
        Assert.Equal("Girl_Outside", mia.GameObject.Name);
        Assert.InRange(MathF.Abs(partner.Transform.Position.X - mia.Transform.Position.X), 1.3f, 1.5f);
        Assert.Equal(mia.Transform.Position.Y, partner.Transform.Position.Y, 2);
        Assert.True(Drawn(game.World, partner), "Sam is in the frame's drawing");
        game.Shot("80_alley_partner_start");
        // He faces her from whichever side the map put him on: right when her x is the greater,
        // otherwise left.
        Assert.Equal(mia.Transform.Position.X > partner.Transform.Position.X, FacesRight(partner));

        // Mia walks off to the right: Sam waits a moment, then comes after her and stops near her.
        var start = partner.Transform.Position.X;
        mia.MoveRight();
        game.Frames(60);
        // One second into her walk he may have moved by less than half a unit, which tells waiting
        // apart from following at once.
        Assert.True(partner.Transform.Position.X - start < 0.5f, "he waits while she is within reach");
        game.Frames(300);
        mia.StopMoveRight();
        game.Frames(300);
        Assert.True(mia.Transform.Position.X - start > 5, "Mia walked on");
        // The gap is signed here, so the range also proves that he is still on her left and has
        // not overtaken her.
        var gap = mia.Transform.Position.X - partner.Transform.Position.X;
        Assert.InRange(gap, 0.5f, 2.6f);
        Assert.True(FacesRight(partner), "he waits facing her");
        Assert.False(partner.Following);
        game.Shot("81_alley_partner_followed");

        // Back the other way, past him: he lets her by and comes after her on the side she left him on.
        mia.SetDirection(false);
        mia.MoveLeft();
        game.Frames(480);
        mia.StopMoveLeft();
        game.Frames(300);
        // She has passed him going left, so the order is now reversed and the subtraction below is
        // turned round to keep the gap positive.
        Assert.True(partner.Transform.Position.X > mia.Transform.Position.X, "he follows behind her, not crossing back");
        Assert.InRange(partner.Transform.Position.X - mia.Transform.Position.X, 0.5f, 2.6f);
        Assert.False(FacesRight(partner));
        Assert.True(Drawn(game.World, partner));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_staged_walk_holds_Sam_where_the_beat_put_him_until_he_is_told_to_follow()
    {
        game.Continue(14);
        var partner = game.World.FindFirst<Partner>()!;
        var mia = StoryRig.Manager.MyChracterController!;
        // Six units to her right is well beyond the 2.6 at which he would normally settle, so
        // following would visibly pull him away from the target.
        var target = new System.Numerics.Vector3(mia.Transform.Position.X + 6, mia.Transform.Position.Y, 0);
        var arrived = false;
        partner.WalkTo(target, () => arrived = true);
        game.Until(() => arrived, 60 * 15, "Sam's staged walk");
        Assert.Equal(target.X, partner.Transform.Position.X, 2);
        // He ends to the right of her, so facing her means facing left.
        Assert.False(FacesRight(partner), "he turns to face her on arrival");
        game.Frames(120);
        // Two seconds later he has not drifted back, although she is far out of his usual reach.
        Assert.Equal(target.X, partner.Transform.Position.X, 2);
        partner.Follow();
        game.Frames(400);
        Assert.InRange(partner.Transform.Position.X - mia.Transform.Position.X, 0.5f, 2.6f);
        Assert.Empty(game.Errors);
    }
}
