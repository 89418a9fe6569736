using System.Text.Json;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// A configuration read from a JSON text into a record of type <typeparamref name="TFile"/>. The log lines
/// carry the name of the class the record is declared in.
/// </summary>
public abstract class JsonConfigReader<TFile> where TFile : class, new()
{
    private static readonly string Tag = typeof(TFile).DeclaringType?.Name ?? typeof(TFile).Name;

    public TFile Config { get; set; } = new();

    public void ReadConfig(string json) => Config = Load(json);

    /// <summary>
    /// The byte-order mark trimmed, a text with both braces is parsed; anything else, or braces around text
    /// that is not JSON, gives a record with its defaults.
    /// </summary>
    public static TFile Load(string? json)
    {
        var text = FrameworkUtils.TrimByteOrderMark(json);
        if (text.Contains('{') && text.Contains('}'))
        {
            try
            {
                var config = FrameworkUtils.JsonDeserialize<TFile>(text) ?? new TFile();
                PublisherLog.Info(Tag, $"Load {typeof(TFile).Name}... ok");
                return config;
            }
            catch (JsonException) { }
        }
        PublisherLog.Info(Tag, $"Load {typeof(TFile).Name}... failed");
        return new TFile();
    }
}
