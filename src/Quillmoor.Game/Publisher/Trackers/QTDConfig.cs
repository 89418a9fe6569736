namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>The analytics adapter's configuration, read from "TDConf.json" (not shipped in this build).</summary>
public class QTDConfig : JsonConfigReader<QTDConfig.QConfigFile>
{
    public sealed class QConfigFile
    {
        public string? AnalyticsAppID { get; set; }
        public string? AnalyticsChannelID { get; set; }
    }
}
