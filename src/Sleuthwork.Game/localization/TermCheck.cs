/*
 * Checks the game's texts in one pass of Validate, which stops at once if the table file is
 * absent. It first settles which languages have to be complete and checks each table row against
 * them, then looks up the IDs used by assets, by episodes and labels in the world, and by code.
 * Gaps in a row are reported during the table walk, so the later lookups ask only whether an ID
 * exists. Findings go to the context, which gets the table path, the asset or the component as
 * their source.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Localization;

/// <summary>
/// The content check's rules for text: the translation table reads cleanly; every term that content
/// or code uses is in it; and no term is left empty in a language the game offers. Persian and
/// English are offered by every build; French, German and Spanish wherever the player may choose a
/// language (a <see cref="LanguageHandler"/> with <c>CanSelectLanguage</c>), unless the table
/// disables that column.
/// </summary>
public sealed class TermCheck : IContentValidator
{
    public string TablePath { get; init; } = TermTableFile.DefaultPath;

    /// <summary>The IDs code looks up; the game's are <see cref="TermIds.All"/>.</summary>
    public Func<IEnumerable<string>> CodeTerms { get; init; } = TermIds.All;

    private static readonly string[] Always = [nameof(LanguageHandler.Language.Persian), nameof(LanguageHandler.Language.English)];
    private static readonly string[] WhenChosen =
        [nameof(LanguageHandler.Language.French), nameof(LanguageHandler.Language.German), nameof(LanguageHandler.Language.Spanish)];

    public void Validate(ContentCheckContext context)
    {
        var file = Path.Combine(context.Content.Root, TablePath);
        if (!File.Exists(file))
        {
            context.Report(TablePath, 0, "", "the translation table is missing");
            return;
        }
        var loaded = TermTableFile.Load(file);
        // Problems found while reading do not end the check: the rows that were read are still
        // examined below.
        foreach (var p in loaded.Problems) context.Report(TablePath, p.Line, "", p.Message);
        var table = loaded.Table;

        var offered = new List<string>(Always);
        var handlers = context.World.FindAll<LanguageHandler>(includeInactive: true);
        // With no handler in the world the choice counts as open, so all five languages are
        // checked; if handlers exist and none has CanSelectLanguage, only Persian and English are.
        if (handlers.Count == 0 || handlers.Any(h => h.CanSelectLanguage)) offered.AddRange(WhenChosen);
        foreach (var language in offered)
        {
            if (!loaded.Columns.Contains(language))
            {
                if (Always.Contains(language)) context.Report(TablePath, 0, "", $"no {language} column; every build offers {language}");
                else context.Report(TablePath, 0, "", $"no {language} column, but the language can be chosen (add the column, or disable it with \"#!disable {language}\")");
            }
            else if (table.IsDisabled(language) && Always.Contains(language))
                context.Report(TablePath, 0, "", $"{language} cannot be disabled: every build offers it");
        }
        // A language without a column was reported once above and is dropped here, or else each
        // term would be reported for it again. Persian and English stay required even when
        // disabled.
        var required = offered.Where(l => loaded.Columns.Contains(l) && (!table.IsDisabled(l) || Always.Contains(l))).ToArray();
        foreach (var id in table.TermIds.OrderBy(id => loaded.LineOf.GetValueOrDefault(id)))
        {
            // Get gives null both for a missing text and for an empty one. A term filled only in
            // Persian and English, with all five required, yields one report: "no text in French,
            // German, Spanish".
            var empty = required.Where(l => table.Get(id, l) is null).ToArray();
            if (empty.Length > 0)
                context.Report(TablePath, loaded.LineOf.GetValueOrDefault(id), id, $"no text in {string.Join(", ", empty)}");
        }

        void Need(string? id, Action<string> report, string what)
        {
            // Returns early so a blank ID gives one report, not a second one about the table.
            if (string.IsNullOrWhiteSpace(id)) { report($"{what} has no term ID"); return; }
            if (!table.Has(id)) report($"{what}: term \"{id}\" is not in {TablePath}");
        }

        foreach (var asset in context.Assets)
        {
            void At(string m) => context.Report(asset, m);
            switch (asset)
            {
                case ConversationData c:
                    for (var i = 0; i < c.Dialogues.Count; i++)
                    {
                        var line = c.Dialogues[i];
                        if (line is null) continue;
                        Need(line.DialogueID, At, $"Dialogues[{i}]");
                        // Valid indexes run from 0 to Avatars.Count - 1: with two avatars, 2 is
                        // reported. Lines marked WithoutAvatar may hold any index.
                        if (!line.WithoutAvatar && (line.AvatarIndex < 0 || line.AvatarIndex >= c.Avatars.Count))
                            At($"Dialogues[{i}]: AvatarIndex {line.AvatarIndex} names no speaker (the conversation has {c.Avatars.Count})");
                    }
                    break;
                // A template without a NameID matches no case and passes unreported, so the name
                // is optional here.
                case ConversationAvatarTemplate a when !string.IsNullOrEmpty(a.NameID):
                    Need(a.NameID, At, "NameID");
                    break;
                case MultiQuestionData q:
                    if (string.IsNullOrWhiteSpace(q.ID)) At("the set has no ID, so its asked-question flags would be shared with other sets");
                    for (var i = 0; i < q.Questions.Count; i++)
                    {
                        if (q.Questions[i] is not { } question) continue;
                        Need(question.QuestionTitleCode, At, $"Questions[{i}]");
                        if (question.Data is null) At($"Questions[{i}] plays no conversation");
                    }
                    break;
            }
        }

        foreach (var episode in context.World.FindAll<Episode>(includeInactive: true))
        {
            void At(string m) => context.Report(episode, m);
            Need(episode.EpisodeNameID, At, "EpisodeNameID");
            // A checkpoint's description is optional: null or empty is skipped, but one made only
            // of spaces reaches Need and is reported as having no term ID.
            for (var i = 0; i < episode.CheckPoints.Count; i++)
                if (!string.IsNullOrEmpty(episode.CheckPoints[i]?.DescriptionID))
                    Need(episode.CheckPoints[i].DescriptionID, At, $"CheckPoints[{i}].DescriptionID");
        }
        // An empty TermId is reported here because LocalizedText.Refresh returns quietly on one
        // and leaves the label as it was.
        foreach (var label in context.World.FindAll<LocalizedText>(includeInactive: true))
            Need(label.TermId, m => context.Report(label, m), "TermId");

        // Distinct is needed because TermIds.All yields the graphics level labels twice, as
        // constants and again from their array.
        foreach (var id in CodeTerms().Distinct())
            if (!table.Has(id)) context.Report(TablePath, 0, id, $"the game's code uses \"{id}\", which is not in the table");
    }
}
