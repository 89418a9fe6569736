/*
 * Exercises the checks run over the content: asset sizes against a budget, names used by code and
 * data against the assets, and brackets that a term and the name put into it would both bring. The
 * checks report through a DiagnosticBag, and the tests read its errors afterwards. Runs over the
 * repository expect no errors; runs over a temporary root plant small defects and compare the
 * reported text, so wording, positions and order of the messages are partly fixed here.
 */
using Quillmoor.Content.Check;
using Quillmoor.Content.Core;

namespace Quillmoor.Game.Tests.Content;

public class CheckTests
{
    [Fact]
    public void The_committed_assets_keep_within_the_budget()
    {
        var bag = new DiagnosticBag();
        BudgetCheck.Run(Repo.Context.AssetsDir, bag);
        Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
    }

    [Fact]
    public void Over_budget_names_the_kind_and_the_largest_files()
    {
        using var root = new TempRoot();
        root.WriteBytes("assets/Audios/Se/big.wav", new byte[3000]);
        root.WriteBytes("assets/Images/a.png", new byte[1000]);
        root.WriteBytes("assets/Fonts/f.otf", new byte[10]);
        var bag = new DiagnosticBag();
        // The files add up to 4010 bytes, under the 5000 for all; images take 1000 of 2000, while
        // audio takes 3000 of 2000. Only audio is therefore over its budget.
        BudgetCheck.Run(root.Context.AssetsDir, bag, new[] { ("all", 5000L), ("audio", 2000L), ("images", 2000L) });
        var lines = bag.Errors.Select(e => e.ToString()).ToList();
        // Sizes this small print as 0.00 MB, so it is the byte counts that decide, not the rounded
        // figures shown.
        Assert.Equal("assets:0:0: audio take 0.00 MB, over the budget of 0.00 MB", lines[0]);
        Assert.Equal("assets/Audios/Se/big.wav:0:0: one of the largest files: 0.00 MB (audio)", lines[1]);
        // The files listed after the budget error run from largest to smallest and cover all
        // kinds, including those within their budget. Splitting at the first colon leaves the path
        // without its position.
        Assert.Equal(new[] { "big.wav", "a.png", "f.otf" }, lines.Skip(1).Select(l => Path.GetFileName(l.Split(':')[0])));
    }

    [Fact]
    public void Every_name_the_code_and_data_use_exists_in_the_committed_assets()
    {
        var bag = new DiagnosticBag();
        ReferenceCheck.Run(Repo.Context, bag);
        Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
    }

    [Fact]
    public void Missing_names_are_all_listed_at_once_grouped_by_kind()
    {
        using var root = new TempRoot();
        // Line numbers in the expected errors count from the first line inside this literal, so
        // inserting a line here shifts them. Valid uses stand beside the missing ones, to show
        // that those are not reported: icon_money, HomeThing/Title, game_start and the registered
        // HomeThing template.
        root.Write("src/Quillmoor.Game/Home/HomeThing.cs", """
            class HomeThing
            {
                public const string TemplatePath = "Prefabs/HomeThing";
                void A() { SpriteManager.GetAtlasSprite("icon_money"); SpriteManager.GetAtlasSprite("icon_nothing"); }
                string B() => "HomeThing/Title".Localized() + "HomeThing/Gone".Localized();
                void C() { player.PlayAsync("game_start"); player.PlayAsync("no_such_event", x); }
                void D() { SpriteManager.GetSprite("Characters/chara_pic_1_1"); }
                object E() => Resources.Load<Template>("Prefabs/MessageWindow");
            }
            static class Templates
            {
                static void Register() { Resources.RegisterTemplate(HomeThing.TemplatePath, Build); }
            }
            """);
        root.Write("assets/Images/Atlases/MainAtlas.json", """{"pages":["MainAtlas_0.png"],"sprites":[{"name":"icon_money","page":0,"x":0,"y":0,"w":1,"h":1,"pivotX":0.5,"pivotY":0.5,"border":[0,0,0,0]}]}""");
        // HomeThing/Gone is present but has an empty text, and is still expected to be reported as
        // a missing term.
        root.Write("assets/Localization/terms.json", """{"HomeThing/Title":"标题","HomeThing/Gone":""}""");
        root.Write("assets/TalkEvents/Scripts/script_game_start.json", """{"id":"game_start","lines":[]}""");
        root.Write("assets/MasterData/story_list.json", """[{"id":1,"eventId":"game_start"},{"id":2,"eventId":"story_002"}]""");

        var bag = new DiagnosticBag();
        ReferenceCheck.Run(root.Context, bag, includeGameTables: false);

        Assert.Equal(new[]
        {
            "src/Quillmoor.Game/Home/HomeThing.cs:4:0: missing sprite (icon_nothing)",
            "src/Quillmoor.Game/Home/HomeThing.cs:7:0: missing image (Images/Characters/chara_pic_1_1)",
            "src/Quillmoor.Game/Home/HomeThing.cs:5:0: missing term (HomeThing/Gone)",
            "src/Quillmoor.Game/Home/HomeThing.cs:6:0: missing script (no_such_event)",
            "src/Quillmoor.Game/Home/HomeThing.cs:8:0: missing template (Prefabs/MessageWindow)",
        }, bag.Errors.Select(e => e.ToString()));
        // A script missing for a row of the story list is only a warning, whereas the same gap in
        // code is an error.
        Assert.Equal(new[] { "assets/MasterData/story_list.json:2:0: warning: missing script (story_002)" },
            bag.Warnings.Select(w => w.ToString()));
    }

    [Fact]
    public void No_committed_name_is_wrapped_twice_in_the_brackets_of_its_term()
    {
        var bag = new DiagnosticBag();
        // Requiring a positive result stops a run that found nothing to look at from passing as a
        // clean one.
        Assert.True(BracketedNames.Run(Repo.Context, bag) > 0);
        Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
    }

    [Theory]
    // the term wraps the book's name and the book's name carries the same brackets: shown twice
    [InlineData("得到了配方书《{0}》！", "《野莓果酱食谱》", "already carries 《》")]
    [InlineData("制作“{0}”的材料不够。", "“果酱”", "already carries “”")]
    // other brackets, or a name without them, read once
    [InlineData("制作“{0}”的材料不够。", "《野莓果酱食谱》", null)]
    [InlineData("得到了配方书《{0}》！", "野莓果酱食谱", null)]
    [InlineData("得到了配方书{0}！", "《野莓果酱食谱》", null)]
    // a bracketed slot the list does not account for
    [InlineData("要让{0}阅读《{1}》吗？", "导览手册", "names no sheet column")]
    public void A_name_set_between_brackets_must_not_bring_its_own(string term, string name, string? error)
    {
        using var root = new TempRoot();
        root.Write("content/terms.tsv", $"term\ttext\tnote\nX/Format\t{term}\tthe fixture\n");
        root.Write("content/sheets/book_list.tsv", $"# a comment\nid\tname\n1\t{name}\n");
        var bag = new DiagnosticBag();
        // Maps a term to the slots it fills: slot number, sheet, column. Here only slot 0 is
        // accounted for, so the last case, whose bracketed slot is {1}, is reported whatever name
        // the sheet holds.
        BracketedNames.Run(root.Context, bag, new Dictionary<string, (int, string, string)[]> { ["X/Format"] = new[] { (0, "book_list", "name") } });
        if (error is null) Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
        else Assert.Contains(bag.Errors, e => e.ToString().Contains(error));
    }

    /// <summary>
    /// With an empty list of slots, a bracketed term must be reported even though there is no sheet
    /// to compare it with; otherwise a new term would go unchecked until someone remembered to list
    /// it.
    /// </summary>
    [Fact]
    public void A_new_term_with_a_bracketed_slot_has_to_say_what_fills_it()
    {
        using var root = new TempRoot();
        root.Write("content/terms.tsv", "term\ttext\tnote\nY/New\t「{0}」来了\tthe fixture\n");
        var bag = new DiagnosticBag();
        BracketedNames.Run(root.Context, bag, new Dictionary<string, (int, string, string)[]>());
        Assert.Contains(bag.Errors, e => e.ToString().Contains("Y/New") && e.ToString().Contains("which sheet column fills it"));
    }
}
