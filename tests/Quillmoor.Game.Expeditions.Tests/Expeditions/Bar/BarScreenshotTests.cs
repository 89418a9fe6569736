/*
 * Renders the bar and its windows offscreen and saves a picture of each, naming the texts that
 * belong in it. A test seeds the save before entry, reaches its window by taps or by building it
 * straight from a template, then steps the clock so that opening motions are over before the
 * picture is taken. The status screen test goes further and measures the tap texts against each
 * other, the landscape frame and the gauge. The pictures themselves are left for a person to
 * judge.
 */
namespace Quillmoor.Game.Tests.Expeditions.Bar;

/// <summary>Offscreen pictures of the bar for a person to look at (artifacts/screenshots/bar*.png, adventurer_*.png, collecting_*.png, guide_books.png, spot_displays.png).</summary>
public sealed class BarScreenshotTests
{
    [Fact]
    public void The_bar_is_drawn_with_a_focused_adventurer_and_its_balloon_while_one_is_out()
    {
        using var f = new BarFixture(offscreen: true, beforeEntry: () => BarFixture.Send(5));
        f.Frame.Screenshot("bar.png", null, "远征状况", "归来0:30:00");
        f.Host.Tap(f.Figure(1).Character.Image.SceneObject);
        f.Host.StepSeconds(0.4);
        Assert.True(f.Bar.Balloon.SceneObject.ActiveSelf);
        f.Frame.Screenshot("bar_balloon.png", f.Bar.Balloon.SceneObject, "艾伦", "采集", "技能", "导览手册");
    }
}

public sealed class StatusScreenScreenshotTests
{
    [Fact]
    public void The_status_screen_is_drawn_during_a_run_of_taps()
    {
        // Two travellers are out, but the screen opens on adventurer 1, whose name and spot the
        // picture is expected to carry.
        using var f = new BarFixture(offscreen: true, beforeEntry: () =>
        {
            BarFixture.Send(1, 2);
            BarFixture.Send(4, 3);
            Quillmoor.Game.Model.Save.Save.User.CollectingEnergy.Value = 120;
        });
        f.Host.Tap(f.Bar.CollectingStatusButton.SceneObject);
        f.Host.StepSeconds(0.5);
        var screen = f.Bar.StatusScreen!;
        Quillmoor.Game.Model.Save.Save.Adventurer.BonusTapCount.Value = 3;
        // Four taps 0.12 seconds apart take under half a second, so the first text is still
        // showing when the last appears and all of them can be compared.
        for (int i = 0; i < 4; i++)
        {
            f.Host.Tap(screen.FastForwardButton.SceneObject);
            f.Host.StepSeconds(0.12);
        }
        // the remaining time reads from the clock the trip was booked on, so its last minute may turn while the test runs
        f.Frame.Screenshot("collecting_status_screen.png", screen.SceneObject, "艾伦", "采集地：草原", "剩余0:5", "加油", "中止");
        // the seconds of quick taps stand apart, each one readable
        var texts = screen.SceneObject.Children.Where(c => c.Name == Quillmoor.Game.Store.Shelf.ShelfKit.TapTextName && c.ActiveSelf)
            .Select(c => c.GetComponent<Quillmoor.Engine.UI.Label>()!).ToList();
        // Without this count the loops below would pass on an empty list and prove nothing.
        Assert.True(texts.Count >= 4, $"{texts.Count} tap texts showing");
        // Compares the drawn ink of each text with that of every other. Four texts give 4 × 3 = 12
        // checks, each pair being met from both sides.
        foreach (var a in texts)
            foreach (var b in texts.Where(b => b != a))
                Assert.False(Quillmoor.Game.Tests.Frame.PictureChecks.Overlap(Quillmoor.Game.Tests.Frame.PictureChecks.InkBox(a), Quillmoor.Game.Tests.Frame.PictureChecks.InkBox(b)),
                    $"\"{a.Text}\" stacks on \"{b.Text}\"");
        // they start and rise inside the landscape, clear of its frame and of the gauge under it
        var frame = Quillmoor.Game.Tests.Frame.PictureChecks.Box(screen.SceneObject.FindDeep("LandscapeFrame")!);
        var gauge = Quillmoor.Game.Tests.Frame.PictureChecks.Box(screen.SceneObject.FindDeep("ProgressGauge")!);
        foreach (var text in texts)
        {
            var ink = Quillmoor.Game.Tests.Frame.PictureChecks.InkBox(text);
            // The ink must keep 6 units inside the frame on all four sides: a frame from 100 to
            // 500 would allow ink from 106 to 494.
            Assert.True(ink.XMin >= frame.XMin + 6 && ink.XMax <= frame.XMax - 6 && ink.YMin >= frame.YMin + 6 && ink.YMax <= frame.YMax - 6,
                $"\"{text.Text}\" at {ink} crosses the landscape's frame {frame}");
            Assert.False(Quillmoor.Game.Tests.Frame.PictureChecks.Overlap(ink, gauge), $"\"{text.Text}\" crosses the gauge");
        }
    }
}

public sealed class GuideBookScreenshotTests
{
    [Fact]
    public void The_guide_book_window_is_drawn_with_a_row_in_stock_one_without_and_one_at_the_maximum()
    {
        // Builds one row of the guide book table as text cells, with the name in the third cell
        // and the spot it belongs to in the fourth.
        static string[] Book(int id, int spot, string name) => [id.ToString(), "1", name, spot.ToString(), "0", "0", "说明"];
        using var f = new BarFixture(offscreen: true,
            tables: s => s.Table<Quillmoor.Game.Model.Master.MasterDataTreaderItem>(Book(11, 1, "森林导览"), Book(12, 2, "草原导览")),
            beforeEntry: () =>
            {
                // Only spot 1 gets stock, so its row can be told from that of spot 2, where the
                // save is left untouched.
                Quillmoor.Game.Model.Save.Save.Spot.GuideBookStock(1).Value = 3;
                Quillmoor.Game.Model.Save.Save.Adventurer.GuideBookReadingCount(1, 1).Value = 2;
            });
        // The focus is set directly, as the tap on a figure is tested elsewhere; the guide book
        // button is then really tapped, which needs the balloon to be open.
        f.Bar.FocusAdventurer(f.Figure(1));
        f.Host.StepSeconds(0.2);
        f.Host.Tap(f.Bar.Balloon.GuideBookButton.SceneObject);
        f.Host.StepSeconds(0.5);
        f.Frame.Screenshot("guide_books.png", null, "导览手册", "森林导览", "让艾伦读了以后，在森林的采集数会增加。");
    }
}

public sealed class AdventurerSkillScreenshotTests
{
    [Fact]
    public void The_adventurer_skill_window_is_drawn_with_a_skill_chosen()
    {
        using var f = new BarFixture(offscreen: true, beforeEntry: () =>
        {
            // Points and a learned level are saved before entry, so the window has both to show
            // when it opens.
            Quillmoor.Game.Model.Save.Save.Adventurer.Sp(1).Value = 4;
            Quillmoor.Game.Model.Save.Save.Skill.AdventurerLevel(1, 11).Value = 2;
        });
        f.Bar.FocusAdventurer(f.Figure(1));
        f.Host.StepSeconds(0.2);
        f.Host.Tap(f.Bar.Balloon.SkillButton.SceneObject);
        f.Host.StepSeconds(0.5);
        var window = f.Bar.SkillWindow!;
        // Single also checks the window: it throws unless exactly one button carries skill 11.
        f.Host.Tap(window.SkillButtons.Single(b => b.SkillId == 11)._icon.SceneObject);
        f.Host.StepSeconds(0.3);
        f.Frame.Screenshot("adventurer_skill.png", window.SceneObject, "艾伦的技能", "技能点");
    }
}

public sealed class AdventurerLevelUpScreenshotTests
{
    [Fact]
    public void The_rank_up_window_is_drawn_with_the_new_material_mark()
    {
        using var f = new BarFixture(offscreen: true);
        // Made straight from the bar's own template, which spares the test a full trip. Setup has
        // to fill the window before Open shows it.
        var window = Quillmoor.Game.Expeditions.Map.AdventurerLevelUpWindow.Create(f.Bar._levelUpWindowTemplate!, f.Bar._windowNode);
        window.Setup(BarFixture.Adventurer(1), Quillmoor.Game.Model.Master.MasterData.Spot.GetData(1), 4, 5);
        window.Open();
        f.Host.StepSeconds(0.4);
        // Checked before the picture is taken, so going from 4 to 5 without the mark fails here
        // and not just to the eye.
        Assert.True(window.NewItemShown);
        f.Frame.Screenshot("adventurer_rank_up.png", window.SceneObject, "森林的等级提升了！", "可以发现新的素材了！");
    }
}

public sealed class CollectingCompleteScreenshotTests
{
    [Fact]
    public void The_success_banner_is_drawn_at_its_full_size()
    {
        using var f = new BarFixture(offscreen: true);
        var effect = Quillmoor.Engine.Resources.Load<Quillmoor.Engine.Template>(Quillmoor.Game.Expeditions.Bar.CollectingCompleteEffect.TemplatePath)!
            .Instantiate<Quillmoor.Game.Expeditions.Bar.CollectingCompleteEffect>(f.Bar._windowNode)!;
        effect.Setup(Quillmoor.Game.Expeditions.Bar.CollectingCompleteEffect.Result.Success);
        effect.Show(null);
        // Half a second gives the banner time to grow to its full size; an earlier picture would
        // catch it smaller.
        f.Host.StepSeconds(0.5);
        f.Frame.Screenshot("collecting_complete.png", effect.SceneObject, "采集成功！");
    }
}

public sealed class SpotDisplayScreenshotTests
{
    [Fact]
    public void The_spot_displays_are_drawn_on_a_panel()
    {
        using var f = new BarFixture(offscreen: true, beforeEntry: () =>
        {
            // This is the total after the gain. Setup below is given -150 and AddExp then adds
            // 150, so the display starts from 330 - 150 = 180 and ends on the saved 330.
            Quillmoor.Game.Model.Save.Save.Adventurer.Spot(1, 1).Exp.Value = 330;
            Quillmoor.Game.Model.Save.Save.Story.IsRead(Quillmoor.Game.Tests.Model.FixtureContent.Opening).Value = true;
        });
        // The template's builder fills these when it is instantiated, so they are null until then
        // and must not be used earlier.
        Quillmoor.Game.Expeditions.Map.SpotInformationDisplayer? information = null;
        Quillmoor.Game.Expeditions.Map.SpotLevelDetailDisplayer? level = null;
        var buttons = new List<Quillmoor.Game.Expeditions.Map.SpotMaterialButton>();
        new Quillmoor.Engine.Template("Tests/SpotPanel", () =>
        {
            var panel = Quillmoor.Game.Frame.UI.WidgetKit.Image(null!, "Panel", "window_popup", new System.Numerics.Vector2(640, 720), System.Numerics.Vector2.Zero).SceneObject;
            information = Quillmoor.Game.Expeditions.Map.MapTemplates.SpotInformation(panel, new System.Numerics.Vector2(0, 230));
            for (int i = 0; i < 4; i++)
            {
                var button = Quillmoor.Game.Expeditions.Map.MapTemplates.SpotMaterialButton.Instantiate<Quillmoor.Game.Expeditions.Map.SpotMaterialButton>(panel)!;
                // Four buttons 140 apart, at x = -210, -70, 70 and 210, which centres the row on
                // the panel.
                button.SceneObject.LocalPosition = new System.Numerics.Vector3(-210 + i * 140, 40, 0);
                buttons.Add(button);
            }
            level = Quillmoor.Game.Expeditions.Map.MapTemplates.SpotLevelDetail(panel, new System.Numerics.Vector2(0, -200));
            return panel;
        }).Instantiate(f.Bar._windowNode);
        f.Host.Step();
        var adventurer = BarFixture.Adventurer(1);
        var spot = Quillmoor.Game.Model.Master.MasterData.Spot.GetData(1);
        information!.Display(spot, adventurer);
        var units = Quillmoor.Game.Tests.Model.FixtureContent.SpotUnits;
        // Buttons and units are matched by index, so SpotUnits must hold at least four entries.
        for (int i = 0; i < 4; i++) buttons[i].Setup(Quillmoor.Game.Model.Master.MasterData.Item.GetData(units[i].Item), units[i].Level, 4);
        level!.Setup(adventurer, spot, -150);
        level.AddExp(150, () => { });
        // Long enough for the gain to run and the level-up text to appear; the picture is expected
        // to show both that text and the new count.
        f.Host.StepSeconds(2.3);
        f.Frame.Screenshot("spot_displays.png", null, "LEVELUP!", "每次采集数9");
    }
}
