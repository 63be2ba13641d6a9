using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// Builds the message box on a canvas of its own in the persistent scene, so every scene can ask a
/// question. Sits on Core until UI trees can be written as scene data.
/// </summary>
public sealed class MessageBoxHost : Behavior
{
    public int SortingOrder = 200;

    protected override void Awake()
    {
        if (MessageBox.Instance is not null) return;
        MessageBoxView.BuildCanvas(World, SortingOrder, World.Scenes.Persistent);
    }
}

/// <summary>Builds the dialogue and question layers in this object's scene (the gameplay scene places it).</summary>
public sealed class DialogueLayerHost : Behavior
{
    public int DialogueSortingOrder = 50;
    public int QuestionSortingOrder = 45;

    protected override void Awake()
    {
        DialogueView.BuildCanvas(World, DialogueSortingOrder, GameObject.Scene);
        QuestionView.BuildCanvas(World, QuestionSortingOrder, GameObject.Scene);
    }
}
