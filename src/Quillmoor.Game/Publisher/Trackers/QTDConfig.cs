using System.Text.Json;

namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>The analytics adapter's configuration, read from "TDConf.json" (not shipped in this build).</summary>
public class QTDConfig
{
    private const string Tag = nameof(QTDConfig);

    public sealed class QConfigFile
    {
        public string? AnalyticsAppID { get; set; }
        public string? AnalyticsChannelID { get; set; }
    }

    public QConfigFile Config { get; set; } = new();

    public void ReadConfig(string json) => Config = Load(json);

    /// <summary>Text with both braces is parsed; anything else, or braces around text that is not JSON, gives an empty record.</summary>
    public static QConfigFile Load(string? json)
    {
        if (json is not null && json.Contains('{') && json.Contains('}'))
        {
            try
            {
                var config = FrameworkUtils.JsonDeserialize<QConfigFile>(json) ?? new QConfigFile();
                PublisherLog.Info(Tag, "Load QConfigFile... ok");
                return config;
            }
            catch (JsonException) { }
        }
        PublisherLog.Info(Tag, "Load QConfigFile... failed");
        return new QConfigFile();
    }
}
