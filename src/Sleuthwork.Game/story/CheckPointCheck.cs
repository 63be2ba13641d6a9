using Sleuthwork.Engine.Content;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Content rules of the episode list the loader cannot know: every checkpoint opens a scene that
/// exists (otherwise the jump ends on a black screen), and every recorded checkpoint index is one of
/// the episode's checkpoints (a negative one is replayed at the very start and scrambles the story).
/// </summary>
public sealed class CheckPointCheck : IContentValidator
{
    public void Validate(ContentCheckContext context)
    {
        foreach (var episode in context.World.FindAll<Episode>(includeInactive: true))
        {
            for (var i = 0; i < episode.CheckPoints.Count; i++)
            {
                var scene = episode.CheckPoints[i].SceneName;
                if (string.IsNullOrWhiteSpace(scene))
                    context.Report(episode, $"CheckPoints[{i}].SceneName is empty: the checkpoint opens no map");
                else if (!context.Content.SceneExists(scene))
                    context.Report(episode, $"CheckPoints[{i}].SceneName '{scene}' names no scene");
            }
            if (episode.CPData is { } data) CheckRecords(context, data, episode.CheckPoints.Count);
        }
    }

    private static void CheckRecords(ContentCheckContext context, CheckPointData data, int checkPoints)
    {
        var lines = RecordLines(context, data.Path);
        for (var i = 0; i < data.Datas.Count; i++)
        {
            var index = data.Datas[i].CheckPointIndex;
            if (index >= 0 && index < checkPoints) continue;
            var line = i < lines.Count ? lines[i] : 0;
            context.Report(data.Path, line, $"Datas[{i}].CheckPointIndex",
                index < 0
                    ? $"{index} is negative: its events would be replayed at the start of every checkpoint"
                    : $"{index} is past the episode's last checkpoint ({checkPoints - 1})");
        }
    }

    // The line of each record's CheckPointIndex, in order, so a report points at the number itself.
    private static List<int> RecordLines(ContentCheckContext context, string path)
    {
        var found = new List<int>();
        var file = Path.Combine(context.Content.Root, path);
        if (!File.Exists(file)) return found;
        var n = 0;
        foreach (var text in File.ReadLines(file))
        {
            n++;
            if (text.TrimStart().StartsWith("CheckPointIndex:", StringComparison.Ordinal)) found.Add(n);
        }
        return found;
    }
}
