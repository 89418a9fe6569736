/*
 * Checks the store's skill window: learning and raising skills, the summary figures, the turning
 * of spare points into bonus points, and the bars around the window. The first class opens the
 * store scene in its constructor, so its tests change the save after that but before OpenWindow
 * builds the window. Raising a skill takes a tap on its icon, a tap on the level-up button and a
 * confirmation, after which summary, caption and points are read from the same window. The second
 * class brings its own merchant rows and opens the scene inside its test.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Store;
using Quillmoor.Game.Store.Merchant;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Tests.Store.Merchant;

/// <summary>The store's tree over the test rows 19-23 (wares, books, stock rate 1 + 0.2 a level, shelf slots 8 a level, tap seconds 5 a level).</summary>
public sealed class StoreSkillWindowTests : IDisposable
{
    /// <summary>
    /// Id of the skill that adds 8 shelf slots a level to the 10 there from the start.
    /// </summary>
    private const int ShelfStock = 22;
    private readonly StoreSceneFixture _f = new();
    private readonly StoreSceneManager _m;

    public StoreSkillWindowTests()
    {
        _f.FinishStoryTutorial();
        // Marked as played so that the tutorial does not start over the window; the test of the
        // first opening takes this back.
        Tutorial.SetPlayed(Tutorial.Kind.StoreSkill);
        _m = _f.Open();
    }

    public void Dispose() => _f.Dispose();

    private StoreSkillWindow OpenWindow()
    {
        _f.Tap(_m.UpgradeButton!.SceneObject);
        _f.Step(0.5);
        return Assert.IsType<StoreSkillWindow>(_m.LastWindow);
    }

    private void Select(StoreSkillWindow window, int id)
    {
        _f.Tap(window.SkillButtons.Single(b => b.SkillId == id)._icon.SceneObject);
    }

    /// <summary>
    /// The last active message window found is taken as the one on top.
    /// </summary>
    private MessageWindow TopMessage() => SceneObject.FindAllActive<MessageWindow>().Last();

    /// <summary>
    /// Steps before the tap so that the message window has finished opening, and after it so that
    /// the purchase and its toast are there when the test reads them.
    /// </summary>
    private void Confirm()
    {
        _f.Step(0.3);
        _f.Tap(TopMessage()._actionButton!.SceneObject);
        _f.Step(0.3);
    }

    private static List<string> Toasts() => SceneObject.FindAllActive<InstantMessage>().Select(t => t.Message).ToList();

    [Fact]
    public void The_tree_holds_every_store_skill_and_an_unlearned_one_reads_unlearned_with_ten_shelf_slots()
    {
        var w = OpenWindow();
        Assert.Equal(new[] { 19, 20, 21, 22, 23 }, w.SkillButtons.Select(b => b.SkillId));
        Assert.Equal("10", w.ShelfStockText);
        Assert.Equal("1", w.StoreStockText);
        // The expected text is read from the game's rule, so only the agreement between window and
        // rule is checked, not the figure itself.
        Assert.Equal(GameUtilityTapSeconds(), w.ShelfSpeedText);
        Assert.Equal("商店技能", w._title.Text);

        Select(w, ShelfStock);
        Assert.EndsWith("未习得", w.SkillNameText);
        // The description ends with the word in the colour for unlearned skills, tag included,
        // while the name ends with the bare word.
        Assert.EndsWith("未习得".AddColorTag(SkillWindowBase.UnlearnedColor), w.DescriptionText);
        Assert.Equal("学习", w.LevelUpCaption);
        // the grid and the detail call a skill that can be learned the same
        Assert.Equal("未习得", w.SkillButtons.Single(b => b.SkillId == ShelfStock)._level.Text);
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// Reads the tap seconds from the same rule as the window, at whatever level the save holds.
    /// </summary>
    private static string GameUtilityTapSeconds() => Quillmoor.Game.Model.Rules.GameUtility.Store.GetTapSkipSeconds().ToString();

    [Fact]
    public void Learning_toasts_the_learned_text_raising_again_the_level_up_text_and_the_summary_follows()
    {
        Save.Shelf.Sp.Value = 100;
        var w = OpenWindow();
        Select(w, ShelfStock);
        _f.Tap(w.LevelUpButton.SceneObject);
        // At level 0 the question speaks of learning; from level 1 on the caption and the toast
        // speak of raising.
        Assert.Contains("学习技能", TopMessage()._title!.Text);
        Confirm();
        Assert.Contains("习得了{0}！".Formats("货架扩建".AddColorTag(Quillmoor.Game.Model.Rules.ConstantValues.PositiveColor)), Toasts());
        Assert.Equal(1, Save.Skill.StoreLevel(ShelfStock).Value);
        // 10 slots at the start plus 8 for level 1 make 18; level 2 makes 26 below.
        Assert.Equal("18", w.ShelfStockText);
        Assert.Equal("升级", w.LevelUpCaption);

        _f.Tap(w.LevelUpButton.SceneObject);
        Confirm();
        Assert.Contains("{0}升级了！".Formats("货架扩建".AddColorTag(Quillmoor.Game.Model.Rules.ConstantValues.PositiveColor)), Toasts());
        Assert.Equal("26", w.ShelfStockText);
        // costs 1 then 3
        Assert.Equal(96, Save.Shelf.Sp.Value);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void With_every_store_skill_at_its_maximum_the_convert_button_moves_all_seven_points_to_bonus_points()
    {
        // The button depends on the whole tree: each of the five skills has to be at level 10, and
        // that before the window is built.
        foreach (var id in new[] { 19, 20, 21, 22, 23 }) Save.Skill.StoreLevel(id).Value = 10;
        // Points convert one to one, so 7 added to the 2 already there gives 9 bonus points and
        // leaves 0 behind.
        Save.Shelf.Sp.Value = 7;
        Save.User.Bp.Value = 2;
        var w = OpenWindow();
        Assert.True(w.PointConvertButton.SceneObject.ActiveSelf);
        _f.Tap(w.PointConvertButton.SceneObject);
        Assert.Equal("转换点数", TopMessage()._title!.Text);
        Confirm();
        Assert.Equal(0, Save.Shelf.Sp.Value);
        Assert.Equal(9, Save.User.Bp.Value);
        Assert.Contains("已将 7 点转换为奖励点数！", Toasts());
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_tree_with_a_skill_left_to_raise_has_no_convert_button()
    {
        // Skill 23 is left out, and one skill below its maximum is enough to keep the button away.
        foreach (var id in new[] { 19, 20, 21, 22 }) Save.Skill.StoreLevel(id).Value = 10;
        var w = OpenWindow();
        Assert.False(w.PointConvertButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_slides_out_around_the_window_and_back_after_the_store_skill_achievements()
    {
        // Recording starts before the window opens, so a notice sent at opening would show up in
        // the list too.
        _f.RecordNotifiers();
        var w = OpenWindow();
        // Both bars leave for this window and must both be back once it has closed.
        Assert.False(_m.MenuBar!.SceneObject.ActiveSelf);
        Assert.False(SceneTabBar.Instance.SceneObject.ActiveSelf);
        _f.Tap(w._closeButton!.SceneObject);
        _f.Step(0.5);
        Assert.Equal(new[] { "achievement StoreSkills" }, _f.Calls);
        Assert.True(_m.MenuBar.SceneObject.ActiveSelf);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.True(w.IsDestroyed);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_first_opening_plays_the_store_skill_tutorial()
    {
        // Undoes the constructor's SetPlayed. The flag's name is built from the kind's number plus
        // 1 and has to match the name under which the played state is kept.
        Save.Flag.SetFalse("tutorial_" + ((int)Tutorial.Kind.StoreSkill + 1));
        OpenWindow();
        _f.Step(0.5);
        Assert.Equal(new[] { Tutorial.Kind.StoreSkill }, _f.TutorialsPlayed);
    }
}

/// <summary>The wares skill over merchant rows two of which wait for its levels 1 and 2.</summary>
public sealed class StoreWareSkillTests : IDisposable
{
    private const int Wares = 19;
    /// <summary>
    /// Rows 1 and 2 ask for no skill and are offered from the start; row 3 waits for level 1 of the
    /// wares skill and row 4 for level 2.
    /// </summary>
    private readonly StoreSceneFixture _f = new(tables: state => state.Table<Quillmoor.Game.Model.Master.MasterDataStoreItem>(
        Quillmoor.Game.Tests.Model.Master.TableRows.StoreItemRow(1, itemId: Quillmoor.Game.Tests.Model.FixtureContent.Herb),
        Quillmoor.Game.Tests.Model.Master.TableRows.StoreItemRow(2, itemId: Quillmoor.Game.Tests.Model.FixtureContent.Water, itemCategory: 7),
        Quillmoor.Game.Tests.Model.Master.TableRows.StoreItemRow(3, itemId: Quillmoor.Game.Tests.Model.FixtureContent.Bone, itemCategory: 6, skill: 1),
        Quillmoor.Game.Tests.Model.Master.TableRows.StoreItemRow(4, itemId: Quillmoor.Game.Tests.Model.FixtureContent.Herb, skill: 2)));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Each_level_of_the_wares_skill_shows_at_once_in_the_summary()
    {
        _f.FinishStoryTutorial();
        Tutorial.SetPlayed(Tutorial.Kind.StoreSkill);
        Save.Shelf.Sp.Value = 100;
        var m = _f.Open();
        _f.Tap(m.UpgradeButton!.SceneObject);
        _f.Step(0.5);
        var w = Assert.IsType<StoreSkillWindow>(m.LastWindow);
        // The first figure counts the offers open without the skill, the second those its levels
        // have added.
        Assert.Equal("2+0", w.StoreItemText);
        _f.Tap(w.SkillButtons.Single(b => b.SkillId == Wares)._icon.SceneObject);
        // The window stays open for both rounds, so the summary has to follow each level without
        // being rebuilt; the 100 points cover both.
        foreach (var expected in new[] { "2+1", "2+2" })
        {
            _f.Tap(w.LevelUpButton.SceneObject);
            _f.Step(0.3);
            _f.Tap(SceneObject.FindAllActive<MessageWindow>().Last()._actionButton!.SceneObject);
            _f.Step(0.3);
            Assert.Equal(expected, w.StoreItemText);
        }
        Assert.Empty(_f.Errors);
    }
}
