namespace Quillmoor.Game.Story.Talk;

/// <summary>A script row the converter cannot read: it names the script, the row (from 1), the keyword and the parameter.</summary>
public sealed class TalkEventControlConversionException : FormatException
{
    public TalkEventControlConversionException(string scriptId, int row, string keyword, string parameter, string value, string problem)
        : base($"script {scriptId}, row {row}, {keyword}: {parameter} \"{value}\" {problem}")
    {
        ScriptId = scriptId;
        Row = row;
        Keyword = keyword;
        Parameter = parameter;
        Value = value;
    }

    public string ScriptId { get; }
    public int Row { get; }
    public string Keyword { get; }
    public string Parameter { get; }
    public string Value { get; }
}
