using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Model.Master;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>
/// The making screen on a canvas over: 1 药草 and 2 清水 (materials), 3 回复药 (药草×2, 清水×1, 80 %, level 1,
/// 10 exp), 4 上等回复药 (its high-quality variant), 7 毒药 (药草×1, 0 % without boost, no variant), 8 香膏 (60 %),
/// 9 and 10 (levels 11 and 27), 11 白纸 (no experience), 110 the story's key item (药草×1). The player is at level 1 with 40 stamina, past the story tutorial and its making tutorials
/// unless a test says otherwise; talk events answer at once and are recorded.
/// </summary>
public sealed class MakingScreenFixture : IDisposable
{
    public MakingScreenFixture(bool storyTutorialFinished = true)
    {
        MakingItemList.ResetInformationType();
        Tutorial.EventPlayer = (kind, _) =>
        {
            TutorialsPlayed.Add(kind);
            return Task.CompletedTask;
        };
        MakingTalk.Player = (id, _) =>
        {
            TalksPlayed.Add(id);
            return Task.CompletedTask;
        };
        MakingTalk.StoryPlayer = (id, _) =>
        {
            TalksPlayed.Add(id);
            return Task.CompletedTask;
        };
        View = new ItemViewFixture();
        View.State.Table<MasterDataItem>(
            MasterDataFixture.ItemRow(1, "药草", category: 5, alchemy: 0),
            MasterDataFixture.ItemRow(2, "清水", category: 7, alchemy: 0),
            MasterDataFixture.ItemRow(3, "回复药", materials: [1, 2, 2, 1], success: 80, exp: 10),
            MasterDataFixture.ItemRow(4, "上等回复药", materials: [1, 2, 2, 1], success: 80, exp: 25, derived: 3),
            MasterDataFixture.ItemRow(7, "毒药", materials: [1, 1], success: 0, exp: 10),
            MasterDataFixture.ItemRow(8, "香膏", materials: [1, 1], success: 60, exp: 10),
            MasterDataFixture.ItemRow(9, "炼金墨水", materials: [1, 1], level: 11, success: 80, exp: 10),
            MasterDataFixture.ItemRow(10, "星之砂", materials: [1, 1], level: 27, success: 80, exp: 10),
            MasterDataFixture.ItemRow(11, "白纸", materials: [1, 1], success: 80, exp: 0),
            MasterDataFixture.ItemRow(110, "贤者之石", materials: [1, 1], success: 50, exp: 10));
        View.State.Table<MasterDataStory>(
            TableRows.StoryRow(1, "main_1_1", chapter: 1, section: 1),
            TableRows.StoryRow(36, "main_6_1", chapter: 6, section: 1),
            TableRows.StoryRow(37, "main_6_2", chapter: 6, section: 2));
        View.Build();
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, 1);
        Save.User.Stamina.Value = 40;
        if (storyTutorialFinished)
        {
            Save.Log.StoryTutorialFinished.Value = true;
            Save.Story.IsRead(1).Value = true;
            foreach (var kind in new[]
                     {
                         Tutorial.Kind.TapMakingItem, Tutorial.Kind.TapCountUpButton, Tutorial.Kind.TapBoostButton, Tutorial.Kind.TapStartMaking,
                         Tutorial.Kind.OnFinishFirstMaking, Tutorial.Kind.TapCloseButton, Tutorial.Kind.MakingHighQuality, Tutorial.Kind.MakingFailure,
                     })
                Tutorial.SetPlayed(kind);
        }
        PlatformUtility.LastVibration = null;
    }

    public ItemViewFixture View { get; }

    public HeadlessHost Host => View.Host;

    public RecordingAudioBackend Audio => View.Audio;

    public List<Tutorial.Kind> TutorialsPlayed { get; } = new();

    public List<string> TalksPlayed { get; } = new();

    public ItemMakingScreen? Screen { get; private set; }

    public int Finished { get; private set; }

    /// <summary>Seeds the Common stream so that its next draws pass the test (the first seed from 1 that does).</summary>
    public static void SeedCommon(int draws, Func<float[], bool> wanted)
    {
        for (int seed = 1; seed < 100_000; seed++)
        {
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            var values = Enumerable.Range(0, draws).Select(_ => QuillmoorRandom.MakeValue()).ToArray();
            if (!wanted(values)) continue;
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            return;
        }
        throw new InvalidOperationException("no seed gives those draws");
    }

    public static ItemData Item(int id) => MasterData.Item.GetData(id);

    /// <summary>Stocks for that many makings of 回复药 and 毒药.</summary>
    public void Stock(int makings)
    {
        View.Know((1, 3 * makings), (2, makings), (3, 0), (7, 0), (8, 0), (110, 0));
    }

    /// <summary>The screen made, set up and shown; stepped until its recipe window is open (or its setting shows).</summary>
    public ItemMakingScreen Open(ItemData? item = null)
    {
        // the home scene hides the tab bar while the workshop is up
        SceneTabBar.Hide(false);
        Screen = ItemMakingScreen.Create(View.Canvas.SceneObject);
        Screen.Setup(item, () => Finished++);
        Screen.Show();
        Host.StepSeconds(0.6);
        return Screen;
    }

    /// <summary>The setting phase of the recipe, reached by a tap in the recipe window.</summary>
    public ItemMakingSettingProcessor OpenSetting(int itemId)
    {
        var screen = Screen ?? Open();
        var button = screen.SelectWindow!.SceneObject.GetComponentsInChildren<MakingItemButton>()
            .Single(b => b.SceneObject.ActiveInHierarchy && b.ItemData?.Id == itemId);
        Host.Tap(button.SceneObject);
        Host.StepSeconds(0.4);
        return screen.SettingProcessor!;
    }

    public void Tap(Component? component) => Host.Tap(component!.SceneObject);

    /// <summary>Starts the making from the setting phase and steps through the throw until the hold can begin.</summary>
    public ItemMakingActionProcessor StartMaking()
    {
        Tap(Screen!.SettingProcessor!.StartMakingButton);
        Assert.True(Host.StepUntil(() => Screen.ActionProcessor?.CurrentConcentrationState.CurrentValue == ItemMakingActionProcessor.ConcentrationState.Waiting, 600));
        return Screen.ActionProcessor!;
    }

    /// <summary>Holds the box for the given seconds (its full hold time when none), frame by frame.</summary>
    public void Hold(ItemMakingActionProcessor action, double? seconds = null, bool release = true)
    {
        var point = HeadlessHost.CenterOf(action.BoxButton!.SceneObject);
        Host.PointerDown(point);
        Host.Step();
        Host.StepSeconds(seconds ?? action.LongPressTimeMax + 0.05);
        if (release)
        {
            Host.PointerUp(point);
            Host.Step();
        }
    }

    /// <summary>Holds the box to its end and steps until the result's finish button shows.</summary>
    public ItemMakingResultProcessor HoldToResult(ItemMakingActionProcessor action)
    {
        Hold(action);
        Assert.True(Host.StepUntil(() => Screen!.ResultProcessor?.FinishButton?.SceneObject.ActiveInHierarchy == true, 1200));
        return Screen!.ResultProcessor!;
    }

    public T? Only<T>() where T : Component =>
        View.Canvas.SceneObject.GetComponentsInChildren<T>().LastOrDefault(c => c.SceneObject.ActiveInHierarchy);

    public void Dispose()
    {
        Tutorial.ResetEventPlayer();
        MakingTalk.ResetPlayer();
        MakingTalk.ResetStoryPlayer();
        MakingItemList.ResetInformationType();
        if (GlobalUICanvas.Exists) SceneObject.DestroyNow(GlobalUICanvas.Instance.SceneObject);
        View.Dispose();
    }
}
