using System.Globalization;
using Quillmoor.Content.Core;
using Quillmoor.Game.Model.Master;
using SkiaSharp;

namespace Quillmoor.Content.Art;

/// <summary>
/// The item pictures "item_{id}" from content/art/item_icons.tsv (id, motif, main colour, accent
/// colour, variant, the item's name for people). Every item row of the item sheet that is not a
/// high-quality variant must have a line (a variant shows its base item's picture); while the item
/// sheet has no rows yet, every line of the table is drawn.
/// </summary>
public static class ItemArt
{
    public const string Table = "item_icons.tsv";
    public const int Size = 128;
    /// <summary>The item grid's cell picture size, for the second sheet.</summary>
    public const int GridSize = 80;

    public sealed record Entry(int Id, string Motif, SKColor Main, SKColor Accent, int Variant, string Name);

    public static ArtFamily Family(ArtSources src)
    {
        var family = new ArtFamily("items");
        var entries = Entries(src);
        var ids = new List<int>();
        if (src.Items.Count > 0)
        {
            foreach (var (row, source) in src.Items)
            {
                if (row.DerivedFrom > 0) continue;
                if (!entries.ContainsKey(row.Id))
                {
                    src.Diagnostics.Error(source.File, source.Line, 1,
                        $"item {row.Id} has no picture: add a line to content/art/{Table}, for example \"{row.Id}\t{Suggest(row)}\t{row.Name}\"");
                    continue;
                }
                ids.Add(row.Id);
            }
        }
        else ids.AddRange(entries.Keys);

        var names = src.Items.ToDictionary(i => i.Row.Id, i => i.Row.Name);
        var drawn = new List<ArtSprite>();
        foreach (var id in ids)
        {
            var e = entries[id];
            var sprite = family.Add(new ArtSprite($"item_{id}", Size, Size, (c, x) => Motifs.All[e.Motif](new Ink(c, x), e.Main, e.Accent, e.Variant)));
            drawn.Add(sprite);
        }
        string Label(ArtSprite s)
        {
            int id = int.Parse(s.Name[5..], CultureInfo.InvariantCulture);
            return $"{id} {(names.TryGetValue(id, out var n) ? n : entries[id].Name)}";
        }
        family.Sheets.Add(("items", (get, fonts) => ArtSheets.Grid("item_{id}: 128×128",
            drawn.Select(s => new SheetCell(Label(s), new[] { get(s) })).ToList(), 10, fonts)));
        family.Sheets.Add(("items_grid", (get, fonts) => ArtSheets.Grid($"items at the item grid's size ({GridSize}×{GridSize})",
            drawn.Select(s => new SheetCell(Label(s), new[] { get(s) }, GridSize / (float)Size)).ToList(), 12, fonts)));
        return family;
    }

    /// <summary>The table's lines by item id; bad lines are reported and left out.</summary>
    public static SortedDictionary<int, Entry> Entries(ArtSources src)
    {
        var map = new SortedDictionary<int, Entry>();
        foreach (var row in src.Table(Table))
        {
            if (!int.TryParse(row.CellOrEmpty(0), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || id <= 0) { src.Error(row, 0, "not an item id"); continue; }
            var motif = row.CellOrEmpty(1);
            if (!Motifs.All.ContainsKey(motif)) { src.Error(row, 1, $"unknown motif (one of {string.Join(", ", Motifs.All.Keys)})"); continue; }
            if (!Pal.TryParse(row.CellOrEmpty(2), out var main)) { src.Error(row, 2, "not a palette colour"); continue; }
            if (!Pal.TryParse(row.CellOrEmpty(3), out var accent)) { src.Error(row, 3, "not a palette colour"); continue; }
            int.TryParse(row.CellOrEmpty(4), NumberStyles.Integer, CultureInfo.InvariantCulture, out var variant);
            if (map.ContainsKey(id)) { src.Error(row, 0, "a second line for this item"); continue; }
            map[id] = new Entry(id, motif, main, accent, variant, row.CellOrEmpty(5));
        }
        return map;
    }

    /// <summary>A first guess for a new item's line, from its category.</summary>
    public static string Suggest(ItemData row) => row.ItemCategory switch
    {
        ItemData.Category.Medicines => "bottle\trose\tcream\t0",
        ItemData.Category.Foods => "bread\thoney\tamber\t0",
        ItemData.Category.Crafts => "amulet\tteal\thoney\t0",
        ItemData.Category.Tools => "hammer\tdeepTeal\tterracotta\t0",
        ItemData.Category.Plants => "herb\tsage\thoney\t0",
        ItemData.Category.Animals => "feather\tlavender\tplum\t0",
        ItemData.Category.Natural => "stone\tsky\tparchment\t0",
        _ => "relic\tparchment\tgemCyan\t0",
    };
}
