namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>The attribution adapter's configuration, read from a text resource that this repository does not hold.</summary>
public class QTenjinConfig : JsonConfigReader<QTenjinConfig.QConfigFile>
{
    public sealed class QConfigFile
    {
        public string? AnalyticsApiKey { get; set; }
    }
}
