using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// Puts the message box (templates/ui/MessageBox.yaml) on a canvas of its own in the persistent
/// scene, so every scene can ask a question.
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

/// <summary>Puts the dialogue and question layers (templates/ui/Dialogue.yaml, Questions.yaml) in this object's scene, each on its canvas; the gameplay scene places it.</summary>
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
