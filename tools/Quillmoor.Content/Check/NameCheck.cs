using System.Text.RegularExpressions;
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Check;

/// <summary>
/// One thing of the game and the words a writer might reach for: the name the game uses, the other names it must
/// not, and longer words that hold another name but mean something else (a ruby is no gem of the gem shop).
/// </summary>
public sealed record NamedThing(string What, string Name, string[] Others, string[]? Unrelated = null)
{
    /// <summary>The names of the thing, its own first.</summary>
    public IEnumerable<string> Names => Others.Prepend(Name);
}

/// <summary>Where a name of a thing was found.</summary>
public sealed record NameUse(NamedThing Thing, string Name, string File, int Line, string Text);

/// <summary>
/// One name for each thing the player meets everywhere: the terms, the talk scripts (the help pages with them),
/// the master sheets and the texts of the code. Lists every name in use for each thing and fails on a second one.
/// </summary>
public static class NameCheck
{
    public static readonly NamedThing[] Things =
    [
        new("stamina", "精力", ["体力"]),
        new("the gems", "心愿石", ["宝石", "钻石", "魔石"], ["红宝石", "成了宝石"]),
        new("the stamina gem", "精力石", ["体力石", "回复石"]),
        new("the collecting gem", "采集石", ["采集宝石"]),
        new("the selling gem", "生意石", ["售货宝石", "售卖石"]),
        new("the help pages", "玩法说明", ["游戏说明", "操作说明", "说明书"]),
        new("the medals", "奖牌", ["成就", "勋章"], ["成就感"]),
        new("the player's stock", "库存", ["仓库"], ["商店库存", "商店的库存", "店里的库存"]),
        new("the shop's stock", "存货", ["商店库存", "商店的库存", "店里的库存"]),
        new("the coins", "金币", ["硬币"]),
        new("the missions", "课题", ["任务"]),
    ];

    private static readonly Regex CodeText = new("\"((?:[^\"\\\\\\n]|\\\\.)*[\\u3400-\\u9fff](?:[^\"\\\\\\n]|\\\\.)*)\"", RegexOptions.CultureInvariant);

    /// <summary>Checks the repository's texts; answers every use found, the game's own names with the others.</summary>
    public static IReadOnlyList<NameUse> Run(ContentContext ctx, DiagnosticBag bag, IReadOnlyList<NamedThing>? things = null)
    {
        things ??= Things;
        var uses = Find(Texts(ctx), things).ToList();
        foreach (var thing in things)
        {
            var of = uses.Where(u => u.Thing == thing).ToList();
            var names = of.Select(u => u.Name).Distinct().ToList();
            if (names.All(n => n == thing.Name)) continue;
            var listed = string.Join("、", thing.Names.Where(names.Contains).Select(n => $"{n} ({of.Count(u => u.Name == n)})"));
            foreach (var u in of.Where(u => u.Name != thing.Name))
                bag.Error(u.File, u.Line, 0, $"{thing.What} is called {thing.Name} in the game, not {u.Name}; the names in use: {listed}", u.Text);
        }
        return uses;
    }

    /// <summary>One line for each thing: every name the game uses for it, with how often.</summary>
    public static IEnumerable<string> Summary(IReadOnlyList<NameUse> uses, IReadOnlyList<NamedThing>? things = null) =>
        (things ?? Things).Select(t =>
        {
            var of = uses.Where(u => u.Thing == t).ToList();
            var names = t.Names.Where(n => of.Any(u => u.Name == n)).Select(n => $"{n} ({of.Count(u => u.Name == n)})");
            return $"{t.What}: {string.Join("、", names.DefaultIfEmpty("unused"))}";
        });

    /// <summary>Every name of every thing in the texts, a longer word of another meaning taken out first.</summary>
    public static IEnumerable<NameUse> Find(IEnumerable<(string File, int Line, string Text)> texts, IReadOnlyList<NamedThing> things)
    {
        foreach (var (file, line, text) in texts)
            foreach (var thing in things)
            {
                var rest = text;
                foreach (var word in thing.Unrelated ?? []) rest = rest.Replace(word, "\u0001");
                // a longer name first, so a name inside it is not counted again
                foreach (var name in thing.Names.OrderByDescending(n => n.Length))
                {
                    int at;
                    while ((at = rest.IndexOf(name, StringComparison.Ordinal)) >= 0)
                    {
                        yield return new NameUse(thing, name, file, line, text);
                        rest = rest[..at] + "\u0001" + rest[(at + name.Length)..];
                    }
                }
            }
    }

    /// <summary>
    /// The player's texts: the terms' texts, the talk scripts' messages (the help pages and the tutorials among
    /// them), every cell of the master sheets, and the texts written into the game's code.
    /// </summary>
    public static IEnumerable<(string File, int Line, string Text)> Texts(ContentContext ctx)
    {
        foreach (var (rel, column) in SheetFiles(ctx))
        {
            var lines = File.ReadAllLines(ctx.Full(rel));
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].StartsWith('#') || lines[i].Length == 0) continue;
                var cells = lines[i].Split('\t');
                if (column < 0) yield return (rel, i + 1, string.Join("\t", cells));
                else if (column < cells.Length) yield return (rel, i + 1, cells[column]);
            }
        }
        var code = ctx.Full("src/Quillmoor.Game");
        if (!Directory.Exists(code)) yield break;
        foreach (var file in Directory.EnumerateFiles(code, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(ctx.Root, file).Replace('\\', '/');
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                var comment = line.IndexOf("//", StringComparison.Ordinal);
                foreach (Match m in CodeText.Matches(line))
                    if (comment < 0 || m.Index < comment) yield return (rel, i + 1, m.Groups[1].Value);
            }
        }
    }

    /// <summary>The text files and the column read (-1: every cell).</summary>
    private static IEnumerable<(string Rel, int Column)> SheetFiles(ContentContext ctx)
    {
        if (File.Exists(ctx.Full("content/terms.tsv"))) yield return ("content/terms.tsv", 1);
        var talk = ctx.Full("content/talk");
        if (Directory.Exists(talk))
            foreach (var file in Directory.EnumerateFiles(talk, "*.tsv", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(ctx.Root, file).Replace('\\', '/');
                // the picture tests are the developer's, and the speaker sheet names no thing
                if (rel.StartsWith("content/talk/dev/", StringComparison.Ordinal) || rel == "content/talk/characters.tsv") continue;
                yield return (rel, 7);
            }
        var sheets = ctx.Full("content/sheets");
        if (Directory.Exists(sheets))
            foreach (var file in Directory.EnumerateFiles(sheets, "*.tsv").Order(StringComparer.Ordinal))
                yield return (Path.GetRelativePath(ctx.Root, file).Replace('\\', '/'), -1);
    }
}
