/*
 * Runs one content step, or all of them in a fixed order, and turns the outcome into an exit code.
 * Main reads the arguments and finds the repository root; RunStep creates the step, prints its
 * diagnostics and commits its outputs. Steps hand results to each other through the committed
 * files, so each one is committed before the next starts.
 */
using Quillmoor.Content.Core;

namespace Quillmoor.Content;

/// <summary>
/// Build-time content tools: dotnet run --project tools/Quillmoor.Content -- &lt;step&gt; [--root DIR].
/// Every step reads sources under content/ (or the committed assets) and writes its own outputs;
/// a step with errors writes nothing and ends with exit code 1.
/// </summary>
public static class Program
{
    /// <summary>
    /// Both the list of valid names and the order for "all". The order matters: sheets reads the
    /// scripts that talk writes, and font collects characters from the JSON that sheets writes. A
    /// new name also needs a case in Create.
    /// </summary>
    public static readonly string[] StepOrder = { "terms", "talk", "sheets", "font", "art", "sound", "check" };

    public static int Main(string[] args)
    {
        string? step = null;
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--root" && i + 1 < args.Length) root = args[++i];
            else if (step is null) step = args[i];
            else return Usage($"unexpected argument {args[i]}");
        }
        if (step is null) return Usage("no step given");
        root ??= ContentContext.FindRoot(Directory.GetCurrentDirectory()) ?? ContentContext.FindRoot(AppContext.BaseDirectory);
        if (root is null) return Usage("cannot find the repository root (the folder holding Quillmoor.sln); pass --root");
        var ctx = new ContentContext(root);

        var steps = step == "all" ? StepOrder : new[] { step };
        foreach (var s in steps)
        {
            if (!StepOrder.Contains(s)) return Usage($"unknown step {s}");
            var code = RunStep(ctx, s, Console.Out, Console.Error);
            // The first failure ends the run; what earlier steps committed stays in place.
            if (code != 0) return code;
        }
        return 0;
    }

    /// <summary>
    /// Returns 0 when done, 1 for errors in the sources and 2 for a missing tool. Other exceptions
    /// pass through to the caller.
    /// </summary>
    public static int RunStep(ContentContext ctx, string step, TextWriter stdout, TextWriter stderr)
    {
        StepResult result;
        try
        {
            result = Create(step).Run(ctx);
        }
        catch (ToolMissingException e)
        {
            stderr.WriteLine($"{step}: {e.Message}");
            return 2;
        }
        foreach (var d in result.Diagnostics.Items) (d.IsWarning ? stdout : stderr).WriteLine(d);
        // This must come before either Commit, since it is what keeps a step with errors from
        // writing anything.
        if (result.Diagnostics.HasErrors)
        {
            stderr.WriteLine($"{step}: {result.Diagnostics.Errors.Count()} error(s); nothing written");
            return 1;
        }
        var changed = result.Outputs.Commit(ctx.Root);
        // Previews are written too, but are not counted in the summary below.
        result.Previews.Commit(ctx.Root);
        foreach (var n in result.Notes) stdout.WriteLine($"{step}: {n}");
        stdout.WriteLine($"{step}: {result.Outputs.Files.Count} file(s), {changed.Count} changed");
        foreach (var c in changed) stdout.WriteLine($"  {c}");
        return 0;
    }

    private static IContentStep Create(string step) => step switch
    {
        "terms" => new Terms.TermsStep(),
        "talk" => new Talk.TalkStep(),
        "sheets" => new Sheets.SheetsStep(),
        "font" => new Font.FontStep(),
        "art" => new Art.ArtStep(),
        "sound" => new Sound.SoundStep(),
        "check" => new Check.CheckStep(),
        _ => throw new ArgumentOutOfRangeException(nameof(step), step, "steps: " + string.Join(", ", StepOrder)),
    };

    private static int Usage(string problem)
    {
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine("usage: Quillmoor.Content <terms|talk|sheets|font|art|sound|check|all> [--root DIR]");
        return 64;
    }
}

/// <summary>One step of the tools.</summary>
public interface IContentStep
{
    /// <summary>
    /// Puts outputs, notes and diagnostics in the result and leaves the writing to RunStep; throws
    /// ToolMissingException when a needed tool is absent.
    /// </summary>
    StepResult Run(ContentContext ctx);
}

/// <summary>An outside program or file the step needs is not installed.</summary>
public sealed class ToolMissingException(string message) : Exception(message);
