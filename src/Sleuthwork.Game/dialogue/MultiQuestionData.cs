using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Dialogue;

/// <summary>A question set: buttons that each play a conversation, shown disabled once asked.</summary>
public sealed class MultiQuestionData : DataAsset
{
    public sealed class Question
    {
        /// <summary>The set's ID, "-" and the question's position; set by <see cref="MakeID"/>.</summary>
        public string id = "";

        public string QuestionTitleCode = "";
        public ConversationData? Data;

        /// <summary>
        /// Asked already. Kept in the run's flag cache only, so it lasts until a checkpoint is entered
        /// or the profile is loaded again, and is never written to the store.
        /// </summary>
        public bool Used
        {
            get => PlayerGameData.GetBool(id + "-Used");
            set => PlayerGameData.SetBool(id + "-Used", value);
        }
    }

    public string ID = "";
    public List<Question> Questions = new();
    public bool WithCloseQuestions;

    /// <summary>Numbers the questions from the set's ID; the player calls it before every run, so reordering a set in the data cannot leave stale IDs.</summary>
    public void MakeID()
    {
        for (var i = 0; i < Questions.Count; i++)
            if (Questions[i] is { } q) q.id = $"{ID}-{i}";
    }
}
