/*
 * Checks what the stage controls do to the background node, the fade screen and the music player.
 * PlayHeld starts an event that does not end by itself, so the layer stays active while a test
 * looks at it or calls Do on further controls directly. Backgrounds are children of the node, and
 * Live leaves out those already destroyed, so replacing one can be checked by counting. Steps
 * between an action and its checks give the frames that scene changes and timed motions need.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using Quillmoor.Game.Store;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;
using static Quillmoor.Game.Tests.Story.Talk.TalkLayerFixture;

namespace Quillmoor.Game.Tests.Story.Talk.TalkEventControls;

/// <summary>Backgrounds, fades, music and the chapter card on the talk stage.</summary>
public class TalkStageControlTests
{
    private static SceneObject Bg(TalkLayerFixture f) => f.Player.BgNode.SceneObject;

    /// <summary>The live (not yet destroyed) children of the background node.</summary>
    private static List<SceneObject> Live(TalkLayerFixture f) => Bg(f).Children.Where(c => !c.IsDestroyed).ToList();

    /// <summary>Plays an event that holds the stage open after the controls, so the tests can look at it.</summary>
    private static (Task<TalkEventResult> Play, ProbeControl Hold) PlayHeld(TalkLayerFixture f, params TalkEventControl[] controls)
    {
        // The probe is not concurrent, so it forms a step of its own and starts once the given
        // controls are done. It then keeps the play from reaching its finish, which would hide the
        // background node. Its log list is thrown away.
        var hold = new ProbeControl(new List<string>(), "hold") { WaitsForever = true };
        var play = f.Play(Event(controls.Append(hold).ToArray()));
        return (play, hold);
    }

    [Fact]
    public void A_second_background_removes_the_first_and_an_empty_sprite_only_hides_the_node()
    {
        using var f = new TalkLayerFixture();
        // Two backgrounds run one after the other, yet a single live child is left and it is the
        // home. The store was removed when the home came.
        var (play, _) = PlayHeld(f, new ShowingStoreBg(), new ShowingHomeBg());
        f.Step(2);
        var home = Assert.Single(Live(f));
        Assert.NotNull(home.GetComponent<HomeBg>());
        Assert.Equal(new Vector3(1.25f), home.LocalScale);
        Assert.True(home.Find("Filter")!.ActiveSelf);

        // Hiding keeps the child: the node goes inactive but the same home object still hangs
        // under it. The next background has to switch the node on again as well as replace that
        // child.
        new ChangingBgSprite("", Color.White).Do(f.Player);
        Assert.False(Bg(f).ActiveSelf);
        Assert.Same(home, Assert.Single(Live(f)));

        new ShowingStoreBg().Do(f.Player);
        Assert.True(Bg(f).ActiveSelf);
        f.Step();
        var store = Assert.Single(Live(f));
        Assert.NotNull(store.GetComponent<StoreBg>());
        Assert.False(store.Find("Characters")!.ActiveSelf);
        Assert.True(store.Find("Filter")!.ActiveSelf);

        // A sprite that is really shown differs from the hiding case: it removes the store and
        // colours the node itself.
        new ChangingBgSprite("white_chip", Color.Black).Do(f.Player);
        f.Step();
        Assert.Empty(Live(f));
        Assert.Equal(Color.Black, f.Player.BgNode.Color);
    }

    /// <summary>
    /// The park moves against the side it shows: the right part comes into view by shifting the
    /// park left to -970, the left part by shifting it right to 720.
    /// </summary>
    [Theory]
    [InlineData(ParkBg.Position.Right, -970f)]
    [InlineData(ParkBg.Position.Left, 720f)]
    [InlineData(ParkBg.Position.Center, 0f)]
    public void The_park_faces_its_part_enlarged(ParkBg.Position position, float x)
    {
        using var f = new TalkLayerFixture();
        PlayHeld(f, new ShowingParkBg(ParkBg.Time.Night, position, ParkBg.StatueState.None));
        f.Step();
        var park = Assert.Single(Live(f)).GetComponent<ParkBg>()!;
        Assert.Equal(x, park.SceneObject.LocalPosition.X);
        Assert.Equal(new Vector3(1.25f), park.SceneObject.LocalScale);
        Assert.False(park.SceneObject.Find("Day")!.ActiveSelf);
        Assert.True(park.SceneObject.Find("Night")!.ActiveSelf);
        Assert.True(park.SceneObject.Find("Filter")!.ActiveSelf);
    }

    /// <summary>
    /// The furthest story read decides. None read gives no statue, story 10 a covered one, story 26
    /// a broken one, and story 34 takes the statue away even though the two earlier ones are read
    /// too.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, false)]
    [InlineData(true, false, false, true, true, false)]
    [InlineData(true, true, false, true, false, true)]
    [InlineData(true, true, true, false, false, false)]
    public void The_statue_follows_the_story_when_left_to_it(bool read10, bool read26, bool read34, bool statue, bool cover, bool broken)
    {
        using var f = new TalkLayerFixture(tables: s => s.Table<MasterDataStory>(
            StoryRow(1, "main_1_1"), StoryRow(10, "main_3_1", chapter: 3), StoryRow(26, "main_5_1", chapter: 5), StoryRow(34, "main_7_1", chapter: 7)));
        Save.Story.IsRead(10).Value = read10;
        Save.Story.IsRead(26).Value = read26;
        Save.Story.IsRead(34).Value = read34;
        PlayHeld(f, new ShowingParkBg(ParkBg.Time.Day, ParkBg.Position.Right, ParkBg.StatueState.Auto));
        f.Step();
        var day = Assert.Single(Live(f)).Find("Day")!;
        Assert.Equal(statue, day.Find("Statue")!.ActiveSelf);
        Assert.Equal(cover, day.Find("Statue")!.Find("Cover")!.ActiveSelf);
        // covered: the whole figure under the cloth; broken: only the pieces
        Assert.Equal(cover, day.Find("Statue")!.Find("Whole")!.ActiveSelf);
        Assert.Equal(broken, day.Find("Statue")!.Find("Broken")!.ActiveSelf);
    }

    [Fact]
    public void A_park_value_outside_its_list_fails_the_event()
    {
        using var f = new TalkLayerFixture();
        // The cast makes an enum value that has no name. The control throws while the event plays,
        // so the error arrives through the play task, wrapped in an AggregateException.
        var play = f.Play(Event(new ShowingParkBg((ParkBg.Time)5, ParkBg.Position.Center)));
        f.StepUntil(() => play.IsCompleted);
        Assert.IsType<ArgumentOutOfRangeException>(play.Exception!.InnerException);
    }

    [Fact]
    public void A_house_shows_only_the_child_of_its_exact_tag()
    {
        using var f = new TalkLayerFixture();
        PlayHeld(f, new ShowingHouseBg("Akane"));
        f.Step();
        var house = Assert.Single(Live(f));
        Assert.Equal(new[] { "Akane" }, house.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(Vector3.One, house.LocalScale);
        // The tag is compared with its case. "akane" matches no child, and the setup then hides
        // the one shown before instead of leaving it.
        house.GetComponent<HouseBg>()!.Setup("akane");
        Assert.DoesNotContain(house.Children, c => c.ActiveSelf);
    }

    [Fact]
    public void A_fade_covers_in_its_colour_and_ends_only_when_covered()
    {
        using var f = new TalkLayerFixture();
        // Held without any control of its own, so the layer is active while the fade is run by
        // hand.
        var (play, _) = PlayHeld(f);
        var fade = new Fading(Color.White, 0.5f, 0, 1).Do(f.Player);
        var image = f.Player.FadeScreen.SceneObject.GetComponent<Image>()!;
        Assert.Equal(Color.White, image.Color);
        // The fade takes 0.5 s from alpha 0 to 1. After 0.25 s it is somewhere between; after 0.55
        // s it has ended at exactly 1, and its task with it.
        f.StepSeconds(0.25);
        Assert.False(fade.IsCompleted);
        Assert.InRange(f.Player.FadeScreen.Alpha, 0.05f, 0.95f);
        f.StepSeconds(0.3);
        Assert.True(fade.IsCompletedSuccessfully);
        Assert.Equal(1, f.Player.FadeScreen.Alpha);
    }

    [Fact]
    public void Music_starts_and_stops_without_the_control_waiting_for_its_fade()
    {
        using var f = new TalkLayerFixture();
        var bgm = QuillmoorAudioManager.Instance.BgmPlayer;
        Assert.True(new PlayingBgm(QuillmoorAudioManager.Bgm.Main, 0, true).Do(f.Player).IsCompletedSuccessfully);
        f.Step();
        Assert.Equal("bgm_main", bgm.PlayingBgmName);
        // Playing None with a fade of 1 s stops the music. The task is complete at once, but the
        // player is still fading at 0.5 s and counts its stop only after 1.1 s.
        var stop = new PlayingBgm(QuillmoorAudioManager.Bgm.None, 1, true).Do(f.Player);
        Assert.True(stop.IsCompletedSuccessfully);
        f.StepSeconds(0.5);
        Assert.True(bgm.IsFading);
        Assert.Equal(0, f.BgmStops);
        f.StepSeconds(0.6);
        Assert.Equal(1, f.BgmStops);
    }

    [Fact]
    public void The_chapter_card_counts_only_a_touch_after_three_seconds()
    {
        using var f = new TalkLayerFixture();
        PlayHeld(f);
        var card = new ShowingChapterTitle(2, ChapterTitleScreen.Type.Begin).Do(f.Player);
        f.Step();
        var screen = Assert.Single(Live(f)).GetComponent<ChapterTitleScreen>()!;
        Assert.Equal(new[] { "Chapter2" }, screen.SceneObject.Children.Where(c => c.Name.StartsWith("Chapter") && c.ActiveSelf).Select(c => c.Name));
        Assert.False(screen.SceneObject.Find("EndNode")!.ActiveSelf);
        Assert.Equal("jingle_chapter_begin", QuillmoorAudioManager.Instance.BgmPlayer.PlayingBgmName);
        // The first touch comes at about 1 s and is not remembered: at a little over 3 s the card
        // is still open, and it takes a new touch to close it. A touch stored for later would have
        // completed the card at the second check.
        f.StepSeconds(1);
        f.TapWindow();
        f.Step(2);
        Assert.False(card.IsCompleted);
        f.StepSeconds(2.1);
        Assert.False(card.IsCompleted);
        f.TapWindow();
        f.Step(2);
        Assert.True(card.IsCompletedSuccessfully);
    }

    [Fact]
    public void An_end_card_shows_its_chapter_title_at_once_with_the_end_part()
    {
        using var f = new TalkLayerFixture();
        PlayHeld(f);
        new ShowingChapterTitle(1, ChapterTitleScreen.Type.End).Do(f.Player);
        f.Step();
        var node = Assert.Single(Live(f)).Find("Chapter1")!;
        var title = node.Find("TitleNode")!;
        Assert.Equal(1, title.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector3.One, title.LocalScale);
        // already where it rests: nothing moves it afterwards
        var rest = title.LocalPosition;
        f.StepSeconds(1.2);
        Assert.Equal(rest, title.LocalPosition);
        Assert.Equal(1, title.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(Live(f)[0].Find("EndNode")!.ActiveSelf);
        Assert.NotEqual("", title.Find("Number")!.GetComponent<Label>()!.Text);
    }
}
