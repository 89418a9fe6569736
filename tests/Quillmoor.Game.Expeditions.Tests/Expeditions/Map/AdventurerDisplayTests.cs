/*
 * Checks the picture switcher, its mood switchers and the sliding return tag on a bare test
 * canvas, without the bar. A test makes the frame fixture first, builds a part under a new root,
 * then calls the part directly and reads node states or positions back. Where the part has to be
 * awake, the host is stepped once before the first call.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Frame;

namespace Quillmoor.Game.Tests.Expeditions.Map;

public sealed class AdventurerDisplayTests
{
    private static SceneObject Root() => Canvas.Create("Test").SceneObject;

    /// <summary>
    /// The third and fourth columns are the name and the full name, the fifth the base power.
    /// </summary>
    private static AdventurerData Row(int id) => new(new[] { id.ToString(), "0", $"冒险者{id}", $"冒险者{id}", "5", "0" });

    [Theory]
    [InlineData(1, AdventurerEmotionSwitcher.Condition.Fine)]
    [InlineData(3, AdventurerEmotionSwitcher.Condition.Normal)]
    [InlineData(5, AdventurerEmotionSwitcher.Condition.Fine)]
    public void One_picture_per_adventurer_id_in_the_asked_mood(int id, AdventurerEmotionSwitcher.Condition condition)
    {
        using var f = new FrameFixture();
        var switcher = MapTemplates.PictureSwitcher(Root(), "Pictures", new Vector2(100, 100), Vector2.Zero);
        f.Host.Step();
        switcher.SwitchShowingAdventurer(Row(id), condition);
        for (int i = 0; i < switcher.EmotionSwitchers.Count; i++)
        {
            // Entry i belongs to adventurer i + 1, so id 3 must light index 2 and leave the others
            // inactive.
            var entry = switcher.EmotionSwitchers[i];
            Assert.Equal(i + 1 == id, entry.SceneObject.ActiveSelf);
        }
        var shown = switcher.EmotionSwitchers[id - 1];
        Assert.Equal(condition == AdventurerEmotionSwitcher.Condition.Fine, shown._fineNode!.ActiveSelf);
        Assert.Equal(condition == AdventurerEmotionSwitcher.Condition.Normal, shown._normalNode!.ActiveSelf);
    }

    [Fact]
    public void A_mood_outside_the_two_is_refused_naming_condition()
    {
        using var f = new FrameFixture();
        var switcher = MapTemplates.EmotionSwitchers(Root(), new Vector2(50, 50))[0];
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => switcher.SetCondition((AdventurerEmotionSwitcher.Condition)2));
        Assert.Equal("condition", error.ParamName);
    }

    [Fact]
    public void The_return_tag_hides_one_width_right_and_a_show_while_showing_starts_again_from_the_hiding_x()
    {
        using var f = new FrameFixture();
        var image = Ui.CreateWith<Image>("Tag", Root(), new Vector2(200, 60), new Vector2(100, 0));
        var tag = image.SceneObject.AddComponent<AdventurerReturnTimeDisplayer>();
        f.Host.Step();
        // The node is 200 wide and rests at x 100, so it hides at 100 + 200 = 300, and the first
        // step already puts it there.
        Assert.Equal(100f, tag.ShowingPositionX);
        Assert.Equal(300f, tag.HidingPositionX);
        Assert.Equal(300f, tag.SceneObject.LocalPosition.X);

        tag.Show();
        Assert.True(tag.IsShowing);
        f.Host.StepSeconds(0.3);
        Assert.Equal(100f, tag.SceneObject.LocalPosition.X);
        // This call must jump back to 300 before a frame runs, then slide in again.
        tag.Show();
        Assert.Equal(300f, tag.SceneObject.LocalPosition.X);
        f.Host.StepSeconds(0.3);
        Assert.Equal(100f, tag.SceneObject.LocalPosition.X);

        // The flag drops at the call itself, while the node gets 0.2 s to travel back.
        tag.Hide();
        Assert.False(tag.IsShowing);
        f.Host.StepSeconds(0.2);
        Assert.Equal(300f, tag.SceneObject.LocalPosition.X);
    }

    [Fact]
    public void A_tag_without_a_label_still_slides()
    {
        using var f = new FrameFixture();
        var node = Ui.Create("Tag", Root(), new Vector2(80, 40), Vector2.Zero);
        var tag = node.SceneObject.AddComponent<AdventurerReturnTimeDisplayer>();
        f.Host.Step();
        // With no label to write to, the update must still pass without throwing.
        tag.UpdateDisplay(TimeSpan.FromMinutes(5));
        tag.Show();
        f.Host.StepSeconds(0.3);
        Assert.Equal(0f, tag.SceneObject.LocalPosition.X);
        Assert.Equal("", tag.Text);
    }
}
