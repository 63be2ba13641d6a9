/*
 * Tests how GraphicManager settles the graphics level of a profile when the player is loaded. Game
 * builds a world with a chosen renderer name and stored values, and LoadPlayer then triggers the
 * decision. Two store keys carry the state: the level itself, and whether the game rather than the
 * player picked it. The theory covers the combinations of both with a driver, and the last test
 * follows one profile through repeated loads, a choice in the options and a wiped store.
 */
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Story;

namespace Sleuthwork.Game.Tests.Shell;

/// <summary>
/// The level a profile starts with when the player never chose one: Low where the window's pixels are
/// computed on the processor, Normal elsewhere; a choice of the player's always wins.
/// </summary>
public class GraphicsLevelPickTests
{
    private const string Level = SaveKeys.DefaultPlayerName + SaveKeys.GraphicState;
    private const string Picked = SaveKeys.DefaultPlayerName + SaveKeys.GraphicStatePickedByGame;

    /// <summary>
    /// A null argument leaves that service or key absent, which is different from storing a zero or
    /// false. Device and store are filled before the manager is created, so it cannot start from
    /// other values.
    /// </summary>
    private static TestGame Game(string? renderer, int? stored, bool? pickedByGame)
    {
        var game = new TestGame();
        if (renderer is not null) game.World.SetService<IGraphicsDevice>(new GraphicsDevice(renderer));
        if (stored is { } s) game.Store.SetInt(Level, s);
        if (pickedByGame is { } p) game.Store.SetBool(Picked, p);
        game.World.BeginCreation();
        game.World.CreateObject("Settings").AddComponent<GraphicManager>();
        game.World.EndCreation();
        game.World.Step(0);
        return game;
    }

    /// <summary>
    /// A stored level with no flag beside it counts as the player's choice: on llvmpipe, a stored 2
    /// stays High and the flag becomes false. With the flag true the stored level is ignored, so a
    /// stored 1 on llvmpipe turns into Low.
    /// </summary>
    public static TheoryData<string?, int?, bool?, GraphicManager.State, bool> Cases => new()
    {
        // renderer, stored level, stored "picked by the game", level after the load, picked by the game after it
        { null, null, null, GraphicManager.State.Normal, true },
        { "Mesa Intel(R) UHD Graphics 630 (CFL GT2)", null, null, GraphicManager.State.Normal, true },
        { "llvmpipe (LLVM 15.0.6, 256 bits)", null, null, GraphicManager.State.Low, true },
        { "llvmpipe (LLVM 15.0.6, 256 bits)", 2, null, GraphicManager.State.High, false },
        { "llvmpipe (LLVM 15.0.6, 256 bits)", 1, false, GraphicManager.State.Normal, false },
        // The game's own pick of an earlier run is made again for the driver of this one.
        { "NVIDIA GeForce RTX 3060/PCIe/SSE2", 0, true, GraphicManager.State.Normal, true },
        { "llvmpipe (LLVM 15.0.6, 256 bits)", 1, true, GraphicManager.State.Low, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_profile_starts_at_the_players_level_or_the_one_picked_for_the_driver(
        string? renderer, int? stored, bool? pickedByGame, GraphicManager.State expected, bool expectPicked)
    {
        using var game = Game(renderer, stored, pickedByGame);
        var heard = new List<GraphicManager.State>();
        // Subscribed before the load, so the list proves that the load raises the event exactly
        // once.
        GraphicManager.Instance!.OnChangeGraphicState += heard.Add;

        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);

        Assert.Equal([expected], heard);
        Assert.Equal(expected, GraphicManager.Instance.CurrentState);
        Assert.Equal(expectPicked, GraphicManager.Instance.PickedByGame);
        // The fallback of -1 matches no expected level, so a key that was never written fails
        // here.
        Assert.Equal((int)expected, game.Store.GetInt(Level, -1));
        // The fallback is the opposite of the expected value, for the same reason.
        Assert.Equal(expectPicked, game.Store.GetBool(Picked, !expectPicked));
        var reasons = game.LogLines.Where(l => l.StartsWith("Graphics level ", StringComparison.Ordinal)).ToArray();
        // A reason is logged only when the game itself picks Low; a pick of Normal or a player's
        // choice logs none.
        Assert.Equal(expectPicked && expected == GraphicManager.State.Low ? 1 : 0, reasons.Length);
    }

    [Fact]
    public void The_pick_is_logged_once_and_a_choice_in_the_options_is_kept_through_a_store_wipe()
    {
        using var game = Game("llvmpipe (LLVM 15.0.6, 256 bits)", null, null);
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        // The second load makes the same pick again but must not repeat the log line.
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        Assert.Equal(["Graphics level Low by default: the GL renderer (llvmpipe (LLVM 15.0.6, 256 bits)) draws on the processor"],
            game.LogLines.Where(l => l.StartsWith("Graphics level ", StringComparison.Ordinal)));
        Assert.Equal(GraphicManager.State.Low, GraphicManager.Instance!.CurrentState);

        // The options page's buttons go through the level service.
        Services.Find<IGraphicsLevel>()!.SetGraphicsLevel((int)GraphicManager.State.Normal);
        // The wipe removes both keys, so SaveAgain has to write them back from memory. The
        // renderer is still llvmpipe: if the player's choice were lost, the next load would return
        // to Low.
        game.Store.DeleteAll();
        GraphicManager.Instance.SaveAgain();
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);

        Assert.Equal(GraphicManager.State.Normal, GraphicManager.Instance.CurrentState);
        Assert.False(GraphicManager.Instance.PickedByGame);
        Assert.False(game.Store.GetBool(Picked, true));
    }
}
