/*
 * Runs the content checks one after another and gathers their outcome in one StepResult. Most
 * checks add errors to its Diagnostics themselves and return figures; the chapter plays and the
 * font coverage return their findings, which are turned into diagnostics here. A finding doesn't
 * stop the run, so one pass reports the problems of all the checks. The returned figures become
 * the notes, and two environment variables add the detailed play logs.
 */
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Check;

/// <summary>
/// The reference check, the names set between brackets, the font coverage, the size budget, the loudness of the clips,
/// the spacing of the first clear windows over the committed assets, and one name for each thing in the texts, what each store skill level opens. Writes nothing.
/// </summary>
public sealed class CheckStep : IContentStep
{
    public StepResult Run(ContentContext ctx)
    {
        var result = new StepResult();
        var refs = ReferenceCheck.Run(ctx, result.Diagnostics);
        var bracketed = BracketedNames.Run(ctx, result.Diagnostics);
        BudgetCheck.Run(ctx.AssetsDir, result.Diagnostics);
        var levels = AudioLevels.Run(ctx, result.Diagnostics);
        var played = NoticeSpacing.Run(ctx, result.Diagnostics);
        var names = NameCheck.Run(ctx, result.Diagnostics);
        var storeSteps = StoreSkillSteps.Run(ctx, result.Diagnostics);
        // PlayAll takes no diagnostics: a play that gets stuck carries the reason in DeadEnd, and
        // null means it got through to the end of the last chapter.
        var chapterPlays = FirstChapterPlay.PlayAll(ctx.AssetsDir);
        foreach (var p in chapterPlays.Where(p => p.DeadEnd is not null))
            result.Diagnostics.Error(FirstChapterPlay.StorySheet, 0, 0, $"the first chapters come to a dead end ({p.Turn}): {p.DeadEnd}");
        // Collected once, since both fonts are held against the same set of characters.
        var game = Font.GameCharacters.Collect(ctx);
        foreach (var font in new[] { Font.FontStep.RegularPath, Font.FontStep.BoldPath })
        {
            var file = ctx.Full(font);
            // A missing font is an error of its own, and the loop goes on so the other font is
            // still checked.
            if (!File.Exists(file)) { result.Diagnostics.Error(font, 0, 0, "the font is missing: run the font step"); continue; }
            result.Diagnostics.AddRange(Font.GameCharacters.Uncovered(game, Font.OpenTypeCmap.Read(File.ReadAllBytes(file)), Path.GetFileName(font)));
        }
        // BudgetCheck.Run returns no totals, so the folder is measured again for the note.
        var (totals, _) = BudgetCheck.Measure(ctx.AssetsDir);
        result.Notes.Add($"{bracketed} term(s) with a bracketed name checked against the names that fill them");
        result.Notes.Add($"{refs} reference(s) checked; assets {BudgetCheck.Mb(totals["all"])} MB (images {BudgetCheck.Mb(totals["images"])}, audio {BudgetCheck.Mb(totals["audio"])}, fonts {BudgetCheck.Mb(totals["fonts"])}, data {BudgetCheck.Mb(totals["data"])})");
        foreach (var kind in Enum.GetValues<Sound.ClipKind>())
        {
            var of = levels.Where(l => l.Kind == kind).ToList();
            // A kind without clips gets no note, which also keeps Min and Max off an empty list.
            if (of.Count > 0)
                result.Notes.Add($"{of.Count} {kind.ToString().ToLowerInvariant()} clip(s) at {of.Min(l => l.Lufs):0.0} to {of.Max(l => l.Lufs):0.0} LUFS (target {Sound.LoudnessTargets.Target(kind):0.0}), peaks up to {of.Max(l => l.PeakDb):0.00} dBFS");
        }
        // Pools the plays' longest restocks by chapter and shows the worst: 10 and 25 minutes in
        // chapter 2 give "0:25:00 in chapter 2". A play stuck in chapter 1 has no entry for
        // chapter 2.
        result.Notes.Add($"the tutorial and chapters 1 to {FirstChapterPlay.LastChapter} played {chapterPlays.Count} way(s), restocks no longer than "
            + string.Join(", ", chapterPlays.SelectMany(p => p.LongestRestocks).GroupBy(r => r.Key).OrderBy(g => g.Key)
                .Select(g => $"{g.Max(r => r.Value):h\\:mm\\:ss} in chapter {g.Key}")));
        // One entry for each skill, followed by the After values of its levels in the order the
        // check returned them.
        result.Notes.Add($"{storeSteps.Count} store skill level(s), each opening something: " + string.Join(", ",
            storeSteps.GroupBy(s => s.Skill).Select(g => $"{g.Key} {string.Join(" ", g.Select(s => s.After))}")));
        // Only the exact value "1" adds the steps of each play to the notes.
        if (Environment.GetEnvironmentVariable("QUILLMOOR_SHOW_CHAPTER_PLAY") == "1")
            foreach (var p in chapterPlays) result.Notes.Add($"  {p.Turn}: {string.Join("; ", p.Steps)}");
        foreach (var line in NameCheck.Summary(names)) result.Notes.Add("names of " + line);
        result.Notes.Add($"{played.Count} action(s) of early play, at most {played.Max(a => a.Notices.Count)} clear window(s) after one");
        if (Environment.GetEnvironmentVariable("QUILLMOOR_SHOW_EARLY_PLAY") == "1")
            foreach (var a in played) result.Notes.Add($"  {a.Style} {a.At:h\\:mm} {a.Name}: {string.Join("; ", a.Notices)}");
        return result;
    }
}
