using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>
/// The small world on a stepped host (<see cref="HudFixture"/>) with the global canvas and its status bar, a
/// coin pool and, once asked, the shelf screen set up in a bare scene. Tutorials answer at once and are recorded;
/// the story tutorial counts as finished unless a test says otherwise.
/// </summary>
public sealed class ShelfFixture : IDisposable
{
    public ShelfFixture(Action<PlayerStateFixture>? tables = null, bool storyTutorialFinished = true)
    {
        Hud = new HudFixture(tables);
        // the coin spin's controller beside the small world's tables
        Directory.CreateSymbolicLink(Path.Combine(Hud.State.Assets.Root, "Animations"), Path.Combine(AppContext.BaseDirectory, "assets", "Animations"));
        Save.Config.SeVolume.Value = 1f;
        Tutorial.EventPlayer = (kind, _) =>
        {
            TutorialsPlayed.Add(kind);
            return Task.CompletedTask;
        };
        if (storyTutorialFinished)
        {
            Tutorial.SetStoryTutorialAllPlayed();
            Save.Log.StoryTutorialFinished.Value = true;
        }
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, 7);
        Canvas = GlobalUICanvas.Instance;
        // the store scene hides the tab bar while the shelf screen and its windows are up
        Canvas.TabBar?.SceneObject.SetActive(false);
        Pool = Resources.Load<Template>(PickableMoneyPool.TemplatePath)!.Instantiate(Hud.Scene).GetComponent<PickableMoneyPool>()!;
    }

    public HudFixture Hud { get; }

    public GlobalUICanvas Canvas { get; }

    public PickableMoneyPool Pool { get; }

    public List<Tutorial.Kind> TutorialsPlayed { get; } = new();

    public HeadlessHost Host => Hud.Host;

    public StoreShelfScreen Screen { get; private set; } = null!;

    public SaveDataShelfUtility Shelf => Save.Shelf;

    public static ItemData Item(int id) => MasterData.Item.GetData(id);

    /// <summary>The screen made and set up as the store scene does, not yet shown.</summary>
    public StoreShelfScreen MakeScreen()
    {
        Screen = StoreShelfScreen.Create(Hud.Scene);
        Screen.Setup(Pool);
        return Screen;
    }

    /// <summary>The screen made, set up, shown and past its fade.</summary>
    public StoreShelfScreen ShowScreen()
    {
        MakeScreen();
        Screen.Show();
        Step(0.2);
        return Screen;
    }

    public void Step(double seconds) => Hud.Step(seconds);

    /// <summary>Known with this stock.</summary>
    public void Stock(int id, int stock)
    {
        Save.Item.SetStateToVisible(id);
        Save.Item.Stock(id).Value = stock;
    }

    /// <summary>Units put on the saved shelf directly, their times run out when finished is set.</summary>
    public void OnShelf(int id, int count = 1, bool finished = false)
    {
        for (int i = 0; i < count; i++) Assert.True(Save.Shelf.Add(Item(id)));
        if (finished) Save.Shelf.UpdateSellingTime(TimeSpan.FromDays(30));
    }

    /// <summary>The toasts showing now.</summary>
    public List<string> ToastTexts() => SceneObject.FindAllActive<Quillmoor.Game.Home.Hud.InstantMessage>().Select(m => m.Message).ToList();

    public List<string> Effects() => Hud.EffectsPlayed();

    public int Count(QuillmoorAudioManager.Se se) =>
        Effects().Count(e => e.StartsWith(QuillmoorAudioManager.SeNames[se] + " ", StringComparison.Ordinal));

    /// <summary>A touch at a design point: the event a pointer-down or drag hands the screen.</summary>
    public static Vector2 At(SceneObject o) => new(o.Position.X, o.Position.Y);

    public void Dispose()
    {
        Tutorial.ResetEventPlayer();
        Hud.Dispose();
    }
}
