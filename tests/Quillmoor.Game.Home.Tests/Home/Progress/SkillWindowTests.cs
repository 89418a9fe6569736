/*
 * Drives a skill window through taps and stepped frames and checks its texts, buttons, save
 * changes, sounds and tutorial. The constructor installs a recording tutorial player, builds a
 * world with the skill rows under test, opens a scene and then creates the holder for the windows.
 * A typical test writes points and levels to the save, calls Open, selects a skill, taps the
 * level-up button and presses the action of the confirmation. The save is shared with the window,
 * which reads it at certain moments, so a value written after Open shows only once something
 * refreshes the display.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Expeditions.Characters;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;
using static Quillmoor.Game.Tests.Home.Progress.TestSkillWindow;

/// <summary>
/// The skill window base through a test tree of three player skills: 101 火候掌控 (cost 1 + 1 per level, maximum 3,
/// 5% a level), 102 大锅熬煮 (cost 3, maximum 5), 103 老练 (cost 2, maximum 2); besides them a store, an adventurer,
/// a no-tree and an unknown-tree row for the button alone.
/// </summary>
public sealed class SkillWindowTests : IDisposable
{
    /// <summary>
    /// Orange wraps effect values and Highlight wraps skill names in toasts; the two hold the same
    /// colour but check different texts. Red marks the unlearned state and Blue the points left
    /// after paying.
    /// </summary>
    private const string Orange = "<color=#A84300FF>";
    private const string Red = "<color=#B0261EFF>";
    private const string Blue = "<color=#2E3A5CFF>";
    private const string Highlight = "<color=#A84300FF>";

    private readonly CharacterFixture _f;
    private readonly List<Tutorial.Kind> _played = new();
    private readonly SceneObject _holder;

    public SkillWindowTests()
    {
        // The player is static, so it is replaced before any window can open; it records the kind
        // and completes at once, which keeps a tutorial from holding up a test.
        Tutorial.EventPlayer = (kind, _) => { _played.Add(kind); return Task.CompletedTask; };
        // The test rows are added to the fixture's own skills. The third argument is the tree: 1
        // player, 2 adventurer, 3 store, 0 none, and 9 a tree that the button rejects.
        _f = new CharacterFixture(state => state.Table<MasterDataSkill>(
        [
            .. FixtureContent.SkillRows(),
            Row(101, "火候掌控", 1, 1, 1, 3, "5", "成功率提高{0}。", "{0}%"),
            Row(102, "大锅熬煮", 1, 3, 0, 5, description: "一次多做{0}个。"),
            Row(103, "老练", 1, 2, 0, 2),
            Row(104, "进货门路", 3, 1, 1, 3),
            Row(105, "寻路", 2, 2, 0, 3),
            Row(106, "无名", 0, 1, 0, 3),
            Row(107, "异界", 9, 1, 0, 3),
        ]));
        // A scene has to be open before the next line, since UiRoot reads the current scene's root
        // node.
        _f.Hud.OpenFirst(SceneTransitionManager.SceneName.TestScene);
        _holder = Ui.Create("SkillWindowHolder", UiRoot).Stretch().SceneObject;
        TestSkillWindow.Register();
    }

    public void Dispose()
    {
        // Static state outlives the test instance, so the recording player must be taken out again
        // or later tests would report into this list.
        Tutorial.ResetEventPlayer();
        _f.Dispose();
    }

    private static SceneObject UiRoot => SceneTransitionManager.Instance.CurrentScene!.UIRootNode!;

    private TestSkillWindow Open(string path = TestSkillWindow.TemplatePath)
    {
        // Setup comes before Open, and 0.4 s are stepped before the window is handed over: 0.2 s
        // into a first opening the click block still stands, as the tutorial tests show.
        var window = ResourcesManager.Load<Template>(path)!.InstantiateSelf<TestSkillWindow>(_holder, false)!;
        window.Setup();
        window.Open();
        _f.Step(0.4);
        return window;
    }

    /// <summary>
    /// Single also guards the fixture: a missing or doubled skill id fails here and not later with
    /// a misleading text.
    /// </summary>
    private static SkillButton Button(TestSkillWindow window, int id) => window.SkillButtons.Single(b => b.SkillId == id);

    private void Select(TestSkillWindow window, int id)
    {
        // Taps the icon as a player would and steps a frame. Tapping the skill that is already
        // selected raises no new selection, so a test that wants fresh texts has to select another
        // skill in between.
        _f.Host.Tap(Button(window, id)._icon.SceneObject);
        _f.Host.Step();
    }

    /// <summary>
    /// The holder lies under the UI root, so a plain search from the root would find its windows
    /// too. Comparing the direct parent tells a confirmation (in the holder) from a notice (under
    /// the root).
    /// </summary>
    private static List<MessageWindow> MessageWindows(SceneObject parent) =>
        parent.GetComponentsInChildren<MessageWindow>(includeSelf: false).Where(w => w.SceneObject.Parent == parent).ToList();

    private MessageWindow Confirmation()
    {
        // Exactly one window may stand in the holder; the 0.3 s give it time to open before its
        // buttons are tapped.
        var window = Assert.Single(MessageWindows(_holder));
        _f.Step(0.3);
        return window;
    }

    private void PressAction(MessageWindow window)
    {
        _f.Host.Tap(window._actionButton!.SceneObject);
        _f.Host.Step();
    }

    private static List<string> Toasts() =>
        SceneObject.FindAllActive<InstantMessage>().Select(t => t.Message).ToList();

    [Fact]
    public void Setup_fills_the_title_points_and_hint_and_collects_the_active_buttons_in_order()
    {
        // Two different totals are used so that swapped point labels would be noticed.
        Save.User.Sp.Value = 7;
        Save.User.Bp.Value = 3;
        var w = Open();
        Assert.Equal("炼金技能", w.TitleText);
        Assert.Equal("7<size=-4>P</size>", w.SkillPointsText);
        Assert.Equal("3<size=-4>P</size>", w.BonusPointsText);
        Assert.Equal(new[] { 101, 102, 103 }, w.SkillButtons.Select(b => b.SkillId));
        // Calls logs the test window's hooks in order: the buttons are set up by index, then the
        // display is filled once.
        Assert.Equal(new[] { "button 0", "button 1", "button 2", "display" }, w.Calls);
        Assert.Equal("", w.SkillNameText);
        Assert.False(w.NameBackdropShown);
        Assert.Equal("点选技能，查看它的效果。", w.DescriptionText);
        Assert.False(w.LevelUpButton.SceneObject.ActiveSelf);
        Assert.Equal(0f, w.CoverAlpha);
        Assert.False(w.PointConvertButton.SceneObject.ActiveSelf);
        Assert.Null(w.DisplayingSkill);
    }

    [Fact]
    public void An_unlearned_skill_shows_its_level_1_effect_the_red_level_text_its_cover_and_the_learn_button()
    {
        Save.User.Sp.Value = 1;
        var w = Open();
        Assert.True(Button(w, 101)._cover!.ActiveSelf);
        Assert.Equal("未习得", Button(w, 101)._level.Text);
        Select(w, 101);
        // A played effect is logged as a name followed by further values after a space, so the
        // name is cut off for the comparison.
        Assert.Contains("se_page3", _f.Hud.EffectsPlayed().Select(e => e.Split(' ')[0]));
        Assert.Same(MasterData.Skill.GetData(101), w.DisplayingSkill);
        Assert.True(w.NameBackdropShown);
        Assert.Equal("火候掌控 未习得", w.SkillNameText);
        // At level 0 the text previews level 1, 1 × 5% = 5%, and adds the red unlearned mark.
        Assert.Equal($"成功率提高{Orange}5%</color>。{Red}未习得</color>", w.DescriptionText);
        Assert.True(w.LevelUpButton.SceneObject.ActiveSelf);
        Assert.Equal("1P", w.CostText);
        Assert.Equal("学习", w.LevelUpCaption);

        // The level is written straight to the save, so the detour over 102 is needed to make 101
        // display again. At level 2 the effect is 2 × 5% = 10% and the next level costs 1 + 2 × 1
        // = 3. The button stays although there is 1 point: being short of points does not hide it.
        Save.Skill.PlayerLevel(101).Value = 2;
        Select(w, 102);
        Select(w, 101);
        Assert.Equal("火候掌控 Lv.2", w.SkillNameText);
        Assert.Equal($"成功率提高{Orange}10%</color>。", w.DescriptionText);
        Assert.Equal("3P", w.CostText);
        Assert.Equal("升级", w.LevelUpCaption);
    }

    [Fact]
    public void A_skill_at_its_maximum_shows_MAX_and_neither_a_level_up_button_nor_a_badge()
    {
        Save.Skill.PlayerLevel(103).Value = 2;
        // Ten points would cover the cost of 2, so the missing badge can come only from the
        // maximum; 102, payable and below its maximum, is the counterexample.
        Save.User.Sp.Value = 10;
        var w = Open();
        Assert.Equal("MAX", Button(w, 103)._level.Text);
        Assert.False(Button(w, 103)._notificationMark!.ActiveSelf);
        Assert.False(Button(w, 103)._cover!.ActiveSelf);
        Assert.True(Button(w, 102)._notificationMark!.ActiveSelf);
        Select(w, 102);
        Assert.True(w.LevelUpButton.SceneObject.ActiveSelf);
        Select(w, 103);
        Assert.Equal("老练 Lv.MAX", w.SkillNameText);
        Assert.False(w.LevelUpButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Skill 102 costs 3. Skill points pay first and bonus points cover the rest: with 2 and 5, the
    /// 2 go to 0 and 1 bonus point is taken, leaving 4. A kind of point that pays nothing gets no
    /// block, as with 4 and 5, where the bonus points stay untouched.
    /// </summary>
    public static TheoryData<int, int, string[], int, int> Payments => new()
    {
        // sp, bp: the blocks listed; sp and bp after
        { 0, 5, new[] { $"奖励点数\n5P → {Blue}2P</color>" }, 0, 2 },
        { 2, 5, new[] { $"技能点数\n2P → {Blue}0P</color>", $"奖励点数\n5P → {Blue}4P</color>" }, 0, 4 },
        { 4, 5, new[] { $"技能点数\n4P → {Blue}1P</color>" }, 1, 5 },
        { 3, 0, new[] { $"技能点数\n3P → {Blue}0P</color>" }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void The_confirmation_lists_what_pays_and_the_action_raises_the_level_and_pays_it(int sp, int bp, string[] blocks, int spAfter, int bpAfter)
    {
        Save.User.Sp.Value = sp;
        Save.User.Bp.Value = bp;
        var w = Open();
        Select(w, 102);
        _f.Host.Tap(w.LevelUpButton.SceneObject);
        _f.Host.Step();
        var confirmation = Confirmation();
        Assert.Equal("确认", confirmation._title!.Text);
        // Each paying kind adds its own centred block behind the question, skill points before
        // bonus points.
        Assert.Equal("要提升大锅熬煮吗？" + string.Concat(blocks.Select(b => "<align=center>\n\n" + b + "</align>")), confirmation._message!.Text);
        Assert.Equal("放弃", confirmation._cancelButton!.SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("提升", confirmation._actionButton!.SceneObject.GetComponentInChildren<Label>()!.Text);
        // Opening the confirmation must not change the save yet; level and points move only with
        // the action.
        Assert.Equal(0, Save.Skill.PlayerLevel(102).Value);

        PressAction(confirmation);
        Assert.Equal(1, Save.Skill.PlayerLevel(102).Value);
        Assert.Equal((spAfter, bpAfter), (Save.User.Sp.Value, Save.User.Bp.Value));
        Assert.Equal($"{spAfter}<size=-4>P</size>", w.SkillPointsText);
        Assert.Equal($"{bpAfter}<size=-4>P</size>", w.BonusPointsText);
        Assert.Equal("大锅熬煮 Lv.1", w.SkillNameText);
        // Going from level 0 to 1 announces the skill as learned; later levels use another text,
        // checked in the next test.
        Assert.Contains($"习得了{Highlight}大锅熬煮</color>！", Toasts());
        Assert.False(Button(w, 102)._cover!.ActiveSelf);
        Assert.Equal("Lv.1", Button(w, 102)._level.Text);
    }

    [Fact]
    public void A_second_level_toasts_the_level_up_text()
    {
        Save.User.Sp.Value = 10;
        // From level 1 the cost is 1 + 1 × 1 = 2, which takes the 10 points to 8.
        Save.Skill.PlayerLevel(101).Value = 1;
        var w = Open();
        Select(w, 101);
        _f.Host.Tap(w.LevelUpButton.SceneObject);
        _f.Host.Step();
        PressAction(Confirmation());
        Assert.Equal(2, Save.Skill.PlayerLevel(101).Value);
        Assert.Equal(8, Save.User.Sp.Value);
        Assert.Contains($"{Highlight}火候掌控</color>升级了！", Toasts());
    }

    [Fact]
    public void Points_short_of_the_cost_open_only_the_notice_under_the_scene_and_change_nothing()
    {
        // Both kinds together make 1 + 1 = 2 against a cost of 3, so even the combined payment
        // falls short by one.
        Save.User.Sp.Value = 1;
        Save.User.Bp.Value = 1;
        var w = Open();
        Select(w, 102);
        _f.Host.Tap(w.LevelUpButton.SceneObject);
        _f.Host.Step();
        // No confirmation may appear in the holder; the notice hangs under the UI root instead and
        // offers OK without an action button.
        Assert.Empty(MessageWindows(_holder));
        var notice = Assert.Single(MessageWindows(UiRoot));
        Assert.Equal("点数不足", notice._title!.Text);
        Assert.Equal("点数不够学习大锅熬煮", notice._message!.Text);
        Assert.True(notice._okButton!.SceneObject.ActiveSelf);
        Assert.False(notice._actionButton!.SceneObject.ActiveSelf);
        Assert.Equal((0, 1, 1), (Save.Skill.PlayerLevel(102).Value, Save.User.Sp.Value, Save.User.Bp.Value));
    }

    [Fact]
    public void The_action_runs_the_level_up_the_flash_the_display_and_the_labels_and_ends_with_the_sparkle()
    {
        Save.User.Sp.Value = 5;
        var w = Open();
        Select(w, 101);
        _f.Host.Tap(w.LevelUpButton.SceneObject);
        _f.Host.Step();
        var confirmation = Confirmation();
        // Cleared after the confirmation is open, so that the log holds just what the action sets
        // off.
        w.Calls.Clear();
        int soundsBefore = _f.Hud.EffectsPlayed().Count;
        PressAction(confirmation);
        Assert.Equal(new[] { "level up", "display", "button 0", "button 1", "button 2" }, w.Calls);
        var sounds = _f.Hud.EffectsPlayed().Skip(soundsBefore).Select(e => e.Split(' ')[0]).ToList();
        // The page sound se_page2 is left out of the comparison, so the check holds wherever it
        // falls; of the remaining sounds the sparkle must be the last.
        Assert.True(sounds.Last(s => s != "se_page2") == "se_kirakira_3", string.Join(",", sounds));

        // the flash: up over 0.2 s, the display again, 0.2 s held, 0.8 s fading, then the sweep
        _f.Step(0.25);
        // At 0.25 s the cover has finished rising and is inside its hold from 0.2 to 0.4 s. The
        // flash has called the display a second time under the full cover, which makes 5 + 1 = 6
        // calls.
        Assert.Equal(1f, w.CoverAlpha, 2);
        Assert.Equal("display", w.Calls.Last());
        Assert.Equal(6, w.Calls.Count);
        _f.Step(0.6);
        // 0.85 s in, the fade from 0.4 to 1.2 s is a little over half done; the wide range leaves
        // room for the shape of the curve.
        Assert.InRange(w.CoverAlpha, 0.05f, 0.95f);
        Assert.False(w.EffectShining);
        _f.Step(0.45);
        // At 1.3 s the fade is over, and only now does the shine start.
        Assert.Equal(0f, w.CoverAlpha);
        Assert.True(w.EffectShining);
    }

    [Fact]
    public void A_template_without_cover_or_shine_raises_the_level_without_the_flash()
    {
        Save.User.Sp.Value = 5;
        // This template lacks the parts the flash needs, so the window must skip it without
        // failing.
        var w = Open(TestSkillWindow.TemplatePath + "Plain");
        Select(w, 101);
        _f.Host.Tap(w.LevelUpButton.SceneObject);
        _f.Host.Step();
        w.Calls.Clear();
        PressAction(Confirmation());
        // Longer than the 1.2 s of a whole flash, so a second display call would have shown up in
        // the log by now.
        _f.Step(1.5);
        Assert.Equal(1, Save.Skill.PlayerLevel(101).Value);
        Assert.Equal(new[] { "level up", "display", "button 0", "button 1", "button 2" }, w.Calls);
    }

    [Fact]
    public void Converting_nothing_misses_and_converting_points_sparkles_without_refreshing_the_badges()
    {
        var w = Open();
        _f.Host.Tap(w.PointConvertButton.SceneObject); // hidden: nothing
        // The handler is called directly with the converted amount; zero takes the miss branch
        // with its own sound and toast.
        w.OnBonusPointConverted(0);
        Assert.Equal("se_miss", _f.Hud.EffectsPlayed().Last().Split(' ')[0]);
        Assert.Contains("没有可以转换的点数。", Toasts());

        // Four points would pay for 101, yet its badge stays off, because a badge is worked out
        // when its button is set up and not when the save changes.
        Save.User.Sp.Value = 4;
        Assert.False(Button(w, 101)._notificationMark!.ActiveSelf);
        w.Calls.Clear();
        w.OnBonusPointConverted(4);
        Assert.Equal("se_kirakira_1", _f.Hud.EffectsPlayed().Last().Split(' ')[0]);
        Assert.Contains("已将 4 点转换为奖励点数！", Toasts());
        Assert.Equal("4<size=-4>P</size>", w.SkillPointsText);
        // The empty log proves that the conversion refreshed the point labels alone and set up no
        // button or display again.
        Assert.Empty(w.Calls);
        Assert.False(Button(w, 101)._notificationMark!.ActiveSelf);
    }

    [Fact]
    public void The_convert_button_follows_the_tree_only_from_the_next_opening()
    {
        // 101 and 102 are at their maximum and 103 is one level short, so a single level-up
        // completes the tree. It costs 2 of the 6 points and leaves 4 to convert.
        Save.Skill.PlayerLevel(101).Value = 3;
        Save.Skill.PlayerLevel(102).Value = 5;
        Save.Skill.PlayerLevel(103).Value = 1;
        Save.User.Sp.Value = 6;
        var w = Open();
        Assert.False(w.PointConvertButton.SceneObject.ActiveSelf);
        Select(w, 103);
        _f.Host.Tap(w.LevelUpButton.SceneObject);
        _f.Host.Step();
        PressAction(Confirmation());
        Assert.Equal(2, Save.Skill.PlayerLevel(103).Value);
        _f.Step(1.5);
        // The tree is complete now, but the button's visibility was settled at opening; it must
        // not pop up in the running window.
        Assert.False(w.PointConvertButton.SceneObject.ActiveSelf);
        w.Close();
        _f.Step(0.3);

        var again = Open();
        Assert.True(again.PointConvertButton.SceneObject.ActiveSelf);
        _f.Host.Tap(again.PointConvertButton.SceneObject);
        _f.Host.Step();
        // The conversion is one to one and takes everything: 4 skill points become 4 bonus points.
        Assert.Equal((0, 4), (Save.User.Sp.Value, Save.User.Bp.Value));
        Assert.Contains("已将 4 点转换为奖励点数！", Toasts());
    }

    [Fact]
    public void The_trees_tutorial_plays_at_the_first_opening_only_after_a_short_click_block()
    {
        // Built by hand because Open would step past the click block that is to be observed at 0.2
        // s.
        var window = ResourcesManager.Load<Template>(TestSkillWindow.TemplatePath)!.InstantiateSelf<TestSkillWindow>(_holder, false)!;
        window.Setup();
        window.Open();
        _f.Step(0.2);
        // While the block stands clicks are held off and the tutorial has not begun; by 0.5 s it
        // has played, is marked as played and the count is back to 0.
        Assert.Equal(1, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.Empty(_played);
        _f.Step(0.3);
        Assert.Equal(new[] { Tutorial.Kind.PlayerSkill }, _played);
        Assert.True(Tutorial.IsPlayed(Tutorial.Kind.PlayerSkill));
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        window.Close();
        _f.Step(0.3);

        Open();
        _f.Step(0.5);
        // The second opening gets even more time than the first, and the list still holds one
        // entry.
        Assert.Single(_played);
    }

    [Fact]
    public void A_window_closed_during_the_click_block_plays_no_tutorial_and_a_played_kind_answers_false_at_once()
    {
        var window = ResourcesManager.Load<Template>(TestSkillWindow.TemplatePath)!.InstantiateSelf<TestSkillWindow>(_holder, false)!;
        window.Setup();
        window.Open();
        _f.Step(0.2);
        // Destroying the window in the middle of the wait must still release the block, or the
        // whole UI would stay unclickable. The kind also stays unplayed, so a later opening can
        // show it.
        SceneObject.DestroyNow(window.SceneObject);
        _f.Step(0.5);
        Assert.Empty(_played);
        Assert.False(Tutorial.IsPlayed(Tutorial.Kind.PlayerSkill));
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);

        Tutorial.SetPlayed(Tutorial.Kind.StoreSkill);
        var other = Open();
        var answer = other.PlayTutorialIfNeeded(Tutorial.Kind.StoreSkill, CancellationToken.None);
        // No frame is stepped between the call and this check, so the answer has to be ready
        // immediately.
        Assert.False(answer.Finished());
    }

    /// <summary>
    /// The badge compares the tree's own points plus the bonus points with the cost: 102 has 0 + 1
    /// against 3, 104 has 0 + 1 against 1, and 105 has 1 + 1 against 2, exactly enough.
    /// </summary>
    public static TheoryData<int, string, bool> ButtonCases => new()
    {
        // skill, level text with sp and bp as set below, badge
        { 101, "未习得", true },   // player: cost 1, sp 0 + bp 1
        { 102, "未习得", false },  // player: cost 3
        { 104, "未习得", true },   // store: its own unlearned term, the word its detail uses; cost 1 from the shelf's points
        { 105, "Lv.1", true },     // adventurer 2: level 1, cost 2 = its 1 point + bp 1
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void A_button_reads_its_own_tree_and_shows_the_badge_from_exactly_the_cost(int skillId, string levelText, bool badge)
    {
        Save.User.Bp.Value = 1;
        Save.Shelf.Sp.Value = 0;
        Save.Skill.AdventurerLevel(2, 105).Value = 1;
        Save.Adventurer.Sp(2).Value = 1;
        var button = _f.Place(h => SkillWindowTemplates.SkillButton(h, skillId, System.Numerics.Vector2.Zero));
        // The argument names the adventurer whose level and points count; the other trees are set
        // up with 0.
        button.Setup(skillId == 105 ? 2 : 0);
        Assert.Equal(skillId, button.SkillData!.Id);
        Assert.Equal(levelText, button._level.Text);
        Assert.Equal(badge, button._notificationMark!.ActiveSelf);
        Assert.Equal(levelText != "Lv.1", button._cover!.ActiveSelf);
    }

    [Fact]
    public void A_button_of_no_tree_shows_only_icon_and_cover_and_an_unknown_tree_raises()
    {
        var none = _f.Place(h => SkillWindowTemplates.SkillButton(h, 106, System.Numerics.Vector2.Zero));
        // The dash is a marker: if Setup wrote a level text for a skill without a tree, it would
        // be lost.
        none._level.Text = "—";
        none.Setup(0);
        Assert.True(none._cover!.ActiveSelf);
        Assert.Equal("—", none._level.Text);
        var unknown = _f.Place(h => SkillWindowTemplates.SkillButton(h, 107, System.Numerics.Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => unknown.Setup(0));
    }

    [Fact]
    public void A_button_glows_and_pops_while_its_toggle_is_on()
    {
        var w = Open();
        var first = Button(w, 101);
        Assert.False(first._effect!.Enabled);
        Assert.False(first._shadow!.Enabled);
        var selected = new List<int>();
        // The subscription is to this one button and starts after opening, so the list shows how
        // often it reported itself selected.
        R3.ObservableSubscribeExtensions.Subscribe(first.OnSelected, s => selected.Add(s.Id));
        Select(w, 101);
        Assert.True(first._effect.Enabled);
        Assert.True(first._shadow.Enabled);
        // Measured one frame after the tap, while the pop still enlarges the button; 0.2 s later
        // the scale must be back at 1.
        Assert.True(first.SceneObject.LocalScale.X > 1.05f, $"scale {first.SceneObject.LocalScale}");
        Select(w, 101); // on already: no second selection
        _f.Step(0.2);
        Assert.Equal(1f, first.SceneObject.LocalScale.X, 3);
        Select(w, 102);
        Assert.False(first._effect.Enabled);
        // Neither the repeated tap nor being switched off by 102 may raise another selection, so
        // 101 appears once.
        Assert.Equal(new[] { 101 }, selected);
    }
}
