/*
 * Drives the developer talk scene through its manager: starting a talk by id, stopping it,
 * replaying it, and picking one from the list windows. The constructor fills the story and
 * tutorial tables, writes three short scripts and opens the scene; each test then steps the game
 * loop by hand, because players appear and disappear as frames run. The speaker source is static
 * state, so it is set before the scene opens and cleared on dispose. The second class renders the
 * same scene offscreen with the game's real talk assets.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model.Master;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>The developer scene that plays talk events one at a time, with its lists, stop and replay.</summary>
public sealed class TalkEventTestSceneTests : IDisposable
{
    private readonly GameFrameFixture _fx = new();
    private readonly TalkEventTestSceneManager _scene;

    /// <summary>
    /// The title goes into cell 1 by hand because the row helper is not given one here, and the
    /// list windows are checked by title.
    /// </summary>
    private static string[] Story(int id, string eventId, StoryData.Category category, int chapter, string title)
    {
        var row = TableRows.StoryRow(id, eventId, chapter: chapter, category: (int)category);
        row[1] = title;
        return row;
    }

    /// <summary>
    /// Order matters here: tables go in before the build, and speakers and scripts are ready before
    /// the scene opens. The manager is searched for among the root objects only after 0.3 seconds
    /// of frames, once the scene is active.
    /// </summary>
    public TalkEventTestSceneTests()
    {
        // chapter 2's story comes first in the table, so its tab does too
        _fx.State.Table<MasterDataStory>(
            Story(5, "main_2_1", StoryData.Category.MainStory, 2, "第二章开始"),
            Story(1, "main_1_1", StoryData.Category.MainStory, 1, "启程"),
            Story(2, "main_1_2", StoryData.Category.MainStory, 1, "第一位客人"),
            Story(3, "sub_1_1", StoryData.Category.SubStory, 1, "小猫"));
        _fx.State.Table<MasterDataTutorial>(new[] { "1", "制作按钮", "tutorial_1", "0" }, new[] { "2", "商店", "tutorial_2", "1" });
        _fx.Build(storyTutorialFinished: true);
        // The instance is recreated after the source is set, so that it is built on the test
        // speakers and not kept from an earlier test.
        TalkEventCharacterAssetManager.Source = () => TalkSpeakers.All;
        TalkEventCharacterAssetManager.RecreateInstance();
        // a short talk that ends by itself, and the third failure talk
        foreach (var id in new[] { "ev_short", "main_6_failure_3", "tutorial_2" })
        {
            var script = new TalkEventScript(id);
            // The only line waits 0.2 seconds. One frame after a start the talk is therefore still
            // running, while stepping a full second sees it end.
            script.AddLine(new TalkEventScript.Line(new[] { id, "", "ウェイト", "0.2", "", "", "", "" }));
            _fx.State.Assets.WriteAsset($"TalkEvents/Scripts/script_{id}.json", script.ToJson());
        }
        _fx.OpenFirst(SceneTransitionManager.SceneName.TalkEventTestScene);
        _fx.StepSeconds(0.3);
        _scene = _fx.Host.Loop.Scenes.ActiveScene!.RootObjects.Select(r => r.GetComponent<TalkEventTestSceneManager>()).First(m => m is not null)!;
    }

    public void Dispose()
    {
        // The source is cleared first, so that the recreated instance no longer depends on the
        // test speakers.
        TalkEventCharacterAssetManager.Source = null;
        TalkEventCharacterAssetManager.RecreateInstance();
        _fx.Dispose();
    }

    /// <summary>
    /// Inactive children are included, so a player that was merely hidden instead of destroyed
    /// would still be counted and fail the tests.
    /// </summary>
    private List<TalkEventPlayer> Players() =>
        _scene.EventPlayerParent!.GetComponentsInChildren<TalkEventPlayer>(includeInactive: true).Where(p => !p.IsDestroyed).ToList();

    [Fact]
    public void An_id_without_a_script_only_says_so()
    {
        _scene.PlayEvent("ev_nothing");
        _fx.Host.Step();
        var toast = _scene.SceneObject.GetComponentsInChildren<InstantMessage>().Single();
        Assert.Equal("「ev_nothing」は未作成です", toast.Message);
        Assert.Equal(270, toast.SceneObject.LocalPosition.Y);
        Assert.Empty(Players());
        Assert.False(_scene.ControlButtonNode!.ActiveSelf);
        // A failed start leaves no id behind, so the scene does not claim to be playing something.
        Assert.Equal("", _scene.PlayingEventId);
    }

    [Fact]
    public void A_play_runs_on_its_own_copy_with_the_buttons_in_front_and_replays_from_a_fresh_copy()
    {
        _scene.PlayEvent("ev_short");
        _fx.Host.Step();
        var first = Assert.Single(Players());
        Assert.NotSame(TalkEventPlayer.Instance, first);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.True(first.ControlButtonsNode.ActiveSelf);
        Assert.True(_scene.ControlButtonNode!.ActiveSelf);
        // The last sibling is drawn over the others, so the stop and replay buttons must be moved
        // behind the new player in child order to stay visible.
        Assert.Same(_scene.ControlButtonNode, _scene.ControlButtonNode.Parent!.Children.Last());
        _fx.StepSeconds(1);
        Assert.True(_scene.PlayingTask!.IsCompletedSuccessfully);

        // after the end: a new copy from the start
        _scene.ReplayEvent();
        _fx.Host.Step();
        var second = Assert.Single(Players());
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // Still running one frame in, which shows that the 0.2 second wait began again and the
        // finished task was not kept.
        Assert.False(_scene.PlayingTask!.IsCompleted);
        Assert.Equal("ev_short", _scene.PlayingEventId);

        // after a stop: nothing to replay
        _scene.StopEvent();
        _fx.Host.Step();
        Assert.Empty(Players());
        Assert.False(_scene.ControlButtonNode.ActiveSelf);
        // Unlike a talk that ended by itself, a stopped one is forgotten, so this call must create
        // no player.
        _scene.ReplayEvent();
        _fx.Host.Step();
        Assert.Empty(Players());
        Assert.Empty(_fx.Errors.Errors);
    }

    [Fact]
    public void Playing_while_another_plays_removes_the_running_one_at_once_without_an_error()
    {
        _scene.PlayEvent("ev_short");
        _fx.Host.Step();
        var first = _scene.EventPlayer!;
        // Held here because the next play replaces the scene's current task, and the outcome of
        // the first one is checked afterwards.
        var running = _scene.PlayingTask!;
        _scene.PlayEvent("tutorial_2");
        // gone by the end of the frame, before anything is drawn
        _fx.Host.Step();
        Assert.True(first.IsDestroyed);
        _fx.StepSeconds(0.1);
        // The interrupted task has to finish normally, neither cancelled nor faulted. The 0.1
        // seconds stepped are shorter than the second talk's 0.2 second wait, so that one is still
        // the single player.
        Assert.True(running.IsCompletedSuccessfully);
        Assert.Same(_scene.EventPlayer, Assert.Single(Players()));
        Assert.Equal("tutorial_2", _scene.PlayingEventId);
        Assert.Empty(_fx.Errors.Errors);
    }

    [Fact]
    public void The_failure_list_plays_the_failure_talk_of_its_number_and_the_other_lists_fill_from_their_tables()
    {
        var failures = _scene.OpenFailureTestListWindow();
        _fx.StepSeconds(0.3);
        Assert.Equal(new[] { "1回目", "2回目", "3回目", "4回目", "5回目", "6回目" }, failures.GeneralList.Items.Select(i => i.Title));
        // The cell is found by its title and clicked through its own button, so the whole path
        // from list item to event id is covered. Entry 3 must give main_6_failure_3, the one
        // failure talk that has a script in this setup.
        var cell = failures.GeneralList.Scroller.SceneObject.GetComponentsInChildren<GeneralListCell>().Single(c => c.Item!.Title == "3回目");
        cell._button!.Click();
        _fx.Host.Step();
        Assert.Equal("main_6_failure_3", _scene.PlayingEventId);
        Assert.NotNull(_scene.EventPlayer);

        var pictures = _scene.OpenPictureTestListWindow();
        Assert.Equal(TalkEventTestSceneManager.PictureTests.Select(p => p.Title), pictures.GeneralList.Items.Select(i => i.Title));
        Assert.Equal("nayc_test", pictures.GeneralList.Items[0].Object);
        Assert.Equal("beauty_test", pictures.GeneralList.Items[10].Object);
        var stories = _scene.OpenStoryListWindow();
        // Tabs are one per chapter, in the order chapters first occur in the table and not sorted:
        // story 5 of chapter 2 comes first, so the tabs read 2, 1. Chapter 1 is then unit 1,
        // holding stories 1 and 2 but not the sub story.
        Assert.Equal(new[] { "2", "1" }, stories.GeneralList.ItemUnits.Select(u => u.CategoryName));
        Assert.Equal(new[] { "启程", "第一位客人" }, stories.GeneralList.ItemUnits[1].Items.Select(i => i.Title));
        // The list opens on its first tab, here chapter 2 with its single story.
        Assert.Equal(new[] { "第二章开始" }, stories.GeneralList.Items.Select(i => i.Title));
        var subStories = _scene.OpenSubStoryListWindow();
        Assert.Equal("sub_1_1", subStories.GeneralList.ItemUnits.Single().Items.Single().Object);
        var tutorials = _scene.OpenTutorialListWindow();
        Assert.Equal("チュートリアル", tutorials.GeneralList.ItemUnits.Single().CategoryName);
        // Tutorials share one tab, and each item carries the event id that a click would play, not
        // the tutorial's number.
        Assert.Equal(new object[] { "tutorial_1", "tutorial_2" }, tutorials.GeneralList.ItemUnits[0].Items.Select(i => i.Object!));
    }
}

/// <summary>Pictures for review: the test scene with its picture-test list open, then nayc's picture test playing.</summary>
public sealed class TalkEventTestSceneScreenshotTests
{
    [Fact]
    public void The_test_scene_and_a_picture_test_render_offscreen()
    {
        using var fx = new GameFrameFixture(offscreen: true);
        // the game's own speakers and scripts
        Directory.CreateSymbolicLink(Path.Combine(fx.State.Assets.Root, "TalkEvents"), Path.Combine(AppContext.BaseDirectory, "assets", "TalkEvents"));
        fx.Build(storyTutorialFinished: true);
        // Overrides left by other tests are dropped before the instance is recreated, otherwise
        // the pictures could show test speakers.
        TalkEventCharacterAssetManager.Source = null;
        TalkSprites.Extra = null;
        TalkEventCharacterAssetManager.RecreateInstance();
        try
        {
            fx.OpenFirst(SceneTransitionManager.SceneName.TalkEventTestScene);
            fx.StepSeconds(0.3);
            var scene = fx.Host.Loop.Scenes.ActiveScene!.RootObjects.Select(r => r.GetComponent<TalkEventTestSceneManager>()).First(m => m is not null)!;
            var list = scene.OpenPictureTestListWindow();
            fx.StepSeconds(0.5);
            fx.Screenshot("talk_test_scene_pictures.png", list.SceneObject, "ネイク");
            var cell = list.GeneralList.Scroller.SceneObject.GetComponentsInChildren<GeneralListCell>().Single(c => c.Item!.Title == "ネイク");
            cell._button!.Click();
            // Long enough for the talk to be on screen, yet short of its end, as the check on the
            // task below confirms.
            fx.StepSeconds(1.5);
            fx.Screenshot("talk_test_scene_playing.png", null, "TalkEventTest", "キャラ絵テスト", "尼克");
            Assert.Equal("nayc_test", scene.PlayingEventId);
            Assert.False(scene.PlayingTask!.IsCompleted);
        }
        finally
        {
            // Drops the instance that was built on this fixture's assets, so a later test does not
            // inherit it.
            TalkEventCharacterAssetManager.RecreateInstance();
        }
    }
}
