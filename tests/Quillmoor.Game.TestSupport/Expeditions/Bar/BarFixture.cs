using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The bar opened as the first scene over the small tables with the game's pictures and terms. Tutorials answer at
/// once and are recorded; by default the story tutorial is over and every tutorial played.
/// </summary>
public sealed class BarFixture : IDisposable
{
    /// <param name="realTutorials">the bar's tutorials play their talk events for real instead of answering at once</param>
    public BarFixture(bool offscreen = false, bool storyTutorialFinished = true, Action? beforeEntry = null, Action<PlayerStateFixture>? tables = null,
        bool realTutorials = false)
    {
        SpriteManager.RecreateInstance();
        Frame = new GameFrameFixture(offscreen);
        if (realTutorials)
        {
            Tutorial.ResetEventPlayer();
            Tutorial.ResetPlayer();
        }
        else
        {
            Tutorial.EventPlayer = (kind, _) =>
            {
                TutorialsPlayed.Add(kind);
                return Task.CompletedTask;
            };
        }
        FixtureContent.Install(Frame.State);
        tables?.Invoke(Frame.State);
        Frame.Build(storyTutorialFinished);
        Save.Config.SeVolume.Value = 1f;
        if (storyTutorialFinished)
        {
            Tutorial.SetStoryTutorialAllPlayed();
            foreach (var kind in Enum.GetValues<Tutorial.Kind>()) Tutorial.SetPlayed(kind);
        }
        beforeEntry?.Invoke();
        Frame.OpenFirst(SceneTransitionManager.SceneName.BarScene);
        Frame.Host.StepSeconds(0.8);
    }

    public GameFrameFixture Frame { get; }
    public HeadlessHost Host => Frame.Host;
    public List<Tutorial.Kind> TutorialsPlayed { get; } = new();

    public BarSceneManager Bar => SceneObject.FindAllActive<BarSceneManager>().Single();

    public BarAdventurer Figure(int id) => Bar.Adventurers.Single(a => a.AdventurerId == id);

    public static AdventurerData Adventurer(int id) => MasterData.Adventurer.GetData(id);

    /// <summary>Sends the adventurer to the spot on the first trip length, as the setting window does.</summary>
    public static void Send(int adventurerId, int spotId = 1) =>
        Save.OnStartCollecting(Adventurer(adventurerId), MasterData.Spot.GetData(spotId), CollectingTermData.LoadFromResources().GetUnit(0));

    /// <summary>A touch on the room's left edge, where nothing stands over it.</summary>
    public void TapRoom() => Host.Tap(HeadlessHost.CenterOf(Bar.Background.SceneObject) + new System.Numerics.Vector2(-320, 0));

    public int Count(QuillmoorAudioManager.Se se) =>
        Frame.EffectsPlayed().Count(e => e == QuillmoorAudioManager.SeNames[se]);

    public void Dispose()
    {
        Tutorial.ResetEventPlayer();
        var errors = Frame.Errors.Errors.ToList();
        Frame.Dispose();
        Assert.Empty(errors);
    }
}
