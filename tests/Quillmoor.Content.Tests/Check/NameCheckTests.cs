/*
 * Runs the content check that wants one name per thing, first over the committed texts and then
 * over planted ones. The planting test builds a small repository in a temporary folder, shows that
 * it passes, adds one second name and expects a single error. The last test calls Find directly,
 * without files, to pin which stretches of a text count as a name. Things are picked by their What
 * text, so a changed description there must be changed in the rows here too.
 */
using Quillmoor.Content.Check;
using Quillmoor.Content.Core;

namespace Quillmoor.Game.Tests.Content;

public class NameCheckTests
{
    [Fact]
    public void The_committed_texts_use_one_name_for_each_thing()
    {
        var bag = new DiagnosticBag();
        var uses = NameCheck.Run(Repo.Context, bag);
        Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
        // each thing is named somewhere, so the check looks at the texts it is meant to
        foreach (var thing in NameCheck.Things) Assert.Contains(uses, u => u.Thing == thing && u.Name == thing.Name);
    }

    /// <summary>A small repository with the game's own names in every kind of text, and one planted second name.</summary>
    public static TheoryData<string, string, string, string> Planted => new()
    {
        { "content/terms.tsv", "Menu/Help\t游戏说明\tthe help button", "游戏说明", "the help pages" },
        { "content/talk/tutorial.tsv", "tutorial_x\t\tメッセージ表示\tマジ顔\t通常\t\t\t体力不够了。", "体力", "stamina" },
        { "content/talk/help.tsv", "htp_x\t\tメッセージ表示\tマジ顔\t通常\t\t\t在「成就」里查看。", "成就", "the medals" },
        { "content/sheets/item_list.tsv", "id\tname\n9\t硬币袋", "硬币", "the coins" },
        { "src/Quillmoor.Game/Store/Thing.cs", "class Thing { string T => \"商店库存：3\"; }", "商店库存", "the shop's stock" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_second_name_planted_in_any_text_fails_and_is_listed_beside_the_first(string file, string text, string name, string what)
    {
        using var root = new TempRoot();
        // These texts hold near misses on purpose: 成就感 contains 成就, 红宝石 contains 宝石, and 体力 stands
        // in a code comment. The clean run must let them pass, or the later error would prove
        // nothing about the planted name.
        root.Write("content/terms.tsv", "Menu/Help\t玩法说明\tthe help button\nShelf/Coins\t收下金币\t\nItem/Stamina\t精力\t\n");
        root.Write("content/talk/help.tsv", "htp_a\t\tメッセージ表示\tマジ顔\t通常\t\t\t在「奖牌」里查看，成就感满满。\n");
        root.Write("content/sheets/shop.tsv", "id\tname\n1\t商店的存货\n2\t红宝石戒指\n");
        root.Write("src/Quillmoor.Game/Thing.cs", "class A { // 体力 in a comment is no text\n string T => \"库存：{0}\"; }\n");
        var clean = new DiagnosticBag();
        NameCheck.Run(root.Context, clean);
        Assert.False(clean.HasErrors, string.Join("\n", clean.Errors));

        var full = Path.Combine(root.Root, file);
        // Appending keeps the first name in a file that already exists, as with terms.tsv;
        // otherwise the file is new and holds just the planted text.
        root.Write(file, (File.Exists(full) ? File.ReadAllText(full) : "") + text + "\n");
        var bag = new DiagnosticBag();
        NameCheck.Run(root.Context, bag);
        var error = Assert.Single(bag.Errors);
        Assert.Equal(file, error.File);
        var thing = NameCheck.Things.Single(t => t.What == what);
        Assert.Contains($"{what} is called {thing.Name} in the game, not {name}", error.Message);
        Assert.Contains($"{thing.Name} (", error.Message);
        // The count of 1 is the planted use alone. In the stamina case a counted code comment
        // would make it 2.
        Assert.Contains($"{name} (1)", error.Message);
    }

    [Theory]
    [InlineData("红宝石原石", "the gems", "")]
    [InlineData("用宝石补充", "the gems", "宝石")]
    [InlineData("收集起来好有成就感", "the medals", "")]
    [InlineData("查看成就和奖牌", "the medals", "成就,奖牌")]
    [InlineData("把售货宝石用掉", "the selling gem", "售货宝石")]
    [InlineData("商店库存：3", "the shop's stock", "商店库存")]
    [InlineData("商店库存：3", "the player's stock", "")]
    public void A_word_that_holds_a_name_counts_once_as_its_longest_name_and_not_when_it_means_another_thing(string text, string what, string found)
    {
        var thing = NameCheck.Things.Single(t => t.What == what);
        // Both sides are sorted the same way, so the order of finds is free, but a name found
        // twice still fails. An empty expectation splits into no names.
        var names = NameCheck.Find([("f", 1, text)], [thing]).Select(u => u.Name).Order(StringComparer.Ordinal);
        Assert.Equal(found.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal), names);
    }
}
