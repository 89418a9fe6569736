/*
 * Checks the spot chooser by tapping its buttons and stepping the headless host's time, then
 * reading what it shows and what it hands on. Both tests go through Open, which makes the window
 * from its template and runs Setup before the window's own Open. They differ in the spot table:
 * the fixture's own rows leave spots 1 and 2 open, so the arrows have somewhere to go, while the
 * replaced rows leave spot 1 alone.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Expeditions.Bar;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The paging spot chooser, opened by hand under the bar's window node (nothing in the game opens it).</summary>
public sealed class SpotSelectWindowTests
{
    /// <summary>
    /// Setup must come first, as it gives the window its spot, adventurer and callback. The 0.4
    /// seconds let the opening settle, so callers can tap at once.
    /// </summary>
    private static SpotSelectWindow Open(BarFixture f, int spotId, Action<SpotData>? onDecide = null)
    {
        var window = Resources.Load<Template>(SpotSelectWindow.TemplatePath)!.InstantiateSelf<SpotSelectWindow>(f.Bar.WindowNode, false)!;
        window.Setup(MasterData.Spot.GetData(spotId), BarFixture.Adventurer(1), onDecide);
        Quillmoor.Game.Frame.Scenes.SceneTabBar.Hide(false);
        window.Open();
        f.Host.StepSeconds(0.4);
        return window;
    }

    [Fact]
    public void The_arrows_slide_the_window_out_and_back_with_the_next_open_spot_and_decide_hands_the_spot_shown_on()
    {
        var decided = new List<int>();
        using var f = new BarFixture();
        var window = Open(f, 1, spot => decided.Add(spot.Id));
        Assert.Equal(MasterData.Spot.GetData(1).Name, window.SpotNameText);
        Assert.True(window.ShowsArrows);
        Assert.Equal(FixtureContent.SpotUnits.Length, window.MaterialButtons.Count(b => b.SceneObject.ActiveSelf));

        f.Host.Tap(window.RightButton!.SceneObject);
        // This stops partway through the slide; the further 0.3 seconds below reach its end, with
        // the spot swapped in between.
        f.Host.StepSeconds(0.05);
        // on its way out to the left with the arrows hidden, the old spot still shown
        Assert.False(window.ShowsArrows);
        Assert.True(window.Body!.LocalPosition.X < 0);
        Assert.Equal(1, window.SpotData.Id);
        f.Host.StepSeconds(0.3);
        Assert.Equal(2, window.SpotData.Id);
        Assert.Equal(0f, window.Body.LocalPosition.X);
        Assert.True(window.ShowsArrows);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Paging));

        // spots 1 and 2 are open: the left arrow wraps back to 1 coming from the left
        f.Host.Tap(window.LeftButton!.SceneObject);
        f.Host.StepSeconds(0.05);
        Assert.True(window.Body.LocalPosition.X > 0);
        f.Host.StepSeconds(0.3);
        Assert.Equal(1, window.SpotData.Id);

        f.Host.Tap(window.DecideButton!.SceneObject);
        // A list rather than a flag shows that decide called back once and that paging to spot 2
        // and back reported nothing.
        Assert.Equal(new[] { 1 }, decided);
    }

    [Fact]
    public void With_a_single_open_spot_the_arrows_stay_hidden()
    {
        // With no story read only chapters 0 and 1 are reached, so raising spot 2 to chapter 2
        // closes it and leaves spot 1 alone.
        using var f = new BarFixture(tables: s => s.Table<MasterDataSpot>(
            FixtureContent.Spot(1, "森林", minutes: 30, cost: 100, chapter: 0),
            FixtureContent.Spot(2, "草原", minutes: 60, cost: 150, chapter: 2),
            FixtureContent.Spot(3, "湖畔", minutes: 90, cost: 200, chapter: 2),
            FixtureContent.Spot(4, "矿坑", minutes: 120, cost: 250, chapter: 2),
            FixtureContent.Spot(5, "火山", minutes: 180, cost: 300, chapter: 3),
            FixtureContent.Spot(6, "遗迹", minutes: 240, cost: 400, chapter: 4)));
        var window = Open(f, 1);
        Assert.False(window.ShowsArrows);
        Assert.Equal("等级1", window._levelDetailDisplayer!.LevelText.Replace(" ", ""));
    }
}
