/*
 * Drives the help windows on a small made-up table and three scripts, without the real assets. The
 * constructor sets up speakers, table rows, face pictures and scripts; a test then opens the list,
 * goes on to a page through the list or a row's button, steps simulated time and reads the rows or
 * bubbles back from the scene. Each script covers one case: htp_a mixes shown and skipped lines,
 * htp_b is long enough to scroll, htp_c has a speaker and an emotion that cannot be resolved. One
 * row points at a script that is not written at all.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Story.Talk;

namespace Quillmoor.Game.Tests.Story.Guide;

/// <summary>The help: the list by category, the pages as chat bubbles, the arrows along the chain and the read marks.</summary>
public sealed class HowToPlayTests : IDisposable
{
    // nayc's face and a suffixed name that still holds his, and a speaker whose angry face wears an attachment
    private static readonly TalkEventCharacter Nayc = TalkSpeakers.Make("nayc_face", "nayc", "ネイク顔", "尼克", TalkEventCharacter.DisplayType.Icon, "", "通常", "喜");
    private static readonly TalkEventCharacter NaycCasual = TalkSpeakers.Make("nayc_casual_face", "nayc", "ネイク私服顔", "尼克", TalkEventCharacter.DisplayType.Icon, "", "通常");
    private static readonly TalkEventCharacter Magi = TalkSpeakers.Make("magi_face", "magi", "マジ顔", "玛吉", TalkEventCharacter.DisplayType.Icon, "", "通常", "怒");

    /// <summary>
    /// Builds a table row in column order: id, category as its number, title, event id, next id,
    /// previous id. A neighbour of 0 means there is none, so page 1 with next 2 and prev 0 gets a
    /// next arrow and no previous one.
    /// </summary>
    private static string[] Page(int id, HowToPlayData.Category category, string title, string eventId, int next, int prev) =>
        new[] { id.ToString(), ((int)category).ToString(), title, eventId, next.ToString(), prev.ToString() };

    private readonly TalkLayerFixture _fx;

    public HowToPlayTests()
    {
        _fx = new TalkLayerFixture(new[] { Nayc, NaycCasual, Magi }, s => s.Table<MasterDataHowToPlay>(
            // written out of id order on purpose; page 7 names a next page that is not in the table
            Page(3, HowToPlayData.Category.Basic, "第三页", "htp_c", 0, 2),
            Page(1, HowToPlayData.Category.Basic, "第一页", "htp_a", 2, 0),
            Page(2, HowToPlayData.Category.Basic, "第二页", "htp_b", 3, 1),
            Page(5, HowToPlayData.Category.Making, "炼金页", "htp_missing", 0, 0),
            Page(7, HowToPlayData.Category.Selling, "商店页", "htp_a", 99, 0)));
        // The arrows play this clip when a page turns; the arrow test finds it in the fixture's
        // sound list as se_page3.
        _fx.SilentClip("Audios/Se/se_page3");
        // the speakers' face pictures, each a small picture of its own name
        TalkSprites.Extra = name => name.StartsWith("fx_", StringComparison.Ordinal) ? Sprite.FromTexture(Texture.Solid(4, 4, Color.White), name) : null;
        // Six lines of which four become bubbles: the music line and the display-speed line have
        // other controls and must be skipped, although the latter carries a speaker and text.
        WriteScript("htp_a",
            Line("メッセージ表示", "マジ顔", "怒", "欢迎！"),
            Line("BGM再生", "メイン", "", ""),
            Line("メッセージ表示", "ネイク顔", "喜", "我是尼克。"),
            Line("メッセージ表示速度指定", "マジ顔", "通常", "这一行不是普通的消息。"),
            Line("メッセージ表示", "ネイク私服顔", "通常", "今天休息。", flag: "never_set"),
            Line("メッセージ表示", "マジ顔", "通常", "开始吧。"));
        // longer than the page area, so it scrolls
        WriteScript("htp_b", Enumerable.Range(1, 10).Select(i => Line("メッセージ表示", "マジ顔", "通常", "第二页的第" + i + "句话。")).ToArray());
        // a speaker nobody knows and an emotion the speaker lacks
        WriteScript("htp_c", Line("メッセージ表示", "路人", "通常", "谁？"), Line("メッセージ表示", "ネイク顔", "哭", "呜呜。"));
    }

    /// <summary>
    /// TalkSprites.Extra is static, so it is cleared here or the made-up faces would leak into
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        TalkSprites.Extra = null;
        _fx.Dispose();
    }

    /// <summary>
    /// Places the values where the script line expects them: flag at index 1, control at 2, speaker
    /// at 3, emotion at 4 and text at 7. The other columns stay blank.
    /// </summary>
    private static TalkEventScript.Line Line(string control, string speaker, string emotion, string text, string flag = "") =>
        new(new[] { "", flag, control, speaker, emotion, "", "", text });

    private void WriteScript(string id, params TalkEventScript.Line[] lines)
    {
        var script = new TalkEventScript(id);
        foreach (var l in lines) script.AddLine(l);
        _fx.WriteScript(script);
    }

    /// <summary>
    /// Setup has to come before Open, and the half second lets the window finish opening before a
    /// test clicks or reads it.
    /// </summary>
    private HowToPlayListWindow OpenList()
    {
        var window = HowToPlayListWindow.Create(_fx.Canvas.SceneObject);
        window.Setup();
        window.Open();
        _fx.StepSeconds(0.5);
        return window;
    }

    /// <summary>
    /// Reads the titles of the visible rows. They are sorted by DataIndex, because the order of the
    /// cells in the scene need not be the order of the data.
    /// </summary>
    private static List<string> Rows(HowToPlayListWindow window) =>
        window.List.Scroller.SceneObject.GetComponentsInChildren<HowToPlayListCell>()
            .Where(c => c.SceneObject.ActiveInHierarchy).OrderBy(c => c.DataIndex).Select(c => c.Page!.Title).ToList();

    /// <summary>
    /// Hidden windows are searched too, so null means that the page window is really gone and not
    /// merely inactive.
    /// </summary>
    private HowToPlayWindow? PageWindow() =>
        _fx.Canvas.SceneObject.GetComponentsInChildren<HowToPlayWindow>(includeInactive: true).FirstOrDefault(w => !w.IsDestroyed);

    /// <summary>
    /// Destroyed and inactive children are left out, so the bubbles of a page just turned away are
    /// not counted with the new ones.
    /// </summary>
    private static List<HowToPlayMessage> Bubbles(HowToPlayWindow window) =>
        window.ContentDisplayer.MessageParent.Children.Where(c => !c.IsDestroyed && c.ActiveSelf)
            .Select(c => c.GetComponent<HowToPlayMessage>()!).ToList();

    [Fact]
    public void The_list_opens_on_basic_with_its_pages_in_id_order_and_a_tab_shows_its_own()
    {
        // The rows were written as 3, 1, 2, so getting 1, 2, 3 proves that the list sorts by id
        // and does not keep table order.
        var window = OpenList();
        Assert.Equal(HowToPlayData.Category.Basic, window.List.CategoryTabGroup!.SelectedCategory);
        Assert.Equal(new[] { "第一页", "第二页", "第三页" }, Rows(window));
        Assert.Equal(new[] { "基本", "采集", "炼金术", "商店", "其他" },
            window.List.CategoryTabGroup.Tabs.Select(t => t.SceneObject.Find("Name")!.GetComponent<Label>()!.Text));
        // The tabs start at Basic, since None has no tab, so index 3 is Selling and index 1 is
        // Collecting. Collecting has no rows in the table, which is how the empty notice gets
        // tested.
        window.List.CategoryTabGroup.Tabs[3].Button.Click();
        _fx.Step(2);
        Assert.Equal(HowToPlayData.Category.Selling, window.List.CategoryTabGroup.SelectedCategory);
        Assert.Equal(new[] { "商店页" }, Rows(window));
        window.List.CategoryTabGroup.Tabs[1].Button.Click();
        _fx.Step(2);
        Assert.Empty(Rows(window));
        Assert.True(window.List.SceneObject.Find("Empty")!.ActiveSelf);
    }

    [Fact]
    public void A_page_shows_only_its_message_lines_as_bubbles_nayc_on_the_right()
    {
        var window = OpenList().OpenHowToPlayWindow(MasterData.HowToPlay.GetData(1));
        _fx.StepSeconds(0.5);
        var bubbles = Bubbles(window);
        // the flagged line shows too: the help does not look at flags
        Assert.Equal(new[] { "欢迎！", "我是尼克。", "今天休息。", "开始吧。" }, bubbles.Select(b => b.Message.Text));
        // Both of nayc's speakers go to the right, the plain one and the casual one, while magi
        // stays on the left.
        Assert.Equal(new[] { false, true, true, false }, bubbles.Select(b => b.IsRight));
        // three face layers from the pattern; an empty attachment hides its image
        Assert.Equal(new[] { "fx_magi_face_base", "fx_magi_face_怒", "fx_magi_face_vein" },
            new[] { bubbles[0].FaceBase, bubbles[0].FaceEmotion, bubbles[0].FaceAttachment }.Select(i => i.SceneObject.ActiveSelf ? i.Sprite!.Name : "(hidden)"));
        // The 喜 face has no attachment, unlike magi's 怒 face above with its vein, so the third
        // layer's object must be inactive and not just lack a sprite.
        Assert.Equal(new[] { "fx_nayc_face_base", "fx_nayc_face_喜", "(hidden)" },
            new[] { bubbles[1].FaceBase, bubbles[1].FaceEmotion, bubbles[1].FaceAttachment }.Select(i => i.SceneObject.ActiveSelf ? i.Sprite!.Name : "(hidden)"));
        // the bubbles stack from the top without overlapping
        for (int i = 1; i < bubbles.Count; i++)
            Assert.True(bubbles[i].SceneObject.RectTransform().WorldRect.YMax <= bubbles[i - 1].SceneObject.RectTransform().WorldRect.YMin + 0.5f);
        Assert.Equal("第一页", window.TitleLabel.Text);
    }

    [Fact]
    public void An_unknown_speaker_or_emotion_still_shows_its_text_without_a_face()
    {
        // Page 3 has one line from an unknown speaker and one from nayc with an emotion he lacks.
        // The unknown speaker falls to the left, while nayc still goes right: the side follows the
        // speaker's name even when no face can be shown.
        var window = OpenList().OpenHowToPlayWindow(MasterData.HowToPlay.GetData(3));
        _fx.StepSeconds(0.5);
        var bubbles = Bubbles(window);
        Assert.Equal(new[] { "谁？", "呜呜。" }, bubbles.Select(b => b.Message.Text));
        Assert.Equal(new[] { false, true }, bubbles.Select(b => b.IsRight));
        foreach (var b in bubbles)
            Assert.All(new[] { b.FaceBase, b.FaceEmotion, b.FaceAttachment }, i => Assert.False(i.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_arrows_follow_the_chain_and_a_page_outside_the_table_hides_its_arrow()
    {
        var list = OpenList();
        var window = list.OpenHowToPlayWindow(MasterData.HowToPlay.GetData(1));
        _fx.StepSeconds(0.5);
        Assert.False(window.PrevButton.SceneObject.ActiveSelf);
        Assert.True(window.NextButton.SceneObject.ActiveSelf);
        // Kept from before the turn, to check below that the old bubbles are destroyed and not
        // left behind.
        var first = Bubbles(window);
        // Counting the sounds before the click leaves those of the turn after Skip, and Single
        // then fails if the click plays none or more than one.
        int sounds = _fx.Sounds.Count;
        window.NextButton.Click();
        _fx.Step();
        Assert.Equal(("se_page3", 1f), _fx.Sounds.Skip(sounds).Single());
        Assert.Equal("第二页", window.TitleLabel.Text);
        Assert.Equal(10, Bubbles(window).Count);
        Assert.Equal("第二页的第1句话。", Bubbles(window)[0].Message.Text);
        Assert.All(first, b => Assert.True(b.IsDestroyed));
        // A position of 1 is the top of the scroll area and 0 the bottom.
        Assert.Equal(1, window.ScrollRect.VerticalNormalizedPosition, 3);
        Assert.True(window.PrevButton.SceneObject.ActiveSelf);

        // read to the bottom, back a page and forward again: the page starts at its top
        window.ScrollRect.VerticalNormalizedPosition = 0;
        _fx.Step();
        Assert.Equal(0, window.ScrollRect.VerticalNormalizedPosition, 3);
        // Goes from page 2 to page 1 and back, so the scroll position of 0 left above would show
        // again if a page turn did not reset it.
        window.PrevButton.Click();
        _fx.Step();
        window.NextButton.Click();
        _fx.Step();
        Assert.Equal(1, window.ScrollRect.VerticalNormalizedPosition, 3);
        window.NextButton.Click();
        _fx.Step();
        Assert.Equal("第三页", window.TitleLabel.Text);
        // Page 3 ends the chain with a next id of 0, and its previous arrow still leads back to
        // page 2.
        Assert.False(window.NextButton.SceneObject.ActiveSelf);
        window.PrevButton.Click();
        _fx.Step();
        Assert.Equal("第二页", window.TitleLabel.Text);

        // page 7's next page is not in the table: no next arrow rather than a failing tap
        window.Setup(MasterData.HowToPlay.GetData(7));
        // Next is 99, which has no row, and prev is 0, so both kinds of missing neighbour hide
        // their arrow.
        Assert.False(window.NextButton.SceneObject.ActiveSelf);
        Assert.False(window.PrevButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_page_without_a_script_is_empty_and_keeps_its_title()
    {
        var window = OpenList().OpenHowToPlayWindow(MasterData.HowToPlay.GetData(5));
        _fx.StepSeconds(0.5);
        Assert.Equal("炼金页", window.TitleLabel.Text);
        Assert.Empty(Bubbles(window));
        // With no script the builder returns null instead of an empty object, and the window above
        // must cope with that.
        Assert.Null(HowToPlayContentBuilder.Build(MasterData.HowToPlay.GetData(5), _fx.Canvas.SceneObject));
    }

    [Fact]
    public void A_shown_page_is_marked_read_and_its_row_shows_the_mark_when_the_page_closes()
    {
        // Set before the list opens, so that page 3 shows a mark taken from the save and not from
        // being viewed in this test.
        Save.HowToPlay.Read(3).Value = true;
        var list = OpenList();
        // Finds the one visible row with this title and tells whether its mark is active. Single
        // makes a missing or doubled row fail the test instead of reading as unmarked.
        bool Mark(string title) => list.List.Scroller.SceneObject.GetComponentsInChildren<HowToPlayListCell>()
            .Single(c => c.SceneObject.ActiveInHierarchy && c.Page!.Title == title).SceneObject.Find("Button")!.Find("ReadMark")!.ActiveSelf;
        Assert.Equal(new[] { false, false, true }, new[] { "第一页", "第二页", "第三页" }.Select(Mark));

        var cell = list.List.Scroller.SceneObject.GetComponentsInChildren<HowToPlayListCell>().Single(c => c.SceneObject.ActiveInHierarchy && c.Page!.Id == 1);
        // Clicks the row's own button instead of calling OpenHowToPlayWindow, so the way from a
        // tap to the page is covered as well.
        cell._button!.Click();
        _fx.StepSeconds(0.5);
        var window = PageWindow()!;
        // The page opens beside the list under the same parent, and the list stays open to be
        // returned to.
        Assert.Same(list.SceneObject.Parent, window.SceneObject.Parent);
        Assert.True(list.IsOpen);
        // The save is already marked while the page is open; page 2, which was not shown, stays
        // unread.
        Assert.True(Save.HowToPlay.Read(1).Value);
        Assert.False(Save.HowToPlay.Read(2).Value);
        window.Close();
        _fx.StepSeconds(0.5);
        Assert.Null(PageWindow());
        // Row 1 has gained its mark without the list being opened again, so closing the page must
        // have refreshed the visible rows.
        Assert.Equal(new[] { true, false, true }, new[] { "第一页", "第二页", "第三页" }.Select(Mark));
    }
}
