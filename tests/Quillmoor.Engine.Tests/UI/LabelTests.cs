using System.Numerics;
using Quillmoor.Engine.UI;
using R3;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>Layout runs on the headless metrics: full-width characters 10 wide at size 10, others 5.</summary>
public class LabelTests
{
    private static Label MakeLabel(UiFixture ui, string text, float width, float height = 200)
    {
        var label = Ui.CreateWith<Label>("label", ui.Root, new Vector2(width, height));
        label.FontSize = 10;
        label.Text = text;
        return label;
    }

    private static string Lines(Label label)
    {
        var layout = label.Layout;
        return string.Join("|", layout.Lines.Select(l =>
            string.Concat(layout.Characters.Skip(l.Start).Take(l.End - l.Start)
                .Select(c => c.IsSprite ? "□" : char.ConvertFromUtf32(c.Element.Codepoint))).Trim()));
    }

    [Theory]
    [InlineData("一二三四五六", 30, "一二三|四五六")]                 // CJK wraps at the width
    [InlineData("一二三。四五六", 30, "一二|三。四|五六")]           // closing punctuation never starts a line
    [InlineData("一二「三四", 30, "一二|「三四")]                    // an opening bracket never ends one
    [InlineData("abcdef」x", 30, "abcdef」|x")]                   // nothing earlier can break: the punctuation hangs
    [InlineData("abcdefghij", 30, "abcdef|ghij")]                  // a Latin word longer than a line breaks
    [InlineData("ab cd ef", 30, "ab cd|ef")]                       // Latin words stay whole
    [InlineData("一二 abcd", 40, "一二|abcd")]                      // a space opening a wrapped line takes no room
    [InlineData("一\n二三", 100, "一|二三")]                         // line feed
    [InlineData("一\\n二", 100, "一|二")]                           // the two characters \n
    [InlineData("<color=red>一二</color>三<b>四</b>五", 30, "一二三|四五")] // tags take no room
    [InlineData("<foo>一", 100, "<foo>一")]                        // unknown tags are shown as written
    [InlineData("<size=abc>一", 100, "<size=abc>一")]             // malformed ones too
    [InlineData("a<b", 100, "a<b")]
    [InlineData("<color=#GG0000>x</color>", 100, "<color=#GG0000>x")]
    public void Wraps_and_parses(string text, float width, string expected)
    {
        using var ui = new UiFixture();
        Assert.Equal(expected, Lines(MakeLabel(ui, text, width)));
    }

    /// <summary>Chinese line breaking at size 10: each character 10 wide, so a width of 30 holds three.</summary>
    [Theory]
    [InlineData("这个东西很常用得到。", 80, "这个东西很常用|得到。")]    // a lone character and its full stop take one more along
    [InlineData("一二三四五六七", 30, "一二三|四五|六七")]
    [InlineData("一二三四五六七。", 30, "一二三|四五|六七。")]
    [InlineData("一二三四。」", 30, "一二三|四。」")]                   // not when the last line would no longer fit
    [InlineData("一二三", 20, "一二|三")]                               // nor when the line before would keep one character
    [InlineData("一二三四\n五六七八", 30, "一二|三四|五六|七八")]       // each paragraph on its own
    [InlineData("一二三——四五", 30, "一二|三——|四五")]                // the dash stays with what it follows
    [InlineData("abc de f", 30, "abc de|f")]                            // a Latin word alone is left
    public void Chinese_lines_never_start_with_a_closing_mark_nor_end_a_paragraph_on_one_character(string text, float width, string expected)
    {
        using var ui = new UiFixture();
        Assert.Equal(expected, Lines(MakeLabel(ui, text, width)));
    }

    [Theory]
    [InlineData("，")] [InlineData("。")] [InlineData("！")] [InlineData("？")] [InlineData("、")] [InlineData("；")] [InlineData("：")]
    [InlineData("」")] [InlineData("』")] [InlineData("）")] [InlineData("》")] [InlineData("…")] [InlineData("—")] [InlineData("”")]
    public void Every_closing_mark_stays_with_the_character_before_it(string mark)
    {
        using var ui = new UiFixture();
        var label = MakeLabel(ui, "一二三" + mark + "四五六", 30);
        Assert.DoesNotContain(label.Layout.Lines, l => l.End > l.Start && char.ConvertFromUtf32(label.Layout.Characters[l.Start].Element.Codepoint) == mark);
        Assert.StartsWith("一二|三" + mark, Lines(label));
    }

    [Fact]
    public void Counts_sizes_colours_alignment_and_inline_sprites()
    {
        using var ui = new UiFixture();
        var icon = new Sprite("coin", new Texture(20, 10), new RectF(0, 0, 20, 10));
        SpriteLookup.Resolver = name => name == "coin" ? icon : null;
        try
        {
            var label = MakeLabel(ui, "<size=+10>一</size><size=-4>二</size><sprite name=\"coin\"><align=right>三\n四</align>", 200);
            label.Color = new Color(1, 1, 1, 0.5f);
            var chars = label.Layout.Characters;
            Assert.Equal(5, label.CharacterCount); // four characters, one sprite, no tags
            Assert.Equal(20, chars[0].Advance);    // relative sizes against the label's 10
            Assert.Equal(6, chars[1].Advance);
            Assert.True(chars[2].IsSprite);
            Assert.Equal(20, chars[2].Advance);    // as high as the line (ascent + descent 10), aspect kept
            Assert.Equal(chars[1].Pen.X + 6, chars[2].Pen.X);
            // the second line starts inside the align tag: it is right-aligned in the 200-wide rect
            Assert.Equal(100 - 10, chars[4].Pen.X);
            Assert.Equal("一二\uFFFC三四", label.GetParsedText());

            label.Text = "<color=#FF000080>红</color>白";
            var spriteFree = ui.Host.Loop.CollectDrawList(); // headless fonts draw nothing, so check the layout's styles
            Assert.Empty(spriteFree.Commands);
            var red = label.Layout.Characters[0].Element.Style.Color!.Value;
            Assert.Equal((1f, 0f, 0f), (red.R, red.G, red.B));
            Assert.Equal(0.5f, red.A, 2);
            Assert.Null(label.Layout.Characters[1].Element.Style.Color);
        }
        finally { SpriteLookup.Resolver = null; }
    }

    [Fact]
    public void Preferred_size_fits_the_text_and_wraps_at_a_given_width()
    {
        using var ui = new UiFixture();
        var label = MakeLabel(ui, "一二三四\n五", 10);
        Assert.Equal(new Vector2(40, 20), label.PreferredSize);
        Assert.Equal(new Vector2(20, 30), label.GetPreferredSize(25));
        label.LineSpacing = 1.5f;
        Assert.Equal(30, label.PreferredSize.Y);
    }

    [Fact]
    public void Hidden_characters_keep_their_places()
    {
        using var ui = new UiFixture();
        var label = MakeLabel(ui, "一二三", 100);
        var before = label.Layout.Characters.Select(c => c.Pen).ToArray();
        label.VisibleCharacterCount = 1;
        Assert.Equal(before, label.Layout.Characters.Select(c => c.Pen).ToArray());
    }

    [Fact]
    public void Typewriter_reveals_fifty_characters_in_point_eight_seconds_and_tags_take_no_time()
    {
        using var ui = new UiFixture();
        var label = MakeLabel(ui, "", 2000);
        var writer = label.SceneObject.AddComponent<Typewriter>();
        var text = "<color=red>" + new string('一', 25) + "</color><size=+4><b>" + new string('二', 25) + "</b></size>";
        bool finished = false;
        writer.OnFinished.Subscribe(_ => finished = true);
        writer.Play(text, 0.016f);
        Assert.Equal(50, label.CharacterCount);
        Assert.Equal(0, label.VisibleCharacterCount);
        ui.Host.StepFrames(49, 0.016);
        Assert.Equal(49, label.VisibleCharacterCount);
        Assert.False(finished);
        ui.Host.Step(0.016);
        Assert.True(finished);
        Assert.True(label.VisibleCharacterCount >= 50);
    }

    [Fact]
    public void Typewriter_reveals_on_request_until_nothing_is_left()
    {
        using var ui = new UiFixture();
        var label = MakeLabel(ui, "", 200);
        var writer = label.SceneObject.AddComponent<Typewriter>();
        writer.SetText("<b>一</b>二", hidden: true);
        Assert.True(writer.RevealNext());
        Assert.Equal(1, label.VisibleCharacterCount);
        Assert.True(writer.RevealNext(5));
        Assert.False(writer.RevealNext());
    }

    [Fact]
    public void Animated_text_strips_its_marks_and_moves_and_flashes_the_marked_characters()
    {
        using var ui = new UiFixture();
        var label = MakeLabel(ui, "", 400);
        var player = label.SceneObject.AddComponent<TextAnimationPlayer>();
        player.Play("<bounce>{flash}LEVEL UP！{/}</>");
        Assert.Equal("LEVEL UP！", label.Text);
        ui.Host.StepFrames(6, 0.016);
        var chars = label.Layout.Characters;
        var first = new CharacterVisual { Color = Color.White, Scale = 1, Visible = true };
        var last = first;
        player.ModifyCharacter(label, chars[0], ref first);
        player.ModifyCharacter(label, chars[^1], ref last);
        Assert.True(first.Offset.Y > 0);   // the first one is in the air
        Assert.Equal(0, last.Offset.Y);    // the last one has not jumped yet
        Assert.NotEqual(Color.White, first.Color);
    }
}
