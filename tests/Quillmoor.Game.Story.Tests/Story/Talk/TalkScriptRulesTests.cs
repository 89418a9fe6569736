/*
 * Pins down the small text rules of talk scripts through tables of input and expected result. Flag
 * expressions are checked against a set of flag names. Markup is handled in two stages: the sheet
 * markup is expanded when a script line is made, leaving hint tags in place, and these are settled
 * when the message is made from the hint option at that moment.
 */
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>The flag expression, the sheet markup and the hint markup.</summary>
public class TalkScriptRulesTests
{
    /// <summary>
    /// Terms are split at &amp; and trimmed, and names are case-sensitive. Leading ! marks negate
    /// once however many there are, so "!!b" fails when b is set. A ! at the end belongs to the
    /// name, and a space after ! does too: "! a" asks for the absence of " a" and holds although a
    /// is set.
    /// </summary>
    [Theory]
    [InlineData("", "", true)]
    [InlineData("a", "a", true)]
    [InlineData("a", "", false)]
    [InlineData("A", "a", false)]
    [InlineData("a & !b", "a", true)]
    [InlineData("a & !b", "a,b", false)]
    [InlineData(" a&b ", "a,b", true)]
    [InlineData("!!b", "", true)]
    [InlineData("!!b", "b", false)]
    [InlineData("!b!", "", true)]
    [InlineData("b!", "b", false)]
    [InlineData("b!", "b!", true)]
    [InlineData("a&&b", "a,b", false)]
    [InlineData("a&", "a", false)]
    [InlineData("   ", "a", false)]
    [InlineData("! a", "a", true)]
    public void A_flag_expression_holds_when_every_term_holds(string expression, string flags, bool holds)
    {
        // Empty entries are removed so that "" gives an empty set, not one holding the empty name,
        // which would change the results for "a&" and "   ".
        var set = new HashSet<string>(flags.Split(',', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
        Assert.Equal(holds, TalkFlagExpression.Holds(expression, set));
    }

    /// <summary>
    /// "a&amp;&amp;b" splits into a, the empty name and b, so it holds once the empty name is in
    /// the set. A lone "!" negates that name and therefore fails.
    /// </summary>
    [Fact]
    public void Empty_terms_are_tested_as_the_empty_name()
    {
        var withEmpty = new HashSet<string>(StringComparer.Ordinal) { "a", "b", "" };
        Assert.True(TalkFlagExpression.Holds("a&&b", withEmpty));
        Assert.True(TalkFlagExpression.Holds("   ", withEmpty));
        Assert.False(TalkFlagExpression.Holds("!", withEmpty));
    }

    /// <summary>
    /// Marks are replaced one by one without pairing, so "只有)" gets a closing tag alone. The known
    /// placeholders keep their braces, while "{Item}" is not one of them and becomes enlarged text.
    /// </summary>
    [Theory]
    [InlineData("(注意)", "<color=blue>(注意)</color>")]
    [InlineData("[急]", "<color=#FF5700>急</color>")]
    [InlineData("{!}", "<size=+12>!</size>")]
    [InlineData("只有)", "只有)</color>")]
    [InlineData("<big>大</big><small>小</small>", "<size=+12>大</size><size=-8>小</size>")]
    [InlineData("<shout>啊</shout>", "<size=+24><shake>啊</shake></size>")]
    [InlineData("<tutorial>说明</tutorial>", "<color=blue><align=center>说明</align></color>")]
    // "<big>" inserts no "{", and "<tutorial>" inserts a "(" nowhere: entries apply only to what was written
    [InlineData("<tutorial>x", "<color=blue><align=center>x")]
    [InlineData("<hint>秘密</hint>", "<hint>秘密</hint>")]
    [InlineData("{ItemName}有{ItemStock}个，图鉴{ItemCollection}", "{ItemName}有{ItemStock}个，图鉴{ItemCollection}")]
    [InlineData("{HQItemName}{HQItemStock}{HQItemCollection}{!}", "{HQItemName}{HQItemStock}{HQItemCollection}<size=+12>!</size>")]
    [InlineData("{Item}", "<size=+12>Item</size>")]
    public void The_sheet_markup_expands_what_was_written_and_keeps_the_request_placeholders(string written, string stored)
    {
        Assert.Equal(stored, TalkEventScript.Line.TryReplace(written));
        // Building a line must give the same result as the direct call, with the text in the
        // eighth cell.
        Assert.Equal(stored, new TalkEventScript.Line(new[] { "id", "", "メッセージ表示", "", "", "", "", written }).Message);
    }

    /// <summary>
    /// With hints off only the tags go; the words between them stay.
    /// </summary>
    [Theory]
    [InlineData(true, "找到<hint>钥匙</hint>了", "找到<color=#FF0088>钥匙</color>了")]
    [InlineData(false, "找到<hint>钥匙</hint>了", "找到钥匙了")]
    [InlineData(false, "<hint></hint>", "")]
    [InlineData(true, "没有提示", "没有提示")]
    public void The_hint_markup_follows_the_story_hint_option(bool on, string message, string shown)
    {
        Assert.Equal(shown, ShowingMessage.ApplyHintMarkup(message, on));
    }

    [Fact]
    public void A_message_settles_its_hints_when_it_is_made_not_when_it_shows()
    {
        using var fixture = new TalkLayerFixture();
        fixture.SetHints(true);
        var built = TalkLayerFixture.Message("<hint>钥匙</hint>");
        fixture.SetHints(false);
        var later = TalkLayerFixture.Message("<hint>钥匙</hint>");
        // Both messages are read after the option was turned off, so the colour on the first can
        // only come from when it was made.
        Assert.Equal("<color=#FF0088>钥匙</color>", built.Message);
        Assert.Equal("钥匙", later.Message);
    }
}
