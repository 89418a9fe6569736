/*
 * Checks the player's skill tree as used from the home, and the level-up window on its own. Most
 * tests write points and skill levels into the static save, open the home, go through OpenTree and
 * then compare the save, the window's summary and the toast after a confirmed action. The save
 * must be prepared before the home is opened, so that the first drawing shows it. The fixture
 * records tutorial and achievement calls in f.Calls, which tests clear before the step they want
 * to watch.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Home.Hub;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Home.Progress;

/// <summary>
/// The player's skill tree opened from the home over the small world's nine player skills (1-4 knowledge of the four
/// alchemy categories, 5 the making-level skill, 6 stamina), and the level-up window the making screen opens.
/// </summary>
public sealed class PlayerSkillWindowTests
{
    private const int Knowledge = 1;
    private const int LevelSkill = 5;
    private const int StaminaSkill = 6;

    /// <summary>
    /// Expects an opened home. The check of IsOpen after the 0.5 s step makes sure that later taps
    /// meet a window that has finished opening.
    /// </summary>
    private static PlayerSkillWindow OpenTree(HomeSceneFixture f, HomeSceneManager m)
    {
        f.Tap(m.SkillButton!.SceneObject);
        f.Step(0.5);
        var window = Assert.IsType<PlayerSkillWindow>(m.LastWindow);
        Assert.True(window.IsOpen);
        return window;
    }

    /// <summary>
    /// The icon tap selects the skill, the button asks for confirmation, and only the confirming
    /// tap pays and raises the level. Single requires that no other message window is up.
    /// </summary>
    private static void LevelUp(HomeSceneFixture f, PlayerSkillWindow window, int skillId)
    {
        f.Tap(window.SkillButtons.Single(b => b.SkillId == skillId)._icon.SceneObject);
        f.Tap(window.LevelUpButton.SceneObject);
        f.Step(0.3);
        f.Tap(SceneObject.FindAllActive<MessageWindow>().Single()._actionButton!.SceneObject);
        f.Step(0.3);
    }

    /// <summary>
    /// Earlier toasts may still be showing, so the last active one is taken.
    /// </summary>
    private static string Toast() => SceneObject.FindAllActive<InstantMessage>().Last().Message;

    [Fact]
    public void The_skill_button_opens_the_tree_with_its_summary_and_its_tutorial_plays_at_the_first_opening_only()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        Save.User.Sp.Value = 3;
        Save.Skill.PlayerLevel(LevelSkill).Value = 2;
        Save.Skill.PlayerLevel(Knowledge).Value = 3;
        var m = f.Open();
        // Drops what opening the home recorded, so the exact comparison below sees only the calls
        // made by opening the tree.
        f.Calls.Clear();

        var window = OpenTree(f, m);
        Assert.Equal("炼金技能", window._title.Text);
        Assert.Equal("3" + SkillWindowBase.PointSuffix, window._skillPoints.Text);
        // The buttons must follow the order of the skill table, with skills of other targets left
        // out.
        Assert.Equal(MasterData.Skill.GetAllData().Where(s => s.SkillTarget == SkillData.Target.Player).Select(s => s.Id),
            window.SkillButtons.Select(b => b.SkillId));
        Assert.Equal("+2", window.LevelUpgradesText);
        // knowledge 3 at 5 % a level is the medicine bonus; the other categories have none
        Assert.Equal(new[] { "+15%", "+0%", "+0%", "+0%" }, window.CategoryRows.Select(r => r._value!.Text));
        Assert.False(m.MenuBar!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "tutorial PlayerSkill" }, f.Calls);

        f.Tap(window._closeButton!.SceneObject);
        f.Step(0.5);
        // The achievement check belongs to closing the tree. The menu bar is expected back
        // together with the finished follow-up task.
        Assert.Contains("achievement PlayerSkills", f.Calls);
        Assert.True(m.FollowUpTask!.IsCompletedSuccessfully);
        Assert.True(m.MenuBar.SceneObject.ActiveSelf);

        // Without this the first opening's tutorial entry would still be in the list and the next
        // check would fail.
        f.Calls.Clear();
        window = OpenTree(f, m);
        Assert.DoesNotContain("tutorial PlayerSkill", f.Calls);
        // nayc opens the same tree
        f.Tap(window._closeButton!.SceneObject);
        f.Step(0.5);
        f.Tap(m.Nayc!.Button.SceneObject);
        f.Step(0.5);
        Assert.IsType<PlayerSkillWindow>(m.LastWindow);
        // Each opening creates a new window, so a reference kept from an earlier one must not be
        // used for the new tree.
        Assert.NotSame(window, m.LastWindow);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Learning_the_making_level_skill_pays_with_skill_points_first_and_raises_the_summary()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        // the skill costs 1 to learn: no bonus points are touched
        Save.User.Sp.Value = 4;
        Save.User.Bp.Value = 9;
        var m = f.Open();
        var window = OpenTree(f, m);
        Assert.Equal("+0", window.LevelUpgradesText);

        f.Tap(window.SkillButtons.Single(b => b.SkillId == LevelSkill)._icon.SceneObject);
        // The caption depends on the level: at 0 the skill is learned, and from 1 on, as checked
        // at the end, it is levelled up.
        Assert.Equal("学习", window.LevelUpCaption);
        f.Tap(window.LevelUpButton.SceneObject);
        f.Step(0.3);
        var confirm = SceneObject.FindAllActive<MessageWindow>().Single();
        Assert.Equal("学习技能", confirm._title!.Text);
        Assert.StartsWith("要学习" + "熟能生巧".AddColorTag(ConstantValues.PositiveColor) + "吗？", confirm._message!.Text);
        Assert.Contains("技能点数", confirm._message.Text);
        // Four skill points cover the cost of 1 alone, so the message must not mention bonus
        // points.
        Assert.DoesNotContain("奖励点数", confirm._message.Text);
        f.Tap(confirm._actionButton!.SceneObject);
        f.Step(0.3);

        Assert.Equal(1, Save.Skill.PlayerLevel(LevelSkill).Value);
        Assert.Equal(3, Save.User.Sp.Value);
        Assert.Equal(9, Save.User.Bp.Value);
        Assert.Equal("+1", window.LevelUpgradesText);
        Assert.Equal("习得了" + "熟能生巧".AddColorTag(ConstantValues.PositiveColor) + "！", Toast());
        Assert.Equal("升级", window.LevelUpCaption);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(40, 45)]
    [InlineData(997, 999)]   // the saved stamina stops at its cap
    [InlineData(999, 999)]   // no change of the value: only the redraw shows the new maximum
    public void A_stamina_skill_gives_its_value_per_level_at_once_and_the_status_bar_shows_the_new_maximum(int before, int after)
    {
        // Swaps only the stamina skill's row, matched by the id in the first column, for one that
        // gives 5 per level; the other skills keep their fixture values.
        using var f = new HomeSceneFixture(tables: state => state.Table<MasterDataSkill>(FixtureContent.SkillRows()
            .Select(r => r[0] == $"{StaminaSkill}" ? SkillRow(StaminaSkill, target: 1, category: 3, perLevel: "5", name: "精力锻炼") : r)
            .ToArray()));
        f.FinishStoryTutorial();
        Save.User.Sp.Value = 1;
        Save.User.Stamina.Value = before;
        var m = f.Open();
        // Taken before the level-up, so the check is on the gain of 5 and not on a fixed maximum.
        int max = GameUtility.GetStaminaMax();
        var window = OpenTree(f, m);

        LevelUp(f, window, StaminaSkill);
        Assert.Equal(after, Save.User.Stamina.Value);
        Assert.Equal(max + 5, GameUtility.GetStaminaMax());
        Assert.Equal(StaminaDisplayer.DefaultValueFormat.Formats(after, max + 5), PlayerStatusBar.StaminaDisplayer._valueLabel!.Text);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_convert_button_shows_only_with_every_player_skill_at_its_maximum_and_moves_the_skill_points(bool allAtMaximum)
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var playerSkills = MasterData.Skill.GetAllData().Where(s => s.SkillTarget == SkillData.Target.Player).ToList();
        foreach (var skill in playerSkills) Save.Skill.PlayerLevel(skill).Value = skill.ExtendedMaxLevel;
        // One level missing in a single skill is enough to keep the button hidden.
        if (!allAtMaximum) Save.Skill.PlayerLevel(StaminaSkill).Value -= 1;
        Save.User.Sp.Value = 7;
        Save.User.Bp.Value = 2;
        var m = f.Open();
        var window = OpenTree(f, m);
        Assert.Equal(allAtMaximum, window.PointConvertButton.SceneObject.ActiveSelf);
        if (!allAtMaximum) return;

        f.Tap(window.PointConvertButton.SceneObject);
        f.Step(0.3);
        var confirm = SceneObject.FindAllActive<MessageWindow>().Single();
        Assert.Equal("转换点数", confirm._title!.Text);
        f.Tap(confirm._actionButton!.SceneObject);
        f.Step(0.3);
        // Points convert one to one: 7 skill points on top of 2 bonus points make 9, and none are
        // left behind.
        Assert.Equal(0, Save.User.Sp.Value);
        Assert.Equal(9, Save.User.Bp.Value);
        Assert.Equal("已将 7 点转换为奖励点数！", Toast());
        // The open window has to redraw its own summary, as it is not reopened here.
        Assert.Equal("0" + SkillWindowBase.PointSuffix, window._skillPoints.Text);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Stamina grows by 3 for each level gained, so 4 to 6 gives 6. Points are summed over the
    /// levels reached, without the starting one. The making level is the new level plus the skill's
    /// level, as in 2 + 2 = 4.
    /// </summary>
    [Theory]
    // from, to, making-level skill level -> stamina, skill points, making level
    [InlineData(4, 6, 0, 6, 6, 6)]     // levels 5 and 6 give 5 + 1 points
    [InlineData(1, 2, 2, 3, 1, 4)]     // the making-level skill adds its levels to the making level
    [InlineData(9, 10, 0, 3, 5, 10)]
    public void The_level_up_window_tells_the_stamina_points_and_making_level_of_the_jump(int from, int to, int levelSkill,
        int stamina, int points, int makingLevel)
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        Save.Skill.PlayerLevel(LevelSkill).Value = levelSkill;
        f.Open();
        var root = SceneTransitionManager.Instance.CurrentScene!.UIRootNode!;
        var window = PlayerLevelUpWindow.Create(ResourcesManager.Load<Template>(PlayerLevelUpWindow.TemplatePath)!, root);
        window.Setup(from, to);
        // Cleared after the home has opened, so that a fanfare found below can only come from this
        // window.
        f.Frame.Audio.Entries.Clear();
        window.Activate();
        window.Open();
        f.Step(0.5);

        Assert.Equal((from.ToString(), to.ToString()), (window.FromLevelText, window.ToLevelText));
        Assert.Equal($"精力上限 +{stamina}", window.StaminaText);
        Assert.Equal($"技能点 +{points}", window.SkillPointsText);
        Assert.Equal($"可制作等级 {makingLevel}", window.MakingLevelText);
        Assert.Contains(QuillmoorAudioManager.SeNames[QuillmoorAudioManager.Se.Fanfare_2], f.Frame.EffectsPlayed());
        Assert.Empty(f.Errors);
    }
}
