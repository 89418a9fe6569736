/*
 * Presses Escape in a running making screen and checks which level it leads back to. The fixture
 * counts how often the workshop was left in Finished, and BackButtonRouter.LeaveQuestion must stay
 * null throughout.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>Escape in the workshop goes back a level as its own buttons do and never asks whether to leave the game.</summary>
public class MakingBackButtonTests
{
    /// <summary>
    /// The half second lets the closing or opening set off by the key finish before the test looks.
    /// </summary>
    private static void Escape(MakingScreenFixture f)
    {
        f.Host.Key(Key.Escape);
        f.Host.StepSeconds(0.5);
    }

    [Fact]
    public void Escape_in_the_setting_goes_back_to_the_recipes_and_then_out_of_the_workshop()
    {
        using var f = new MakingScreenFixture();
        f.Stock(2);
        var screen = f.Open();
        var setting = f.OpenSetting(3);
        BackButtonRouter.Install();

        Escape(f);
        Assert.False(setting.SceneObject.ActiveInHierarchy);
        Assert.True(screen.SelectWindow!.IsOpen);
        Assert.Equal(0, f.Finished);
        Assert.Null(BackButtonRouter.LeaveQuestion);

        // The recipes are the outermost level, so this second press leaves the workshop and
        // Finished goes from 0 to 1.
        Escape(f);
        Assert.Equal(1, f.Finished);
        Assert.Null(BackButtonRouter.LeaveQuestion);
    }

    /// <summary>
    /// Both cases start in the setting phase; the string picks how the way back is taken away.
    /// </summary>
    [Theory]
    [InlineData("back locked by the first making's tutorial")]
    [InlineData("materials in the box")]
    public void Escape_where_the_workshop_has_no_way_back_does_nothing(string situation)
    {
        using var f = new MakingScreenFixture();
        f.Stock(2);
        f.Open();
        var setting = f.OpenSetting(3);
        if (situation == "materials in the box") f.StartMaking();
        else
        {
            // as the story tutorial leaves it until the first making is over
            setting.BackButton!.Interactable = false;
        }
        BackButtonRouter.Install();

        Escape(f);
        Assert.Null(BackButtonRouter.LeaveQuestion);
        Assert.Equal(0, f.Finished);
        // Once making has started the setting phase is over, so the evidence there is that the
        // action phase still exists.
        if (situation != "materials in the box") Assert.True(setting.SceneObject.ActiveInHierarchy);
        else Assert.NotNull(f.Screen!.ActionProcessor);
    }
}
