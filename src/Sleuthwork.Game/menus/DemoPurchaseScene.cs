using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Menus;

/// <summary>The end-of-demo screen: thanks the player and offers the full game's store page.</summary>
public sealed class DemoPurchaseScene : SceneController
{
    public void OnBackToMenuClick() => Scenes.Load(SceneEnum.Menu, true);
}
