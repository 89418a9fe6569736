using Quillmoor.Game.Publisher.Payment;
using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>The three configuration files read from JSON text: what each keeps and the line each logs under its own class.</summary>
public sealed class JsonConfigReaderTests : PublisherFixture
{
    private static string? Read(string reader, string text) => reader switch
    {
        "td" => QTDConfig.Load(text).AnalyticsAppID,
        "tenjin" => QTenjinConfig.Load(text).AnalyticsApiKey,
        "android" => RavelantPaymentAndroidMgr.AndroidConfig.Load(text).SUB_CHANNEL_ID,
        _ => throw new ArgumentOutOfRangeException(nameof(reader)),
    };

    [Theory]
    [InlineData("td", "{\"AnalyticsAppID\":\"app-1\"}", "app-1", "[QTDConfig]Load QConfigFile... ok")]
    [InlineData("td", "\uFEFF{\"AnalyticsAppID\":\"app-2\"}\uFEFF", "app-2", "[QTDConfig]Load QConfigFile... ok")]
    [InlineData("tenjin", "{\"AnalyticsApiKey\":\"k\"}", "k", "[QTenjinConfig]Load QConfigFile... ok")]
    [InlineData("tenjin", "no braces", null, "[QTenjinConfig]Load QConfigFile... failed")]
    [InlineData("android", "{\"SUB_CHANNEL_ID\":\"7\"}", "7", "[RavelantPaymentAndroidMgr]Load QAndroidConfigFile... ok")]
    [InlineData("android", "{ \"SUB_CHANNEL_ID\": }", null, "[RavelantPaymentAndroidMgr]Load QAndroidConfigFile... failed")]
    public void Each_configuration_keeps_its_values_or_its_defaults_and_logs_under_its_own_class(string reader, string text, string? value, string line)
    {
        Assert.Equal(value, Read(reader, text));
        Assert.Contains(line, Logs);
    }

    [Fact]
    public void Reading_into_an_instance_replaces_its_record()
    {
        var config = new QTDConfig();
        config.ReadConfig("{\"AnalyticsChannelID\":\"c9\"}");
        Assert.Equal("c9", config.Config.AnalyticsChannelID);
        config.ReadConfig("");
        Assert.Null(config.Config.AnalyticsChannelID);
    }
}
