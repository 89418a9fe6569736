namespace Quillmoor.Game.Story.Talk;

public sealed partial class TalkEventScript
{
    /// <summary>One row of a script: seven texts, never null.</summary>
    public sealed class Line
    {
        /// <summary>The message markup, applied in this order when a row is built from the sheet.</summary>
        public static readonly IReadOnlyList<KeyValuePair<string, string>> ReplaceMap = new KeyValuePair<string, string>[]
        {
            new("<big>", "<size=+12>"),
            new("</big>", "</size>"),
            new("<small>", "<size=-8>"),
            new("</small>", "</size>"),
            new("<shout>", "<size=+24><shake>"),
            new("</shout>", "</shake></size>"),
            new("(", "<color=blue>("),
            new(")", ")</color>"),
            new("[", "<color=#FF5700>"),
            new("]", "</color>"),
            new("{", "<size=+12>"),
            new("}", "</size>"),
            new("<tutorial>", "<color=blue><align=center>"),
            new("</tutorial>", "</align></color>"),
        };

        /// <summary>
        /// The request-selection placeholders, filled in per event after the import; their braces must not turn
        /// into size tags, so they are set aside while the markup is applied.
        /// </summary>
        public static readonly IReadOnlyList<string> ProtectedPlaceholders = new[]
        {
            "{ItemName}", "{ItemStock}", "{ItemCollection}", "{HQItemName}", "{HQItemStock}", "{HQItemCollection}",
        };

        private string _requiredFlag = string.Empty;
        private string _controlName = string.Empty;
        private string _param1 = string.Empty;
        private string _param2 = string.Empty;
        private string _param3 = string.Empty;
        private string _param4 = string.Empty;
        private string _message = string.Empty;

        public Line()
        {
        }

        /// <summary>A row from the sheet: cells 1 to 7 are the seven fields (cell 0 is the event id); the message takes the markup.</summary>
        public Line(IReadOnlyList<string> cells)
        {
            ArgumentNullException.ThrowIfNull(cells);
            if (cells.Count < 8) throw new ArgumentException($"a script row needs 8 cells, this one has {cells.Count}", nameof(cells));
            _requiredFlag = cells[1] ?? string.Empty;
            _controlName = cells[2] ?? string.Empty;
            _param1 = cells[3] ?? string.Empty;
            _param2 = cells[4] ?? string.Empty;
            _param3 = cells[5] ?? string.Empty;
            _param4 = cells[6] ?? string.Empty;
            _message = TryReplace(cells[7] ?? string.Empty);
        }

        /// <summary>A row as stored in an asset: the message already holds its markup.</summary>
        internal static Line Stored(string? requiredFlag, string? controlName, string? p1, string? p2, string? p3, string? p4, string? message) => new()
        {
            _requiredFlag = requiredFlag ?? string.Empty,
            _controlName = controlName ?? string.Empty,
            _param1 = p1 ?? string.Empty,
            _param2 = p2 ?? string.Empty,
            _param3 = p3 ?? string.Empty,
            _param4 = p4 ?? string.Empty,
            _message = message ?? string.Empty,
        };

        public string RequiredFlag => _requiredFlag;
        public string ControlName => _controlName;
        public string Param1 => _param1;
        public string Param2 => _param2;
        public string Param3 => _param3;
        public string Param4 => _param4;
        public string Message => _message;

        /// <summary>
        /// The markup table applied in order; an entry applies only when its written form occurs in the input
        /// (never because an earlier entry inserted it). The placeholders count as neither "{" nor "}".
        /// </summary>
        public static string TryReplace(string text)
        {
            if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
            var input = Protect(text);
            var result = input;
            foreach (var (written, stored) in ReplaceMap)
                if (input.Contains(written, StringComparison.Ordinal)) result = result.Replace(written, stored, StringComparison.Ordinal);
            return Restore(result);
        }

        private static string Protect(string text)
        {
            for (int i = 0; i < ProtectedPlaceholders.Count; i++)
                text = text.Replace(ProtectedPlaceholders[i], Marker(i), StringComparison.Ordinal);
            return text;
        }

        private static string Restore(string text)
        {
            for (int i = 0; i < ProtectedPlaceholders.Count; i++)
                text = text.Replace(Marker(i), ProtectedPlaceholders[i], StringComparison.Ordinal);
            return text;
        }

        // Private-use characters around an index: no markup entry contains them, and no text shows them.
        private static string Marker(int i) => string.Concat((char)0xE000, (char)('a' + i), (char)0xE001);

        /// <summary>The authoring check of a message row: the first failing test gives the result.</summary>
        public (bool Ok, string Message) ValidateShowingMessage()
        {
            if (_controlName.Length == 0) return (false, "控制名为空");
            if (_controlName != "显示信息") return (true, string.Empty);
            if (_param1.Length == 0 && _param2.Length > 0) return (false, "无说话者情感： " + _param2);
            if (_param1.Length == 0 && _param3.Length > 0) return (false, "无说话者漫符： " + _param3);
            if (!ValidEmotions.Contains(_param2)) return (false, "不正当情感: " + _param2);
            if (!ValidSigns.Contains(_param3)) return (false, "不正当漫符 " + _param3);
            return (true, string.Empty);
        }

        private static readonly string[] ValidEmotions = { "", "通常", "喜", "怒", "哀", "惊", "害羞", "特殊", "特殊2" };
        private static readonly string[] ValidSigns = { "", "微笑", "焦躁", "汗", "打击" };
    }
}
