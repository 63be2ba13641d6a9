using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Game.Tests.Story;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.Inventory;

/// <summary>
/// The shipped inventory under Core (model and catalog) with Sam as the registry's character, a main
/// camera showing world (0, 0) at the middle of a 1920×1080 screen at 100 pixels a unit, and the
/// shipped bar, on the fixed clock.
/// </summary>
internal sealed class InventoryRig : IDisposable
{
    public InventoryRig(TestGame? game = null, bool withBar = true)
    {
        Game = game ?? new TestGame();
        Content = new ContentDatabase(ShippedContentTests.RepoContent(), GameContent.RegisterTypes());
        var core = World.Find("Core")!;
        World.BeginCreation();
        Players = core.AddComponent<PlayersManager>();
        Players.CurrentCharacter = CharacterTypes.Sam;
        var camera = World.CreateObject("MainCamera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<EngineCamera>().OrthographicSize = 5.4f;
        World.Instantiate(Content.Load<Template>("templates/Inventory.yaml"), core.Transform);
        if (withBar) Bar = World.Instantiate(Content.Load<Template>("templates/ui/InventoryBar.yaml")).GetComponent<UI_InventoryPanel>();
        World.EndCreation();
        World.Step(0);
        Model = InventorySystem.Instance!;
        Catalog = InventoryItems.Instance!;
    }

    public TestGame Game { get; }
    public Engine.World World => Game.World;
    public ContentDatabase Content { get; }
    public PlayersManager Players { get; }
    public InventorySystem Model { get; }
    public InventoryItems Catalog { get; }
    public UI_InventoryPanel? Bar { get; }

    public UI_InventoryPanel TheBar => Bar ?? throw new InvalidOperationException("no bar");
    public Vector2 StripSize => TheBar.MyRectTransform!.SizeDelta;
    public IEnumerable<string> Log => Game.LogLines;

    /// <summary>The icons left to right, as the player reads them.</summary>
    public string[] IconsInOrder => TheBar.Items.Where(i => !i.IsDestroyed).OrderBy(i => i.Position.X).Select(i => i.Name).ToArray();

    public string[] Held => Model.CurrentItems.Select(i => i.Name).ToArray();

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(0);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>Frames until <paramref name="done"/>, at most <paramref name="max"/>; the count taken.</summary>
    public int FramesUntil(Func<bool> done, int max = 600)
    {
        for (var i = 1; i <= max; i++)
        {
            World.Step(0);
            if (done()) return i;
        }
        throw new TimeoutException("not done after " + max + " frames");
    }

    /// <summary>Shows the bar and gives it items at once, then lets every move end.</summary>
    public void ShownWith(params string[] items)
    {
        Model.SetUIState(true);
        foreach (var item in items) Model.AddItemToCurrentInventory(Vector3.Zero, item, null);
        Seconds(3);
    }

    /// <summary>A gameplay manager that never starts: it only answers whether the character is free.</summary>
    public GamePlayManager Manager()
    {
        var go = World.CreateObject("GamePlayManager");
        var manager = go.AddComponent<GamePlayManager>();
        manager.Enabled = false;
        return manager;
    }

    public void Dispose() => Game.Dispose();
}
