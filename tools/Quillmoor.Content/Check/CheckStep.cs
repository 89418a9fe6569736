using Quillmoor.Content.Core;

namespace Quillmoor.Content.Check;

/// <summary>The reference check and the size budget over the committed assets. Writes nothing.</summary>
public sealed class CheckStep : IContentStep
{
    public StepResult Run(ContentContext ctx)
    {
        var result = new StepResult();
        var refs = ReferenceCheck.Run(ctx, result.Diagnostics);
        BudgetCheck.Run(ctx.AssetsDir, result.Diagnostics);
        var (totals, _) = BudgetCheck.Measure(ctx.AssetsDir);
        result.Notes.Add($"{refs} reference(s) checked; assets {BudgetCheck.Mb(totals["all"])} MB (images {BudgetCheck.Mb(totals["images"])}, audio {BudgetCheck.Mb(totals["audio"])}, fonts {BudgetCheck.Mb(totals["fonts"])}, data {BudgetCheck.Mb(totals["data"])})");
        return result;
    }
}
