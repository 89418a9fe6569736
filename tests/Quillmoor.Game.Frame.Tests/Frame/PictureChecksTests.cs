using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Workshop;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>The screen check itself, on a real window of the game drawn as it is and broken in the ways a player would notice.</summary>
public class PictureChecksTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string, string?> Breaks => new()
    {
        // how the window is broken, what the check reports (null: nothing)
        { "as drawn", null },
        { "hidden", "does not show" },
        { "its picture lost", "blank white box" },
        { "every picture lost", "only plain boxes" },
        { "texts missing", "does not show" },
        { "only a flat backdrop drawn", "is one flat colour" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_window_drawn_broken_fails_the_check(string broken, string? expected)
    {
        using var stage = new ScreenshotStage();
        var item = MasterData.Item.GetData(62);
        var window = ItemGetWindow.Show(ItemGetWindow.Kind.Item, item.Id, 3, stage.Canvas).SceneObject;
        stage.Headless.StepSeconds(0.5);
        switch (broken)
        {
            case "hidden":
                window.SetActive(false);
                break;
            case "its picture lost":
                // the item's picture not found: the image keeps its size and draws white
                window.FindDeep("Icon")!.GetComponent<Image>()!.Sprite = null;
                break;
            case "every picture lost":
                foreach (var image in window.GetComponentsInChildren<Image>())
                {
                    image.Sprite = null;
                    image.Color = Color.White;
                }
                break;
            case "texts missing":
                foreach (var label in window.GetComponentsInChildren<Label>()) label.Text = "";
                break;
            case "only a flat backdrop drawn":
                stage.Canvas.SetActive(false);
                var backdrop = Ui.CreateWith<Image>("Backdrop", Canvas.Create("Backdrop", 1000).SceneObject, Canvas.DesignSize);
                backdrop.Color = Color.FromBytes(0xF2, 0xE8, 0xD5);
                // the screen in view is the backdrop alone
                window = backdrop.SceneObject;
                break;
        }
        stage.Headless.Step();
        // the whole screen is looked at when the window itself is gone
        var findings = PictureChecks.Shows(PictureChecks.Sight.Take(stage.Host), broken, window.ActiveInHierarchy ? window : null, [item.Name]);
        foreach (var f in findings) output.WriteLine(f.ToString());
        if (expected is null) Assert.True(findings.Count == 0, string.Join("\n", findings));
        else Assert.Contains(findings, f => f.What.Contains(expected, StringComparison.Ordinal));
    }
}
