/*
 * Renders the player's skill tree and the level-up window offscreen and stores screenshots for a
 * person to look at. The first test reaches its windows by taps from the home, while the second
 * builds the level-up window from its template under the current scene's root. The second also
 * reads the rendered pixels back, to prove that each line's icon was really drawn and not just
 * assigned.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Home.Hub;
using Quillmoor.Game.Model.Util;

namespace Quillmoor.Game.Tests.Home.Progress;

public class PlayerSkillPictureTests
{
    [Fact]
    public void The_player_tree_with_a_confirmation_is_drawn_for_review()
    {
        using var f = new HomeSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        // Two points and a cost of 1 give the 2P→1P of the confirmation.
        Save.User.Sp.Value = 2;
        Save.User.Bp.Value = 5;
        Save.Skill.PlayerLevel(1).Value = 3;
        Save.Skill.PlayerLevel(5).Value = 1;
        var m = f.Open();
        f.Tap(m.SkillButton!.SceneObject);
        f.Step(0.5);
        var window = Assert.IsType<PlayerSkillWindow>(m.LastWindow);
        f.Frame.Screenshot("player_skill.png", window.SceneObject, "炼金技能", "技能点", "2P", "点选技能，查看它的效果。");
        // The icon tap selects the skill that the level-up button then acts on, so it has to come
        // first.
        f.Tap(window.SkillButtons.Single(b => b.SkillId == 8)._icon.SceneObject);
        f.Tap(window.LevelUpButton.SceneObject);
        f.Step(0.5);
        Assert.Single(SceneObject.FindAllActive<MessageWindow>());
        f.Frame.Screenshot("player_skill_confirm.png", SceneObject.FindAllActive<MessageWindow>().Single().SceneObject, "学习技能", "要学习匠人之心吗？技能点数2P→1P");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_level_up_window_is_drawn_for_review()
    {
        using var f = new HomeSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        // The home must be open before the root node is read, as it is taken from the current
        // scene.
        f.Open();
        var root = SceneTransitionManager.Instance.CurrentScene!.UIRootNode!;
        var window = PlayerLevelUpWindow.Create(ResourcesManager.Load<Template>(PlayerLevelUpWindow.TemplatePath)!, root);
        window.Setup(4, 6);
        window.Activate();
        window.Open();
        f.Step(0.6);
        f.Frame.Screenshot("player_level_up.png", window.SceneObject, "等级提升！", "精力上限+6", "技能点+6", "好的");
        Assert.Empty(f.Errors);

        // each of the three lines has its own drawn icon just before its text, on the line's height
        var picture = f.Frame.Picture();
        var lines = new (Quillmoor.Engine.UI.Label Label, string Icon, string Text)[]
        {
            (window._staminaLabel!, "icon_level_up_stamina", "精力上限 +6"),
            (window._skillPointsLabel!, "icon_level_up_skill_points", "技能点 +6"),
            (window._makingLevelLabel!, "icon_level_up_making_level", "可制作等级 6"),
        };
        var drawn = new List<string>();
        foreach (var (label, iconName, text) in lines)
        {
            Assert.Equal(text, label.Text);
            // The icon is found as a sibling named after its label plus "Icon", so renaming either
            // node breaks this lookup.
            var icon = label.SceneObject.Parent!.Children.Single(c => c.Name == label.SceneObject.Name + "Icon").GetComponent<Quillmoor.Engine.UI.Image>()!;
            Assert.Equal(iconName, icon.Sprite?.Name);
            var (iconBox, textBox) = (icon.RectTransform.WorldRect, label.RectTransform.WorldRect);
            // A gap below 0 would mean the icon overlaps the text or stands after it.
            Assert.InRange(textBox.XMin - iconBox.XMax, 0, 16);
            Assert.InRange(iconBox.Center.Y, textBox.YMin, textBox.YMax);
            // The inset of 4 keeps the edges out of the count. A flat fill has few colours, so
            // more than 24 tells a picture from a blank box.
            Assert.True(picture.ColourCount(Frame.CanvasPicture.Inset(iconBox, 4)) > 24, $"{iconName} shows no drawn picture");
            // The joined pixels serve as a fingerprint, so the final count fails if two lines show
            // the same picture under different sprite names.
            drawn.Add(string.Concat(picture.In(iconBox)));
        }
        Assert.Equal(3, drawn.Distinct().Count());
    }
}
