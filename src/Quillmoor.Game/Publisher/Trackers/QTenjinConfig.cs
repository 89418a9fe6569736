using System.Text.Json;

namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>The attribution adapter's configuration, read from a text resource that this repository does not hold.</summary>
public class QTenjinConfig
{
    private const string Tag = nameof(QTenjinConfig);

    public sealed class QConfigFile
    {
        public string? AnalyticsApiKey { get; set; }
    }

    public QConfigFile Config { get; set; } = new();

    public void ReadConfig(string json) => Config = Load(json);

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
