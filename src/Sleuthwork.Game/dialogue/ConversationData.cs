using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Game.Dialogue;

public enum FaceMode
{
    Normal = 0,
    Angry = 1,
    Sad = 2,
    Fear = 3,
    Smile = 4,
}

/// <summary>The side of the screen that shows a line.</summary>
public enum VisionAlign
{
    Right = 0,
    Left = 1,
}

/// <summary>
/// A conversation: its speakers and its lines, played in order by <see cref="ConversationSystem"/>.
/// A line holds a term ID, never the text, so it is read in the current language when shown.
/// </summary>
public sealed class ConversationData : DataAsset
{
    public sealed class Dialogue
    {
        /// <summary>Index of the speaker in <see cref="Avatars"/>.</summary>
        public int AvatarIndex;

        /// <summary>The line picks no speaker of its own (it keeps the previous one, if any) and always uses <see cref="TextColor"/>.</summary>
        public bool WithoutAvatar;

        public string DialogueID = "";
        public FaceMode FaceMode;
        public VisionAlign Vision;
        public bool isCustomColor;
        public Color TextColor = Color.White;
    }

    /// <summary>The speakers, also those without a line: the start notification names them all.</summary>
    public List<ConversationAvatarTemplate> Avatars = new();

    public List<Dialogue> Dialogues = new();
}
