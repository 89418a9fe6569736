/*
 * Plays talk events offscreen, brings each to a chosen moment by stepping time or tapping, then
 * saves a picture and asserts what stands on screen. WithPlay serves the tests that need just a
 * talk over a plain backdrop: it resets the global singletons, starts the event and hands the
 * running play to the test's delegate. The bar, park and store tests run their live scenes through
 * fixtures instead, and measure whether the talk box covers the figures with HiddenBehindTheBox.
 * TapUntil is the shared way to advance a talk. The save store, the asset caches and the speaker
 * source are process-wide, so each test has to put its own values in before the talk starts.
 */
using Quillmoor.Game.Tests.Frame;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Model.Save;
using Quillmoor.Game.Tests.Store.Park;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The written talk drawn offscreen with the game's own art, for a person to look at (artifacts/screenshots/talk_*.png):
/// a story with two figures and its backlog with faces, a chapter card, the final alchemy, a tutorial over the home, the
/// park's tutorial played by the live park scene, a bar talk and a picture test.
/// </summary>
public class TalkContentScreenshotTests
{
    private static string Shot(string name) => Path.Combine(Repo.Context.ArtifactsDir, "screenshots", $"talk_{name}.png");

    /// <summary>Plays the event over a scene of the backdrop and hands the running play to the test.</summary>
    private static void WithPlay(string id, string? backdrop, bool backScreen, bool buttons, Action<OffscreenHost, TalkEventPlayer, Task<TalkEventResult>> look,
        IEnumerable<string>? presets = null)
    {
        // The two using declarations are undone after the finally block and in reverse order, so
        // the host is gone before the folder that the save store was pointed at is removed.
        using var folder = new TempFolder();
        SaveFileStore.Shared = new SaveFileStore(folder.Path);
        using var host = new OffscreenHost(Repo.Context.AssetsDir);
        ToolkitBackend.Attach(host.Window);
        try
        {
            // These caches and instances are static and may still hold what an earlier test
            // loaded. They are rebuilt only once the save store and the host of this test are in
            // place.
            Resources.ClearCache();
            MasterData.RecreateInstance();
            SaveData.RecreateInstance();
            // The source is cleared before the instance is recreated, so the new instance does not
            // start from a speaker source that another test has set.
            TalkEventCharacterAssetManager.Source = null;
            TalkEventCharacterAssetManager.RecreateInstance();
            if (backdrop is not null) Backdrop(backdrop);
            var player = GlobalUICanvas.Instance.TalkEventPlayer!;
            host.Step();
            var ev = TalkEventPlayer.LoadTalkEvent(id);
            // Both settings are changed on the loaded event before it is played, so the test's
            // choice replaces whatever the loaded event held.
            ev.EventSettings.BackScreenEnabled = backScreen;
            ev.EventSettings.ControlButtonsEnabled = buttons;
            // The task is not awaited. The talk moves on only as the delegate steps or taps the
            // host, and the delegate may check the task to see whether the play has ended.
            var play = player.InstanceTryPlayAsync(ev, presets);
            // The name "x" is only there to get at the screenshots folder, which has to exist
            // before the first picture is saved.
            Directory.CreateDirectory(Path.GetDirectoryName(Shot("x"))!);
            look(host, player, play);
        }
        finally
        {
            // Runs also when an assertion in the delegate throws, so the static backend and save
            // store do not keep pointing at this test's window and folder.
            ToolkitBackend.Detach(host.Window);
            SaveFileStore.Shared = null!;
        }
    }

    /// <summary>A hub's room with the tab bar, as the talk sees it behind the back screen.</summary>
    private static void Backdrop(string room)
    {
        var canvas = Canvas.Create("SceneCanvas").SceneObject;
        var image = Ui.CreateWith<Image>("Room", canvas, Canvas.DesignSize);
        image.Sprite = Resources.Load<Sprite>($"Images/Backgrounds/{room}");
        var bar = Ui.CreateWith<Image>("TabBar", canvas, new Vector2(720, 128), new Vector2(0, -576));
        bar.Sprite = SpriteManager.GetAtlasSprite("tabbar_bg");
        bar.Type = ImageType.Sliced;
        string[] tabs = { "home", "bar", "store", "park", "collection" };
        for (int i = 0; i < tabs.Length; i++)
        {
            // The five tabs are 144 apart, which puts them at x = -288, -144, 0, 144 and 288,
            // symmetric about the middle.
            var tab = Ui.CreateWith<Image>(tabs[i], canvas, new Vector2(96, 96), new Vector2(-288 + i * 144, -570));
            // The room's name begins with the name of its tab: "bar_room" picks "tab_bar_selected"
            // and leaves the other four plain. A room that matches no tab would show none
            // selected.
            tab.Sprite = SpriteManager.GetAtlasSprite(room.StartsWith(tabs[i]) ? $"tab_{tabs[i]}_selected" : $"tab_{tabs[i]}");
        }
    }

    /// <summary>Taps the messages on until the condition holds at a message fully shown (or any frame when told so).</summary>
    private static void TapUntil(OffscreenHost host, TalkEventPlayer player, Func<bool> condition, bool atMessage = true, int maxFrames = 20000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // IsOpened is asked first, so a window that is closed does not count as waiting,
            // whatever its click state says.
            var waiting = player.TalkWindow.IsOpened && player.TalkWindow.IsWaitToClick();
            // The condition is checked before any input in the round, so a talk that already
            // stands at the right message is not tapped past it.
            if (condition() && (!atMessage || waiting)) return;
            // A tap is sent at a waiting message and also while a message is still being typed. In
            // every other state, such as a closed window between messages, one plain step lets the
            // talk go on by itself.
            if (waiting || player.TalkWindow.CurrentState == TalkWindow.State.ProgressingMessage && player.TalkWindow.IsOpened)
                host.Headless.Tap(new Vector2(360, 400));
            else host.Step();
        }
        // The bound on rounds turns a condition that is not met into a failed test instead of an
        // endless loop.
        Assert.Fail("the moment to look at never came");
    }

    /// <summary>
    /// Counts only pictures that are on together with all their parents, so a figure that has been
    /// switched off but still exists is left out.
    /// </summary>
    private static int Pictures(TalkEventPlayer player) =>
        player.StandingPictureManager.SceneObject.GetComponentsInChildren<TalkStandingPicture>().Count(p => p.SceneObject.ActiveInHierarchy);

    [Fact]
    public void A_story_with_two_figures_and_its_backlog_with_faces()
    {
        WithPlay("main_1_3", null, backScreen: true, buttons: true, (host, player, play) =>
        {
            // Both conditions have to hold at once: the two figures for the first picture, and at
            // least two logged messages so the backlog opened below has more than one entry.
            TapUntil(host, player, () => Pictures(player) == 2 && player.MessageLog.GetUnits().Count >= 2);
            host.Headless.StepSeconds(1);
            PictureChecks.Save(host, Shot("story_two_figures"), player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
            Assert.True(player.CanSkip());
            player.LogButton.Click();
            host.Headless.StepSeconds(1);
            Assert.NotNull(player.SceneObject.GetComponentsInChildren<TalkEventLogWindow>().FirstOrDefault());
            // The text expected in this picture is the oldest logged message, not the one in the
            // talk window.
            PictureChecks.Save(host, Shot("story_backlog"), player.SceneObject.GetComponentsInChildren<TalkEventLogWindow>().First().SceneObject, player.MessageLog.GetUnits()[0].Message);
            // Opening the backlog must leave the talk running beneath it.
            Assert.False(play.IsCompleted);
        });
    }

    /// <summary>One talk of each kind of speaker that talks in the window alone: adventurers, the town's people, townsfolk.</summary>
    public static TheoryData<string, string, string, string> WindowSpeakers => new()
    {
        { "adv_1_returning_success_1", "bar_room", "纽比", "newbie" },
        { "adv_4_returning_success_1", "bar_room", "米娅", "kitten" },
        { "adv_5_returning_success_1", "bar_room", "格雷", "beauty" },
        { "sandy_adventurers_returned", "bar_room", "桑迪", "sandy" },
        { "pocco_pre_information_0", "park_day", "波可", "pocco" },
        { "treader_pre_trading_0", "park_day", "特雷德", "treader" },
        { "req_baker_1_begin", "park_day", "面包师", "customer_baker" },
    };

    /// <summary>
    /// Each row gives the event, the backdrop, the name expected in the name label, and the part
    /// that tells the face sprite and the picture file apart: "sandy" stands for the sprite
    /// "talk_sandy_face_base" and the file "talk_speaker_sandy.png".
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSpeakers))]
    public void Every_speaker_of_the_window_shows_a_drawn_face_in_the_frame_and_no_small_sprite(string id, string room, string name, string look)
    {
        WithPlay(id, room, backScreen: false, buttons: false, (host, player, play) =>
        {
            // The label must equal the name exactly, so lines by other speakers that come earlier
            // in the same event are tapped past.
            TapUntil(host, player, () => player.TalkWindow._nameLabel.Text == name);
            host.Headless.StepSeconds(1);
            PictureChecks.Save(host, Shot("speaker_" + look), player.TalkWindow.SceneObject, name);
            var window = player.TalkWindow;
            Assert.True(window._faceNode.ActiveInHierarchy, $"{name} speaks without a face");
            Assert.False(window._dotCharacterNode.ActiveInHierarchy, $"{name} speaks with the small sprite");
            // With no sprite set, the name is null and the comparison fails, so a face node that
            // is on but empty does not pass.
            Assert.Equal($"talk_{look}_face_base", window._faceBase.Sprite?.Name);
        }, presets: ["first"]);
    }

    [Fact]
    public void A_wrapped_line_of_talk_ends_on_more_than_one_character()
    {
        WithPlay("main_1_2", null, backScreen: true, buttons: true, (host, player, play) =>
        {
            TapUntil(host, player, () => player.TalkWindow.MessageLabel.Text.Contains("常用得到"));
            host.Headless.StepSeconds(4); // typed out
            // the script's orange-red names (#FF5700, kept as written) stand at 4.50:1 on the dark box, right at the floor
            PictureChecks.AssertShown(host, Shot("wrapped_line"), player.TalkWindow.SceneObject, "常用得到。");
            var label = player.TalkWindow.MessageLabel;
            var layout = label.Layout;
            // Rebuilds the lines as laid out, not as written in the script. Start and End bound a
            // half-open range of the layout's characters, and Trim drops any space or line break
            // left at the edges. ConvertFromUtf32 also handles code points that need two chars.
            var lines = layout.Lines.Select(l => string.Concat(layout.Characters.Skip(l.Start).Take(l.End - l.Start)
                .Select(c => char.ConvertFromUtf32(c.Element.Codepoint))).Trim()).ToList();
            Assert.True(lines.Count >= 3, string.Join("|", lines)); // the second sentence wraps in the talk window
            // The lines after the first are joined before the check, so the phrase is still found
            // when a wrap falls inside it.
            Assert.EndsWith("常用得到。", string.Concat(lines.Skip(1)));
            // Closing punctuation does not count as a character here: a last line "到。" trims to
            // length 1 and fails, while "得到。" trims to 2 and passes.
            Assert.All(lines, l => Assert.True(l.TrimEnd('。', '，', '！', '？').Length > 1, $"a lone character: {string.Join("|", lines)}"));
        });
    }

    [Fact]
    public void A_chapter_card()
    {
        WithPlay("main_2_1", null, backScreen: true, buttons: true, (host, player, play) =>
        {
            // The card is reached by time alone, without taps. If the event's opening or the
            // card's own timing changes, 3.5 seconds may fall before or after it.
            host.Headless.StepSeconds(3.5);
            Assert.NotNull(player.SceneObject.GetComponentsInChildren<ChapterTitleScreen>().FirstOrDefault());
            PictureChecks.Save(host, Shot("chapter_card"), player.SceneObject.GetComponentsInChildren<ChapterTitleScreen>().First().SceneObject, "第2章", "风车草原的客人");
        });
    }

    [Fact]
    public void The_final_alchemy_while_the_player_is_told_to_hold()
    {
        WithPlay("main_8_11", null, backScreen: false, buttons: true, (host, player, play) =>
        {
            // TapUntil also wants a message waiting for a click, so the moment found has both the
            // alchemy screen and a fully shown line, not merely the first frame of the screen.
            TapUntil(host, player, () => player.SceneObject.GetComponentsInChildren<FinalAlchemyScreen>().Any());
            host.Headless.StepSeconds(0.5);
            PictureChecks.Save(host, Shot("final_alchemy"), player.SceneObject.GetComponentsInChildren<FinalAlchemyScreen>().First().SceneObject);
        });
    }

    [Fact]
    public void A_tutorial_line_over_the_home_a_bar_talk_and_a_picture_test()
    {
        // The three plays follow one another in a single test, and each call of WithPlay sets up
        // and tears down its own host, save folder and instances.
        WithPlay("tutorial_tap_store_button", "home_room", backScreen: true, buttons: false, (host, player, play) =>
        {
            TapUntil(host, player, () => player.TalkWindow.MessageLabel.Text.Contains("商店"));
            host.Headless.StepSeconds(1);
            PictureChecks.Save(host, Shot("tutorial_over_home"), player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
        });
        WithPlay("adv_1_returning_success_1", "bar_room", backScreen: false, buttons: false, (host, player, play) =>
        {
            // With a condition that is always true, this stops at the first message that is fully
            // shown.
            TapUntil(host, player, () => true);
            host.Headless.StepSeconds(1);
            PictureChecks.Save(host, Shot("bar_returning"), player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
        });
        WithPlay("nayc_test", null, backScreen: true, buttons: false, (host, player, play) =>
        {
            TapUntil(host, player, () => Pictures(player) == 2);
            host.Headless.StepSeconds(1);
            PictureChecks.Save(host, Shot("picture_test"), player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
        });
    }

    [Fact]
    public void The_count_step_says_the_count_it_waits_for_in_a_line_that_reads()
    {
        WithPlay("tutorial_tap_count_up_button", "home_room", backScreen: true, buttons: false, (host, player, play) =>
        {
            // The sign searched for is the full-width one, the same that the line is required to
            // use below.
            TapUntil(host, player, () => player.TalkWindow.MessageLabel.Text.Contains("＋"));
            host.Headless.StepSeconds(1);
            PictureChecks.Save(host, Shot("count_step"), player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
            var line = player.TalkWindow.MessageLabel.Text;
            // the + button's step waits for a count of 10: the line names the count, not just the button
            Assert.Contains("10", line);
            // The colour is looked up in Text, which has to carry the markup. The picture check
            // above is given GetParsedText instead, as the words to find on screen.
            Assert.Contains(TalkWindow.ReadableBlue, line);
            // it names the ten-step button by the words the button shows, with the same full-width sign as 「＋」
            Assert.Contains($"「{Quillmoor.Game.Frame.UI.WidgetTemplates.LargePlusText}」", line);
            // This is the half-width sign. A line that mixed it with the full-width one would look
            // uneven, and the check above would not notice.
            Assert.DoesNotContain('+', line);
            // the aside on the +10 button stands whole on a line of its own, not split after its first character
            var layout = player.TalkWindow.MessageLabel.Layout;
            // The lines are taken from the layout, so a break made by wrapping counts like one
            // written in the script.
            var lines = layout.Lines.Select(l => string.Concat(layout.Characters.Skip(l.Start).Take(l.End - l.Start)
                .Select(c => char.ConvertFromUtf32(c.Element.Codepoint))).Trim()).ToList();
            Assert.Contains(lines, l => l.StartsWith('（') && l.EndsWith('）'));
            Quillmoor.Game.Tests.Frame.Readability.AssertReadable(host, "count step");
        });
    }

    /// <summary>The box's frame on the screen, and the screen boxes of what stands beneath it that it covers.</summary>
    private static List<string> HiddenBehindTheBox(TalkEventPlayer player, IEnumerable<(string Name, RectF Box)> figures)
    {
        // Single throws unless the window has exactly one child named "Frame", so renaming or
        // doubling that child breaks these tests loudly.
        var frame = player.TalkWindow.SceneObject.Children.Single(c => c.Name == "Frame").GetComponent<RectTransform>()!.WorldRect;
        // a figure counts as hidden when the box covers a third of it or more
        return figures.Where(f => Overlap(f.Box, frame) >= f.Box.Width * f.Box.Height / 3).Select(f => $"{f.Name} {f.Box} under {frame}").ToList();
    }

    /// <summary>
    /// Gives the shared area of two boxes. For boxes that do not touch this relies on Intersect
    /// returning a rectangle without area.
    /// </summary>
    private static float Overlap(RectF a, RectF b)
    {
        var i = a.Intersect(b);
        return i.Width * i.Height;
    }

    [Fact]
    public void The_bar_tutorial_shows_the_beginner_it_speaks_of_clear_of_the_box_and_its_lines_read()
    {
        // The fixture's tables get the game's own tutorial rows, and its assets get the committed
        // script of the TapAdventurer step, so the bar plays the real talk and not a made-up one.
        using var f = new Quillmoor.Game.Tests.Expeditions.Bar.BarFixture(offscreen: true, storyTutorialFinished: false, realTutorials: true,
            tables: state =>
            {
                state.Table<MasterDataTutorial>(GameContent.Shared.Tutorial.GetAllData()
                    .Select(t => Quillmoor.Game.Tests.Model.Master.TableRows.TutorialRow(t.Id, t.EventId, (int)t.TutorialType)).ToArray());
                string id = Quillmoor.Game.Story.Guide.Tutorial.GetEventId(Quillmoor.Game.Story.Guide.Tutorial.Kind.TapAdventurer);
                state.Assets.WriteAsset($"TalkEvents/Scripts/script_{id}.json",
                    File.ReadAllText(Path.Combine(Repo.Context.AssetsDir, "TalkEvents", "Scripts", $"script_{id}.json")));
            },
            beforeEntry: () =>
            {
                // Set before the bar is entered, since entering it is what starts the talk and its
                // speakers are needed by then.
                TalkEventCharacterAssetManager.Source = ParkTutorialStage.CommittedSpeakers;
                TalkEventCharacterAssetManager.RecreateInstance();
                // Marks the steps from TapMakingButton to TapBarButton as played, both ends
                // included. The loop follows the order of the enum, so a kind inserted between the
                // two is marked as well.
                for (var kind = Quillmoor.Game.Story.Guide.Tutorial.Kind.TapMakingButton; kind <= Quillmoor.Game.Story.Guide.Tutorial.Kind.TapBarButton; kind++)
                    Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(kind);
            });
        try
        {
            var player = TalkEventPlayer.Instance;
            // Nothing is tapped here, so the first message that waits for a click has to be the
            // one about the beginner. Otherwise the wait runs out and the test fails.
            Assert.True(f.Host.StepUntil(() => player.TalkWindow.IsOpened && player.TalkWindow.IsWaitToClick()
                && player.TalkWindow.MessageLabel.Text.Contains("刚起步的冒险者"), 900), "the bar never spoke of its beginner");
            f.Host.StepSeconds(0.5);
            var beginner = f.Bar.Adventurers.OrderBy(a => a.AdventurerId).First();
            // The figure's box is measured once, before the talk box is moved, so both positions
            // are judged against the same rectangle.
            var figures = new[] { (beginner.SceneObject.Name, beginner.Character.Image.RectTransform.WorldRect) };

            // where the box stood before: at the foot of the screen, over the figure
            player.TalkWindow.SetRaised(false);
            f.Host.StepSeconds(0.1);
            f.Frame.Screenshot("talk_bar_beginner_before.png", player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
            // Shows that the lowered box does cover the figure. Without this, the check for the
            // raised box could pass even if the measuring found nothing at all.
            Assert.NotEmpty(HiddenBehindTheBox(player, figures));

            player.TalkWindow.SetRaised(true);
            f.Host.StepSeconds(0.1);
            f.Frame.Screenshot("talk_bar_beginner_after.png", player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
            Assert.Empty(HiddenBehindTheBox(player, figures));
            Quillmoor.Game.Tests.Frame.Readability.AssertReadable(f.Frame.Offscreen!, "bar tutorial");

            // the tutorial's own line in its light blue, read on the box, and the box back down when the talk ends
            TapUntil(f.Frame.Offscreen!, player, () => player.TalkWindow.MessageLabel.Text.Contains("点击纽比"));
            f.Host.StepSeconds(0.3);
            f.Frame.Screenshot("talk_bar_tutorial_line_after.png", player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
            Assert.Contains(TalkWindow.ReadableBlue, player.TalkWindow.MessageLabel.Text);
            Quillmoor.Game.Tests.Frame.Readability.AssertReadable(f.Frame.Offscreen!, "bar tutorial line");
            // The predicate does more than test: each time it is asked, it taps a waiting message
            // on, and so drives the talk to its end.
            Assert.True(f.Host.StepUntil(() =>
            {
                if (player.TalkWindow.IsOpened && player.TalkWindow.IsWaitToClick()) f.Host.Tap(new Vector2(360, 640));
                return !f.Bar.PlayingEvent;
            }, 2000));
            // The test raised the box by hand and does not lower it again, so the end of the talk
            // must have done so.
            Assert.False(player.TalkWindow.IsRaised);
        }
        finally
        {
            // The source is static and outlives the fixture, so it is cleared even when an
            // assertion fails.
            TalkEventCharacterAssetManager.Source = null;
        }
    }

    [Fact]
    public void The_park_tutorial_over_the_live_park()
    {
        using var stage = new ParkTutorialStage(offscreen: true);
        // people with new requests wait under the back screen, as the tutorial's last line points at them
        ParkSceneFixture.Activate(false, 1, 3, 5);
        // The flags are set before the park's tutorial is opened, so the requests already count as
        // new when the scene comes up.
        Save.Request.IsNew(3).Value = true;
        Save.Request.IsNew(5).Value = true;
        var player = stage.OpenAtFirstMessage();
        stage.Park.Step(1);
        Assert.True(player.TalkWindow.IsWaitToClick());
        stage.Park.Frame.Screenshot("talk_tutorial_over_park.png", player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
        // the townspeople at the foot of the park stand clear of the raised box, and its lines read
        Assert.True(player.TalkWindow.IsRaised);
        // Keeps the people whose picture reaches into the width of the screen. One that ends at x
        // = -5 is dropped, as it cannot be seen and says nothing about the box.
        var people = SceneObject.FindAllActive<Quillmoor.Game.Expeditions.Characters.DotCharacter>()
            .Select(d => (d.SceneObject.Name, d.Image.RectTransform.WorldRect))
            .Where(p => p.WorldRect.XMax > 0 && p.WorldRect.XMin < Canvas.DesignWidth).ToList();
        // An empty list would make the next check pass without looking at anyone.
        Assert.NotEmpty(people);
        Assert.Empty(HiddenBehindTheBox(player, people));
        Quillmoor.Game.Tests.Frame.Readability.AssertReadable(stage.Park.Frame.Offscreen!, "park tutorial");
    }

    [Fact]
    public void The_store_tutorial_shows_the_people_of_the_store_clear_of_the_box_and_its_lines_read()
    {
        using var f = new Quillmoor.Game.Tests.Store.StoreSceneFixture(offscreen: true, tables: state =>
        {
            state.Table<MasterDataTutorial>(GameContent.Shared.Tutorial.GetAllData()
                .Select(t => Quillmoor.Game.Tests.Model.Master.TableRows.TutorialRow(t.Id, t.EventId, (int)t.TutorialType)).ToArray());
            // Besides the tutorial rows, the committed script of the TapShelfButton step is copied
            // in, which is the talk the store is expected to play.
            string id = Quillmoor.Game.Story.Guide.Tutorial.GetEventId(Quillmoor.Game.Story.Guide.Tutorial.Kind.TapShelfButton);
            state.Assets.WriteAsset($"TalkEvents/Scripts/script_{id}.json",
                File.ReadAllText(Path.Combine(Repo.Context.AssetsDir, "TalkEvents", "Scripts", $"script_{id}.json")));
        });
        // The speakers are put in place before OpenFirst below, which is the call that brings up
        // the scene and with it the talk.
        TalkEventCharacterAssetManager.Source = ParkTutorialStage.CommittedSpeakers;
        TalkEventCharacterAssetManager.RecreateInstance();
        try
        {
            // the store's own tutorial call, as a new game first walks in
            Quillmoor.Game.Story.Guide.Tutorial.ResetEventPlayer();
            // The order matters: the tutorial's players are reset, the earlier steps are played,
            // and only then is the store opened, so that the shelf step is the one due.
            Quillmoor.Game.Story.Guide.Tutorial.ResetPlayer();
            f.PlayStepsBeforeTheStore();
            f.Frame.OpenFirst(SceneTransitionManager.SceneName.StoreScene);
            var player = TalkEventPlayer.Instance;
            Assert.True(f.Host.StepUntil(() => player.TalkWindow.IsOpened && player.TalkWindow.IsWaitToClick(), 900), "the store never played its tutorial");
            f.Host.StepSeconds(0.5);
            f.Frame.Screenshot("talk_store_tutorial.png", player.TalkWindow.SceneObject, player.TalkWindow.MessageLabel.GetParsedText());
            // The test does not raise the box itself, so this checks that the store's talk did.
            Assert.True(player.TalkWindow.IsRaised);
            // the customers and the shop's own people stand on the floor, each picture a button of its own
            var people = SceneObject.FindAllActive<Quillmoor.Game.Expeditions.Characters.ClickablePixelCharacter>()
                .Select(c => (c.SceneObject.Name, c.Button.SceneObject.GetComponent<RectTransform>()!.WorldRect)).ToList();
            Assert.NotEmpty(people);
            Assert.Empty(HiddenBehindTheBox(player, people));
            // and the side menu's buttons, the first one's coin included, stand whole below the box
            var frame = player.TalkWindow.SceneObject.Children.Single(c => c.Name == "Frame").GetComponent<RectTransform>()!.WorldRect;
            var menu = SceneObject.FindAllActive<Quillmoor.Game.Store.StoreSceneManager>().First().SceneObject.FindDeep("MenuBar")!;
            // Stricter than the check for people: here any overlap with the frame fails, not only
            // a third. This Overlap belongs to PictureChecks and answers yes or no, unlike the
            // area method of the same name above.
            foreach (var name in new[] { "BuyItemButton", "BuyBookButton", "ShelfButton", "UpgradeButton" })
                Assert.False(Quillmoor.Game.Tests.Frame.PictureChecks.Overlap(frame, Quillmoor.Game.Tests.Frame.PictureChecks.Box(menu.FindDeep(name)!)),
                    $"the raised box {frame} covers the top of {name} {Quillmoor.Game.Tests.Frame.PictureChecks.Box(menu.FindDeep(name)!)}");
            Quillmoor.Game.Tests.Frame.Readability.AssertReadable(f.Frame.Offscreen!, "store tutorial");
        }
        finally
        {
            TalkEventCharacterAssetManager.Source = null;
        }
    }
}
