using Quillmoor.Content.Core;

namespace Quillmoor.Content.Check;

/// <summary>
/// The reference check, the font coverage, the size budget and the spacing of the first clear windows over the
/// committed assets. Writes nothing.
/// </summary>
public sealed class CheckStep : IContentStep
{
    public StepResult Run(ContentContext ctx)
    {
        var result = new StepResult();
        var refs = ReferenceCheck.Run(ctx, result.Diagnostics);
        BudgetCheck.Run(ctx.AssetsDir, result.Diagnostics);
        var played = NoticeSpacing.Run(ctx, result.Diagnostics);
        var game = Font.GameCharacters.Collect(ctx);
        foreach (var font in new[] { Font.FontStep.RegularPath, Font.FontStep.BoldPath })
        {
            var file = ctx.Full(font);
            if (!File.Exists(file)) { result.Diagnostics.Error(font, 0, 0, "the font is missing: run the font step"); continue; }
            result.Diagnostics.AddRange(Font.GameCharacters.Uncovered(game, Font.OpenTypeCmap.Read(File.ReadAllBytes(file)), Path.GetFileName(font)));
        }
        var (totals, _) = BudgetCheck.Measure(ctx.AssetsDir);
        result.Notes.Add($"{refs} reference(s) checked; assets {BudgetCheck.Mb(totals["all"])} MB (images {BudgetCheck.Mb(totals["images"])}, audio {BudgetCheck.Mb(totals["audio"])}, fonts {BudgetCheck.Mb(totals["fonts"])}, data {BudgetCheck.Mb(totals["data"])})");
        result.Notes.Add($"{played.Count} action(s) of early play, at most {played.Max(a => a.Notices.Count)} clear window(s) after one");
        if (Environment.GetEnvironmentVariable("QUILLMOOR_SHOW_EARLY_PLAY") == "1")
            foreach (var a in played) result.Notes.Add($"  {a.Style} {a.At:h\\:mm} {a.Name}: {string.Join("; ", a.Notices)}");
        return result;
    }
}
