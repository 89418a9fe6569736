/*
 * Checks the text helpers (amounts, sprite tags, localized terms, gem names) and the small helpers
 * for numbers, random picks and singletons. Most tests call an extension or static method and
 * compare its exact result. Some change process-wide state first: the current culture, the term
 * table or the engine's random generator. Dispose puts back the culture and drops the term table a
 * test installed, so later tests do not inherit them.
 */
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Model.Rules;

public sealed class TextAndHelperTests : IDisposable
{
    /// <summary>
    /// Captured when the instance is created, before a test body can change it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        TermTable.Use(null);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("zh-CN")]
    public void Amounts_group_with_a_comma_whatever_the_culture(string culture)
    {
        // German and French use other group and decimal signs, while Chinese groups with a comma
        // anyway. The expected text is the same for the three, so formatting must not read the
        // current culture.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        Assert.Equal("1,234,567<size=-4>G</size>", TextUtility.GetMoneyText(1234567));
        Assert.Equal("0", TextUtility.GetGemText(0));
        Assert.Equal("-1,234", TextUtility.GetGemText(-1234));
        Assert.Equal("-5<size=-4>G</size>", TextUtility.GetMoneyText(-5));
        // Formats follows the same rule: the decimal sign stays a point where German would write
        // 0,5.
        Assert.Equal("0.5 1,000", "{0} {1:#,0}".Formats(0.5, 1000));
    }

    [Fact]
    public void Sprite_tags_name_the_sprite_in_double_quotes()
    {
        Assert.Equal("<sprite name=\"icon_money\">", TextUtility.GetSpriteTag("icon_money"));
        Assert.Equal(TextUtility.GetSpriteTag("icon_money"), TextUtility.GetMoneySpriteTag());
        Assert.Equal("<sprite name=\"icon_gem_cyan\">", TextUtility.GetCollectingGemSpriteTag());
    }

    [Fact]
    public void A_missing_or_empty_term_reads_NULL_and_NULL_formats_to_itself()
    {
        // An empty term is treated like a missing one, so a blank entry shows up as NULL on screen
        // instead of vanishing.
        TermTable.Use(new Dictionary<string, string> { ["A/Empty"] = "", ["A/Text"] = "文本{0}" });
        Assert.Equal("NULL", TextUtility.LocalizedText("A/Missing"));
        Assert.Equal("NULL", "A/Empty".Localized());
        Assert.Equal("文本{0}", "A/Text".Localized());
        // NULL has no placeholders, so the arguments are ignored and a missing term can pass
        // through Formats without an exception.
        Assert.Equal("NULL", "NULL".Formats(1));
        Assert.Equal("NULL", "A/Missing".Localized().Formats(1, "x"));
    }

    [Fact]
    public void Possession_texts_put_the_icon_before_the_filled_format()
    {
        // The term for collecting gems is left out to show that the icon still appears before
        // NULL. The gem names have no entry here either and are still printed, so they do not come
        // from this table.
        TermTable.Use(new Dictionary<string, string>
        {
            ["TextUtility/MoneyPossessionFormat"] = "持有：{0}",
            ["TextUtility/StaminaGemPossessionFormat"] = "{0}={1:#,0}",
            ["TextUtility/SellingGemPossessionFormat"] = "{0}={1}",
            ["TextUtility/StoreSpPlusFormat"] = "+{0}",
        });
        Assert.Equal("<sprite name=\"icon_money\">持有：1,500<size=-4>G</size>", TextUtility.GetMoneyPossessionText(1500));
        // Grouping is up to the term: {1:#,0} turns 1200 into 1,200. For money, {0} receives the
        // finished amount text with its unit.
        Assert.Equal("<sprite name=\"icon_gem_yellow\">精力石=1,200", TextUtility.GetStaminaGemPossessionText(1200));
        Assert.Equal("<sprite name=\"icon_gem_magenta\">生意石=3", TextUtility.GetSellingGemPossessionText(3));
        Assert.Equal("<sprite name=\"icon_gem_cyan\">NULL", TextUtility.GetCollectingGemPossessionText(3));
        Assert.Equal("+12", TextUtility.GetStoreSpPlusText(12));
    }

    [Fact]
    public void The_committed_term_table_is_read_from_the_assets()
    {
        TermTable.Reload();
        Assert.Equal("店铺技能点+{0}", "TextUtility/StoreSpPlusFormat".Localized());
        Assert.Equal("NULL", "TextUtility/NoSuchTerm".Localized());
    }

    [Theory]
    [InlineData(GemCategory.Stamina, "精力石", "icon_gem_yellow")]
    [InlineData(GemCategory.Collecting, "采集石", "icon_gem_cyan")]
    [InlineData(GemCategory.Selling, "生意石", "icon_gem_magenta")]
    public void Gem_kinds_have_a_name_and_an_icon(GemCategory category, string name, string icon)
    {
        Assert.Equal(name, category.GetName());
        Assert.Equal(icon, category.GetIconImageName());
    }

    [Fact]
    public void An_unknown_gem_kind_raises_naming_category()
    {
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => ((GemCategory)3).GetName()).ParamName);
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => ((GemCategory)(-1)).GetIconImageName()).ParamName);
    }

    /// <summary>
    /// As a double, 0.29f is about 0.28999999, and cutting 28.999999 would give 28. Reducing the
    /// rate to seven digits first restores 0.29 and so 29. Half a percent gives 0, not 1.
    /// </summary>
    [Theory]
    [InlineData(0.53f, 53)]
    [InlineData(0.29f, 29)]
    [InlineData(0.59f, 59)]
    [InlineData(0.005f, 0)]
    [InlineData(1.15f, 115)]
    [InlineData(-0.35f, -35)]
    public void ToPercent_goes_through_seven_significant_digits(float rate, int percent) => Assert.Equal(percent, rate.ToPercent());

    [Fact]
    public void Number_conversions_truncate_and_round_as_the_game_expects()
    {
        Assert.Equal(-1, (-1.7f).ToInt());
        Assert.Equal(2, 2.9.ToInt());
        // The bounds are reversed on purpose: the lower one is tested first, so 5 is below 10 and
        // gives 10, with no exception as Math.Clamp would raise.
        Assert.Equal(10, 5.Clamped(10, 3));
        Assert.Equal(3f, 7f.Clamped(0f, 3f));
        Assert.Equal(0.35f, 35.ToRate());
        // Seconds are rounded to the nearest millisecond: 2500.4 becomes 2500 and 1999.6 becomes
        // 2000.
        Assert.Equal(TimeSpan.FromMilliseconds(2500), 2.5004f.ToTimeSpanSeconds());
        Assert.Equal(TimeSpan.FromMilliseconds(2000), 1.9996f.ToTimeSpanSeconds());
        Assert.Equal(TimeSpan.FromMilliseconds(-1500), (-1.5f).ToTimeSpanSeconds());
    }

    [Fact]
    public void Random_picks_come_from_the_list_and_removal_takes_the_first_equal_element()
    {
        var single = new List<string> { "only" };
        for (int i = 0; i < 10; i++) Assert.Equal("only", single.GetRandomly());
        Assert.Equal("only", single.GetRandomlyAndRemove());
        Assert.Empty(single);

        EngineRandom.Global.InitState(3);
        var state = EngineRandom.Global.CurrentState;
        // Equal elements make the outcome independent of the draw, so the test can check the value
        // and the remaining count for any seed.
        var list = new List<int> { 4, 4, 4 };
        Assert.Equal(4, list.GetRandomlyAndRemove());
        Assert.Equal(new[] { 4, 4 }, list);
        Assert.NotEqual(state, EngineRandom.Global.CurrentState); // the draw used the engine's generator
    }

    /// <summary>
    /// Asks for its own instance while it is being constructed, but only when Reach is set. The
    /// flag is static and must be put back to false, or the next creation would fail too.
    /// </summary>
    private sealed class Reentrant : SingletonBase<Reentrant>
    {
        public static bool Reach;

        public Reentrant()
        {
            if (Reach) _ = Instance;
        }
    }

    [Fact]
    public void A_singleton_is_made_once_until_it_is_recreated()
    {
        var first = Reentrant.Instance;
        Assert.Same(first, Reentrant.Instance);
        Reentrant.RecreateInstance();
        Assert.NotSame(first, Reentrant.Instance);

        Reentrant.Reach = true;
        // Asking for the instance during its own creation must raise instead of recursing without
        // end. The last assertion shows that a failed creation does not block a later one.
        Assert.Throws<InvalidOperationException>(Reentrant.RecreateInstance);
        Reentrant.Reach = false;
        Assert.NotNull(Reentrant.Instance);
    }
}
