/*
 * Compares the talk scripts with the tables and screens they depend on. RequiredShopIds derives
 * script ids from the rows of GameContent.Shared and from fixed names, and one test looks each of
 * them up in TalkSources. ShopScripts instead picks scripts by the sheet they came from, for the
 * conversion check. The remaining tests take an event id from a row or a literal, read its lines
 * through Script, and assert on flags, speakers, lengths or button labels. The imported sheets are
 * shared and only read, so the tests need no order among themselves.
 */
using Quillmoor.Content.Core;
using Quillmoor.Content.Talk;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The lint's checks of the talk that plays over live screens: tutorials, help pages, bar, requests, park, the
/// making warning and the picture tests. Every id the rows and the code draw must be scripted, and the scripts
/// must keep to what the screens they play over expect of them.
/// </summary>
public partial class TalkContentLintTests
{
    /// <summary>
    /// Path prefixes below the talk source folder, as TalkSources.InGroup matches them: "help.tsv"
    /// selects one sheet, while "bar/" with its slash selects whatever lies in that folder. A new
    /// sheet of this kind must be added here to be covered by the conversion test.
    /// </summary>
    private static readonly string[] ShopGroups = { "tutorial.tsv", "help.tsv", "park.tsv", "system.tsv", "bar/", "requests/", "dev/picture_tests.tsv" };
    private static readonly string[] StageKeywords = { "セットアップ", "背景変更", "章タイトル", "最終錬金表示", "最終錬金開始" };

    private static IEnumerable<TalkEventScript> ShopScripts => ShopGroups.SelectMany(TalkSources.InGroup);

    private static TalkEventScript Script(string id) => TalkSources.Script(id);

    /// <summary>
    /// Yields one id per object array, the shape of xUnit member data; the test below unwraps it
    /// with o[0]. Each adventurer adds 33 ids plus three for each spot, so with 4 spots that makes
    /// 45. Duplicates are kept, and would only repeat a complaint.
    /// </summary>
    public static IEnumerable<object[]> RequiredShopIds()
    {
        var content = GameContent.Shared;
        var ids = new List<string>();
        ids.AddRange(content.Tutorial.GetAllData().Select(t => t.EventId));
        ids.AddRange(content.HowToPlay.GetAllData().Select(h => h.EventId));
        foreach (var r in content.Request.GetAllData()) { ids.Add(r.BeginEventId); ids.Add(r.DoneEventId); }
        foreach (var a in content.Adventurer.GetAllData())
        {
            // Ten lines carry a literal 0 where the next loop puts a spot's id, so they are
            // required whatever spots exist.
            for (var i = 1; i <= 10; i++) ids.Add($"adv_{a.Id}_going_0_{i}");
            foreach (var s in content.Spot.GetAllData())
                for (var i = 1; i <= 3; i++) ids.Add($"adv_{a.Id}_going_{s.Id}_{i}");
            // Numbering starts at 1 and the count is inclusive: "rankup" asks for _1 to _3, "rare"
            // for _1 to _5. Changing a count changes which scripts must exist.
            foreach (var (kind, count) in new[] { ("success", 5), ("rankup", 3), ("rare", 5), ("normal", 5) })
                for (var i = 1; i <= count; i++) ids.Add($"adv_{a.Id}_returning_{kind}_{i}");
            for (var i = 1; i <= 4; i++) ids.Add($"adv_{a.Id}_locked_{i}");
            ids.Add($"sandy_adventurer_returned_{a.Id}");
        }
        ids.AddRange(new[]
        {
            "sandy_adventurers_returned", "req_failed_1", "req_failed_2", "req_failed_3", "req_failed_done", "common_request_selection",
            "pocco_pre_information_0", "pocco_post_information_0", "pocco_pre_information_1", "pocco_pre_information_2",
            "pocco_pre_levelup_1", "pocco_post_levelup_1", "treader_pre_trading_0", "treader_pre_trading_1",
            "treader_post_trading_0", "treader_post_trading_1", "making_count_warning",
            "nayc_test", "magi_test", "virazi_test", "cyan_test", "handsome_test", "akane_test", "newbie_test", "rana_test",
            "treasure_test", "kitten_test", "beauty_test",
        });
        return ids.Select(id => new object[] { id });
    }

    [Fact]
    public void Every_id_the_rows_and_the_code_draw_is_scripted_and_its_committed_asset_is_current()
    {
        var missing = new List<string>();
        foreach (var id in RequiredShopIds().Select(o => (string)o[0]))
        {
            // Without a source there is nothing to convert to JSON, so the asset comparison is
            // skipped and only the missing source is reported.
            if (!TalkSources.Scripts.TryGetValue(id, out var script)) { missing.Add(id + " (no source)"); continue; }
            var asset = Path.Combine(Repo.Context.Root, TalkStep.ScriptFolder, $"script_{id}.json");
            // The committed asset must equal the fresh JSON character for character; even a
            // changed line ending makes it stale. Existence is tested first because reading an
            // absent file would throw and hide the remaining ids.
            if (!File.Exists(asset) || File.ReadAllText(asset) != script.ToJson()) missing.Add(id + " (asset missing or stale)");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_script_converts_and_none_uses_a_background_a_chapter_card_or_the_final_alchemy()
    {
        var failures = new List<string>();
        foreach (var script in ShopScripts)
        {
            // Flags on the line are ignored here: a stage keyword counts even when its row would
            // be skipped in play.
            foreach (var line in script.Lines)
                if (StageKeywords.Contains(line.ControlName)) failures.Add($"{script.Id}: {line.ControlName}");
            // Conversion is the test itself, so its result is dropped. Catching per script turns
            // an exception into one entry and lets the other scripts still be tried.
            try { new TalkEventControlConverter().Convert(script); }
            catch (Exception e) { failures.Add($"{script.Id}: {e.Message}"); }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Tutorials_and_help_pages_hold_short_face_speaker_messages_and_the_help_chain_names_existing_pages()
    {
        var content = GameContent.Shared;
        var pages = content.HowToPlay.GetAllData();
        foreach (var page in pages)
        {
            var lines = Script(page.EventId).Lines;
            Assert.InRange(lines.Count, 3, 10);
            Assert.All(lines, l =>
            {
                Assert.Equal(TalkEventControlConverter.ShowMessageKeyword, l.ControlName);
                Assert.EndsWith("顔", l.Param1);
                Assert.NotEqual("", l.Param2);
            });
            // A link of 0 stands for no neighbour and is left out; any other value must be the key
            // of an existing row.
            foreach (var linked in new[] { page.NextId, page.PrevId }.Where(i => i != 0))
                Assert.True(content.HowToPlay.ContainsData(linked), $"{page.EventId} links to page {linked}");
        }
        foreach (var tutorial in content.Tutorial.GetAllData())
        {
            var lines = Script(tutorial.EventId).Lines;
            Assert.InRange(lines.Count, 2, 6);
            // Markup is removed before measuring, so "<color=#FF5700>abc</color>" counts as 3 of
            // the 45 characters. Line breaks and spaces do count.
            Assert.All(lines, l => Assert.True(System.Text.RegularExpressions.Regex.Replace(l.Message, "<[^>]*>", "").Length <= 45, $"{tutorial.EventId}: {l.Message}"));
        }
    }

    [Fact]
    public void Request_begin_scripts_end_with_the_unguarded_request_and_done_scripts_cover_each_case()
    {
        foreach (var r in GameContent.Shared.Request.GetAllData())
        {
            var begin = Script(r.BeginEventId).Lines;
            Assert.Contains(begin, l => l.RequiredFlag == "first");
            Assert.Contains(begin, l => l.RequiredFlag == "talked");
            // The last line has no flag condition, so the request itself is reached whichever of
            // the state flags are set.
            Assert.Equal("", begin[^1].RequiredFlag);
            Assert.Contains("<color=#FF5700>", begin[^1].Message);
            // Only the item colour tags are taken out before the limit of 40; any other markup in
            // the line uses up part of it.
            Assert.True(begin[^1].Message.Replace("<color=#FF5700>", "").Replace("</color>", "").Length <= 40, r.BeginEventId);

            var done = Script(r.DoneEventId).Lines.Select(l => l.RequiredFlag).ToList();
            // Flag expressions are compared as whole strings, so the same condition written in
            // another order, such as "!hq&first", would not satisfy this.
            Assert.Contains("first&!hq", done);
            Assert.Contains("first&hq", done);
            Assert.Contains("done", done);
        }
        // Messages are joined first because the placeholders may be spread over several lines of
        // the script.
        var selection = string.Concat(Script("common_request_selection").Lines.Select(l => l.Message));
        foreach (var placeholder in TalkEventScript.Line.ProtectedPlaceholders) Assert.Contains(placeholder, selection);
    }

    [Fact]
    public void Each_picture_test_shows_every_emotion_of_its_speaker_and_hides_all_at_the_end()
    {
        var speakers = PictureSpeakers();
        foreach (var (id, name) in new[] { ("nayc", "ネイク"), ("magi", "マジ"), ("newbie", "ニュービー"), ("beauty", "ビューティ") })
        {
            var lines = Script($"{id}_test").Lines;
            // A speaker absent from the sheet is held to this fixed list of six emotions;
            // otherwise the sheet decides, and an emotion added there needs a line in the picture
            // test too.
            var emotions = speakers.TryGetValue(name, out var known) ? known : new[] { "通常", "喜", "怒", "哀", "惊", "害羞" };
            foreach (var emotion in emotions) Assert.Contains(lines, l => l.Param1 == name && l.Param2 == emotion);
            // Someone other than the pictured speaker must also talk, so the picture is seen while
            // another speaks.
            Assert.Contains(lines, l => l.Param1 != name && l.ControlName == TalkEventControlConverter.ShowMessageKeyword);
            // A hide row with an empty first parameter names no single speaker, which is how it
            // applies to all pictures.
            Assert.Equal(TalkEventControlConverter.HidePictureKeyword, lines[^1].ControlName);
            Assert.Equal("", lines[^1].Param1);
        }
    }

    /// <summary>Emotion names per speaker name from the speaker sheet, when it has been written.</summary>
    private static Dictionary<string, string[]> PictureSpeakers()
    {
        var path = Repo.Context.Full(TalkStep.SpeakerSheet);
        if (!File.Exists(path)) return new();
        var bag = new DiagnosticBag();
        // Grouping by name first keeps ToDictionary from throwing on a repeated name; the first
        // entry's emotions are used.
        return TalkStep.ImportSpeakers(TalkStep.SpeakerSheet, File.ReadAllText(path), bag)
            .GroupBy(c => c.Name).ToDictionary(g => g.Key, g => g.First().EmotionPatterns.Select(e => e.EmotionName).ToArray());
    }

    /// <summary>
    /// Read on first use and shared by the cases of the theory below. ToDictionary throws on a
    /// repeated key, and Lazy keeps that exception, so a duplicate term fails each case, not just
    /// one.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> ScreenTerms = new(() =>
    {
        var bag = new DiagnosticBag();
        var path = Path.Combine(Repo.Context.Root, "content", "terms.tsv");
        var terms = Quillmoor.Content.Terms.TermsStep.Import("terms.tsv", File.ReadAllText(path), bag);
        return terms.ToDictionary(t => t.Key, t => t.Value);
    });

    /// <summary>
    /// A control a talk names in 「」 carries that label on its screen: the term the screen shows it with. A button
    /// renamed on its screen breaks here, not in front of a player looking for it.
    /// </summary>
    [Theory]
    [InlineData("tutorial_tap_making_button", "HomeSceneManager/Making")]
    [InlineData("tutorial_make_story_item", "HomeSceneManager/Making")]
    [InlineData("tutorial_tap_story_button", "HomeSceneManager/Story")]
    [InlineData("tutorial_sub_story", "HomeSceneManager/Story")]
    [InlineData("htp_basic_4", "HomeSceneManager/Story")]
    [InlineData("tutorial_mission", "HomeSceneManager/Mission")]
    [InlineData("main_3_7", "HomeSceneManager/Mission")]
    [InlineData("tutorial_player_skill", "HomeSceneManager/Skill")]
    [InlineData("tutorial_achievement", "HomeSceneManager/Menu")]
    [InlineData("tutorial_achievement", "MenuWindow/Achievement")]
    [InlineData("tutorial_tap_boost_button", "ItemMakingBoostButton/Title")]
    [InlineData("tutorial_tap_start_making", "ItemMakingSettingProcessor/Start")]
    [InlineData("tutorial_tap_shelf_button", "StoreSceneManager/Shelf")]
    [InlineData("htp_selling_1", "StoreSceneManager/Shelf")]
    [InlineData("tutorial_tap_auto_set_button", "StoreShelfScreen/AutoSet")]
    [InlineData("htp_selling_1", "StoreShelfScreen/AutoSet")]
    [InlineData("tutorial_tap_book_button", "StoreSceneManager/BuyBook")]
    [InlineData("tutorial_store_skill", "StoreSceneManager/Upgrade")]
    [InlineData("tutorial_adventurer_skill", "BarAdventurerBalloon/Skill")]
    [InlineData("tutorial_tap_go_button", "CollectingSettingWindow/Start")]
    [InlineData("htp_collecting_1", "CollectingSettingWindow/Start")]
    [InlineData("tutorial_tap_collecting_status_button", "BarSceneManager/StatusButton")]
    [InlineData("tutorial_boost_collecting", "CollectingStatusScreen/FastForward")]
    public void A_control_named_in_a_talk_carries_that_label_on_its_screen(string eventId, string term)
    {
        // A term key missing from the sheet throws here, so removing or renaming a key fails its
        // case as well as changing the label.
        var label = ScreenTerms.Value[term];
        var text = string.Concat(Script(eventId).Lines.Select(l => l.Message));
        // The label must fill the brackets exactly: for a label "X" the text needs 「X」, and a
        // longer phrase in brackets that merely contains X does not count.
        Assert.Contains("「" + label + "」", text);
    }
}
