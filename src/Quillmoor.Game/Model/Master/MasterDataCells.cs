using System.Globalization;

namespace Quillmoor.Game.Model.Master;

/// <summary>A cell of a sheet row that does not hold what its column needs.</summary>
public sealed class MasterDataCellFormatException(int column, string cell, string expected)
    : FormatException($"column {column}: \"{cell}\" is not {expected}")
{
    /// <summary>The 0-based column of the cell.</summary>
    public int Column { get; } = column;

    public string Cell { get; } = cell;
}

/// <summary>Reading the cells of one sheet row, in the invariant culture.</summary>
public static class MasterDataCells
{
    /// <summary>Raises an argument-out-of-range error when the row has fewer than count cells.</summary>
    public static void Require(IReadOnlyList<string> cells, int count)
    {
        if (cells.Count < count)
            throw new ArgumentOutOfRangeException(nameof(cells), cells.Count, $"the row has {cells.Count} cells; {count} are needed");
    }

    public static string ToText(IReadOnlyList<string> cells, int column) => Cell(cells, column);

    /// <summary>A decimal integer.</summary>
    public static int ToInt(IReadOnlyList<string> cells, int column)
    {
        var cell = Cell(cells, column);
        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        throw new MasterDataCellFormatException(column, cell, "an integer");
    }

    /// <summary>A decimal number.</summary>
    public static float ToReal(IReadOnlyList<string> cells, int column)
    {
        var cell = Cell(cells, column);
        if (float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw new MasterDataCellFormatException(column, cell, "a number");
    }

    /// <summary>An enumeration cell holds the member's number; it is not checked against the members.</summary>
    public static TEnum ToEnum<TEnum>(IReadOnlyList<string> cells, int column) where TEnum : struct, Enum =>
        (TEnum)Enum.ToObject(typeof(TEnum), ToInt(cells, column));

    private static string Cell(IReadOnlyList<string> cells, int column)
    {
        if (column < 0 || column >= cells.Count)
            throw new ArgumentOutOfRangeException(nameof(cells), cells.Count, $"the row has {cells.Count} cells; column {column} is needed");
        return cells[column] ?? string.Empty;
    }
}
