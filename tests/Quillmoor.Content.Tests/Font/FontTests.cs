/*
 * Checks the game's fonts and the tools that gather the characters they must hold. The first two
 * tests work on the repository itself, collecting its characters, looking them up in the committed
 * fonts and comparing the committed list. The third plants a missing character in each of two
 * small files, and the last feeds C# source straight to the literal reader.
 */
using Quillmoor.Content.Font;
using StbTrueTypeSharp;

namespace Quillmoor.Game.Tests.Content;

public class FontTests
{
    private static readonly string[] Fonts = { FontStep.RegularPath, FontStep.BoldPath };

    [Fact]
    public void Both_committed_fonts_have_every_character_the_game_shows()
    {
        var game = GameCharacters.Collect(Repo.Context);
        // Without a character beyond ASCII the loop below could pass while proving little about
        // the game's text.
        Assert.Contains(game.CodePoints, c => c > 0x7F);
        foreach (var path in Fonts)
        {
            // The engine's rasteriser reads these files; its own glyph lookup must find each character.
            var font = StbTrueType.CreateFont(File.ReadAllBytes(Repo.Context.Full(path)), 0);
            Assert.NotNull(font);
            // Index 0 is the glyph an OpenType font shows for a missing character, so here it
            // means not found.
            var missing = game.Where.Where(kv => StbTrueType.stbtt_FindGlyphIndex(font, kv.Key) == 0)
                .Select(kv => $"U+{kv.Key:X4} {char.ConvertFromUtf32(kv.Key)} at {kv.Value}").ToList();
            Assert.True(missing.Count == 0, $"{path} lacks:\n" + string.Join("\n", missing));
        }
    }

    [Fact]
    public void The_committed_list_is_the_base_set_plus_the_game_characters()
    {
        var all = GameCharacters.BaseSet();
        all.UnionWith(GameCharacters.Collect(Repo.Context));
        Assert.Equal(all.ToListText(), File.ReadAllText(Repo.Context.Full(FontStep.CharsPath)));
        Assert.Equal(7445, GameCharacters.Gb2312().Count());
        var regular = OpenTypeCmap.Read(File.ReadAllBytes(Repo.Context.Full(FontStep.RegularPath)));
        Assert.All("最大等级…「」×★♪→あア！", c => Assert.Contains((int)c, regular));
    }

    [Fact]
    public void A_character_the_font_lacks_is_reported_with_where_it_occurs()
    {
        using var root = new TempRoot();
        root.Write("assets/Localization/terms.json", "{\n  \"A/Ok\": \"等级\",\n  \"A/Rare\": \"𠀀字\"\n}\n");
        root.Write("src/Quillmoor.Game/Labels.cs", "class Labels\n{\n    // 龘 in a comment does not count\n    const string Name = \"\\u9FEF级\";\n}\n");
        var set = GameCharacters.Collect(root.Context);
        var cmap = OpenTypeCmap.Read(File.ReadAllBytes(Repo.Context.Full(FontStep.RegularPath)));

        var problems = GameCharacters.Uncovered(set, cmap, "NotoSansSC-Regular.otf").Select(d => d.ToString()).ToList();

        // Order counts: U+9FEF comes before U+20000 although its path sorts later. U+20000 takes
        // two chars in UTF-16 yet makes one report.
        Assert.Equal(new[]
        {
            "src/Quillmoor.Game/Labels.cs:4:0: character U+9FEF is not in NotoSansSC-Regular.otf (\u9FEF)",
            "assets/Localization/terms.json:3:0: character U+20000 is not in NotoSansSC-Regular.otf (𠀀)",
        }, problems);
        Assert.False(set.Contains('龘'));
    }

    [Fact]
    public void Literals_of_every_csharp_form_are_read_and_comments_skipped()
    {
        const string source = """"
            // 注释一
            /* 注释二
               多行 */
            var a = "普通\t\"引号\"\u4E00";
            var b = @"逐字""串""";
            var c = $"插值{x}文本";
            var d = '字';
            var e = "x" + 'y';
            """" + "\nvar f = \"\"\"\n    原始\n    \"\"\";\n";
        var texts = CSharpLiterals.Extract(source).ToList();
        Assert.Equal(new (string, int)[]
        {
            ("普通\"引号\"一", 4), ("逐字\"串\"", 5), ("插值{x}文本", 6), ("字", 7), ("x", 8), ("y", 8), ("\n    原始\n    ", 9),
        }, texts);
    }
}
