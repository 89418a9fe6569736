/*
 * Drives the CharacterStageManager scene through taps and stepped time, first with assertions and
 * then offscreen for pictures. Start builds the game fixture, puts in the skill rows, sets the
 * saved points and loads the scene; Stage then gives access to the running manager. Both tests
 * take the same path: press the visitor, let it walk and show its balloon, press the newbie,
 * choose skill 6 and confirm its level-up. Finish must run in a finally block, because it undoes
 * the static tutorial hook and disposes the fixture before judging the errors collected.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Home.Progress;

namespace Quillmoor.Game.Tests.Expeditions.Characters;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The characters, the balloon and the skill window together in <see cref="CharacterStageManager"/>'s scene with the
/// game's own pictures; the offscreen run writes artifacts/screenshots/characters_*.png and character_skill_*.png for a person to look at.
/// </summary>
public sealed class CharacterStageTests
{
    /// <summary>
    /// The order matters: assets and skill table are in place before Build, the save is filled
    /// after it, and the scene is registered and loaded last, so the stage starts from finished
    /// data.
    /// </summary>
    private static GameFrameFixture Start(bool offscreen)
    {
        SpriteManager.RecreateInstance();
        // Tutorial events complete at once here, so none of them holds up the taps. The hook is
        // static and outlives the fixture, which is why Finish resets it.
        Tutorial.EventPlayer = (_, _) => Task.CompletedTask;
        var f = new GameFrameFixture(offscreen);
        // The fixture has its own asset root; the link lets the committed animations be found
        // there without copying them. Creating it fails if that root already has an entry named
        // Animations.
        Directory.CreateSymbolicLink(Path.Combine(f.State.Assets.Root, "Animations"),
            Path.Combine(AppContext.BaseDirectory, "assets", "Animations"));
        // three player skills with the game's icons, in the categories the rules expect of their ids
        var ours = new Dictionary<int, string[]>
        {
            [5] = TestSkillWindow.Row(5, "熟能生巧", 1, 1, 1, 3, "1", "炼金时视为等级提高{0}级。", "{0}", category: 2),
            [6] = TestSkillWindow.Row(6, "精力锻炼", 1, 3, 0, 5, "10", "精力上限增加{0}点。", "{0}", category: 3),
            [8] = TestSkillWindow.Row(8, "匠人之心", 1, 2, 0, 2, "2", "高品质的机率提高{0}。", "{0}%", category: 5),
        };
        // Swaps rows by id and adds none: the fixture's rows 5, 6 and 8 give way to those above,
        // and a row with any other id passes through unchanged.
        f.State.Table<MasterDataSkill>(FixtureContent.SkillRows().Select(r => ours.GetValueOrDefault(int.Parse(r[0]), r)).ToArray());
        f.Build(storyTutorialFinished: true);
        // Two skill points and five bonus points make 7 to spend. Skill 6 costs 3, more than the
        // skill points alone can pay, so raising it has to draw on both.
        Save.User.Sp.Value = 2;
        Save.User.Bp.Value = 5;
        Save.Skill.PlayerLevel(5).Value = 1;
        CharacterStageManager.Register();
        f.Host.LoadScene(CharacterStageManager.SceneName);
        f.Host.StepSeconds(0.5);
        return f;
    }

    /// <summary>
    /// Valid only once Start has loaded the stage; the cast fails if another scene's manager is
    /// current.
    /// </summary>
    private static CharacterStageManager Stage => (CharacterStageManager)Quillmoor.Game.Frame.Scenes.SceneTransitionManager.Instance.CurrentScene!;

    /// <summary>
    /// Copies the errors before Dispose and asserts on them after it, so a failing assertion cannot
    /// leave the fixture undisposed.
    /// </summary>
    private static void Finish(GameFrameFixture f)
    {
        Tutorial.ResetEventPlayer();
        var errors = f.Errors.Errors.ToList();
        f.Dispose();
        Assert.Empty(errors);
    }

    [Fact]
    public void A_visitor_is_picked_walks_over_shows_its_balloon_and_a_skill_is_raised_through_its_confirmation()
    {
        var f = Start(offscreen: false);
        try
        {
        var stage = Stage;
        Assert.Equal(SimpleImageAnimator.State.Playing, stage._dot._imageAnimator.CurrentState);
        Assert.True(stage._selectable.IsSelected());
        Assert.False(stage._buttonDot.IsSelected());
        Assert.True(stage._buttonDot._newMark!.ActiveSelf);
        Assert.False(stage._balloon.SceneObject.ActiveSelf);
        var player = stage._visitor.Character.Animator.Player;
        Assert.Equal("Base Layer.StandDown", player.CurrentStateName);
        // Only the prefix is compared, since the frame number depends on how much time Start has
        // stepped.
        Assert.StartsWith("px_11_StandDown_", stage._visitor.Character.Animator.SceneObject.GetComponent<Image>()!.Sprite!.Name);

        f.Host.Tap(stage._visitor.Character.Animator.SceneObject);
        Assert.True(stage._visitor.IsSelected());
        Assert.True(stage._visitor._selectedEffect.GlowEnabled);
        // The way from (-200, -180) to (150, -180) is purely horizontal, so the walk faces right.
        Assert.Equal("Base Layer.WalkRight", player.CurrentStateName);
        f.Host.StepSeconds(0.5);
        Assert.Equal(0, stage.Arrivals);
        // At double speed, 240 units a second, half a second covers about 120 of the 350 units,
        // which puts the visitor near x = -80.
        Assert.InRange(stage._visitor.SceneObject.LocalPosition.X, -150, 100);
        Assert.True(f.Host.StepUntil(() => stage.Arrivals == 1, 200));
        Assert.Equal(CharacterStageManager.WalkTarget, stage._visitor.SceneObject.LocalPosition);
        // The walker itself leaves the walk animation running on arrival; the stage's arrival
        // callback is what plays StandDown.
        Assert.Equal("Base Layer.StandDown", player.CurrentStateName);
        f.Host.StepSeconds(0.2);
        Assert.True(stage._balloon.SceneObject.ActiveSelf);
        Assert.Equal(1f, stage._balloon._canvasGroup.Alpha);
        Assert.Equal("路过的客人", stage._balloon._name.Text);

        f.Host.Tap(stage._balloon._itemButton.SceneObject);
        f.Host.StepSeconds(0.2);
        // The item command hides the balloon and ends the glow. The arrival count must stay at 1,
        // as neither step starts another walk.
        Assert.False(stage._balloon.SceneObject.ActiveSelf);
        Assert.False(stage._visitor.IsSelected());
        Assert.Equal(1, stage.Arrivals);

        f.Host.Tap(stage._buttonDot.Character.Image.SceneObject);
        f.Host.StepSeconds(0.4);
        var window = stage.SkillWindow!;
        Assert.True(window.IsOpen);
        var button = window.SkillButtons.Single(b => b.SkillId == 6);
        Assert.True(button._notificationMark!.ActiveSelf); // cost 3 within 2 + 5
        f.Host.Tap(button._icon.SceneObject);
        f.Host.Tap(window.LevelUpButton.SceneObject);
        f.Host.StepSeconds(0.3);
        // Single also checks that the level-up tap opened exactly one message window.
        var confirmation = stage.UIRootNode!.GetComponentsInChildren<MessageWindow>().Single();
        f.Host.Tap(confirmation._actionButton!.SceneObject);
        f.Host.StepSeconds(0.3);

        Assert.Equal(1, Save.Skill.PlayerLevel(6).Value);
        // The cost of 3 takes the 2 skill points first and the remaining 1 from the bonus points:
        // 2 - 2 = 0 and 5 - 1 = 4.
        Assert.Equal((0, 4), (Save.User.Sp.Value, Save.User.Bp.Value));
        // Compares the labels with the save, so a window that was not refreshed after the raise
        // fails here.
        Assert.Equal($"{Save.User.Sp.Value}<size=-4>P</size>", window.SkillPointsText);
        Assert.Equal($"{Save.User.Bp.Value}<size=-4>P</size>", window.BonusPointsText);
        Assert.Equal("Lv.1", button._level.Text);
        // the next level costs 3 again: 0 + 4 pays it, so the badge stays; skill 5's next costs 2
        Assert.True(button._notificationMark.ActiveSelf);
        Assert.True(window.SkillButtons.Single(b => b.SkillId == 5)._notificationMark!.ActiveSelf);
        Assert.Contains(SceneObject.FindAllActive<InstantMessage>(), t => t.Message.Contains("精力锻炼"));
        }
        finally { Finish(f); }
    }

    [Fact]
    public void The_stage_is_drawn_for_review_mid_walk_with_its_balloon_and_with_the_skill_window()
    {
        var f = Start(offscreen: true);
        try
        {
        var stage = Stage;
        f.Host.StepSeconds(0.3);
        f.Host.Tap(stage._visitor.Character.Animator.SceneObject);
        f.Host.StepSeconds(0.6);
        // After 0.6 s the visitor has gone about 144 of 350 units, so the picture catches it
        // between start and counter.
        f.Screenshot("characters_walk.png");
        Assert.True(f.Host.StepUntil(() => stage.Arrivals == 1, 200));
        f.Host.StepSeconds(0.3);
        f.Screenshot("characters_balloon.png", null, "路过的客人");

        f.Host.Tap(stage._buttonDot.Character.Image.SceneObject);
        f.Host.StepSeconds(0.5);
        var window = stage.SkillWindow!;
        f.Host.Tap(window.SkillButtons.Single(b => b.SkillId == 6)._icon.SceneObject);
        f.Host.StepSeconds(0.3);
        // The expected sentence is skill 6's description with its value 10 put in place of {0}.
        f.Screenshot("character_skill_window.png", window.SceneObject, "炼金技能", "精力上限增加10点。", "学习");
        f.Host.Tap(window.LevelUpButton.SceneObject);
        f.Host.StepSeconds(0.4);
        f.Screenshot("character_skill_confirm.png", stage.UIRootNode!.GetComponentsInChildren<MessageWindow>().Single().SceneObject, "确认", "要提升精力锻炼吗？", "提升");
        var confirmation = stage.UIRootNode!.GetComponentsInChildren<MessageWindow>().Single();
        f.Host.Tap(confirmation._actionButton!.SceneObject);
        f.Host.StepSeconds(0.25);
        // Taken 0.25 s after the confirmation; the 1.2 s that follow let the window settle before
        // the last picture.
        f.Screenshot("character_skill_flash.png", window.SceneObject);
        f.Host.StepSeconds(1.2);
        f.Screenshot("character_skill_raised.png", window.SceneObject, "精力锻炼Lv.1", "升级");
        }
        finally { Finish(f); }
    }
}
