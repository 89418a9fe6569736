/*
 * Drives the standing figures of a talk layer through TalkStandingPictureManager and checks their
 * places, fades, colours, reuse and emotion signs. Each test builds its own TalkLayerFixture,
 * activates the player through Ready and then calls the manager or a figure directly. The returned
 * tasks are not awaited: the fixture's headless host is stepped by hand, so a check made before
 * any step sees the state right after the call. Disposing the fixture asserts that no failure
 * reached the error sink, so an error during stepping fails a test even when its own checks pass.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Tests.Story.Talk;

public class TalkStandingPictureTests
{
    /// <summary>
    /// The fixture leaves the player inactive after building it, so it has to be activated before
    /// the figures are exercised.
    /// </summary>
    private static TalkStandingPictureManager Ready(TalkLayerFixture f)
    {
        f.Player.SceneObject.SetActive(true);
        return f.Pictures;
    }

    /// <summary>
    /// Steps 0.3 s first so that fades and moves have ended and hidden figures have left the list.
    /// ToDictionary throws on a repeated id, so one speaker shown on two figures would also fail
    /// here.
    /// </summary>
    private static Dictionary<string, float> Places(TalkLayerFixture f, TalkStandingPictureManager m)
    {
        f.StepSeconds(0.3);
        return m.DisplayingPictures.ToDictionary(u => u.Picture.EventCharacter!.Id, u => u.Picture.SceneObject.LocalPosition.X);
    }

    [Fact]
    public void Figures_take_their_places_as_they_come_and_go()
    {
        using var f = new TalkLayerFixture();
        var m = Ready(f);
        // The layout is a separate call: showing or hiding alone is followed by
        // UpdatePositionsAsync to give the remaining figures their places.
        void Show(TalkEventCharacter c) { m.ShowAsync(c, "通常"); m.UpdatePositionsAsync(); }
        void Hide(TalkEventCharacter c) { m.HideAsync(c, true); m.UpdatePositionsAsync(); }

        Show(TalkSpeakers.Irene);
        Assert.Equal(new Dictionary<string, float> { ["irene"] = 0 }, Places(f, m));
        Show(TalkSpeakers.Bruno);
        Assert.Equal(new Dictionary<string, float> { ["irene"] = -200, ["bruno"] = 200 }, Places(f, m));
        // The third figure takes the centre, so the two already standing at -200 and 200 need not
        // move.
        Show(TalkSpeakers.Magi);
        Assert.Equal(new Dictionary<string, float> { ["irene"] = -200, ["bruno"] = 200, ["magi"] = 0 }, Places(f, m));
        // Bruno keeps 200 and Magi goes from 0 to the freed -200. Dealing places afresh in order
        // of arrival would have put Bruno at -200 instead.
        Hide(TalkSpeakers.Irene);
        Assert.Equal(new Dictionary<string, float> { ["bruno"] = 200, ["magi"] = -200 }, Places(f, m));
        Hide(TalkSpeakers.Magi);
        Assert.Equal(new Dictionary<string, float> { ["bruno"] = 0 }, Places(f, m));
    }

    [Fact]
    public void A_new_figure_fades_in_at_the_centre_and_a_second_speaker_of_its_group_takes_it_over_without_a_fade()
    {
        using var f = new TalkLayerFixture();
        var m = Ready(f);
        m.ShowAsync(TalkSpeakers.Irene, "通常");
        m.UpdatePositionsAsync();
        f.StepSeconds(0.3);
        // No frame is stepped before the next checks, so they see the starting values of the fade:
        // X 0 and alpha 0.
        var magiShow = m.ShowAsync(TalkSpeakers.Magi, "通常");
        var magi = m.GetActivePicture(TalkSpeakers.Magi)!.Picture;
        Assert.Equal(0, magi.SceneObject.LocalPosition.X);
        Assert.Equal(0, magi.Alpha);
        f.StepUntil(() => magiShow.IsCompleted);
        Assert.Equal(1, magi.Alpha);

        // MagiCasual has her own id but shares the group "magi", so the existing figure changes
        // speaker and images within the call, and its task is already complete.
        var takeover = m.ShowAsync(TalkSpeakers.MagiCasual, "喜");
        Assert.True(takeover.IsCompleted);
        Assert.Same(magi, m.GetActivePicture(TalkSpeakers.MagiCasual)!.Picture);
        Assert.Same(TalkSpeakers.MagiCasual, magi.EventCharacter);
        Assert.Same(TalkSpeakers.MagiCasual.GetEmotionPattern("喜"), magi.ShownPattern);
        Assert.Equal(1, magi.Alpha);
        // Irene and the shared Magi figure make two; a separate figure for MagiCasual would make
        // three.
        Assert.Equal(2, m.GetDisplayingCount());

        // an empty emotion changes nothing at all
        var before = magi.EventCharacter;
        // Magi is in the same group as the current MagiCasual, so with a real emotion this call
        // could take the figure back. The unchanged speaker shows that the empty emotion stopped
        // it.
        m.ShowAsync(TalkSpeakers.Magi, "");
        Assert.Same(before, magi.EventCharacter);
    }

    [Fact]
    public void The_speaker_is_bright_and_the_others_grey()
    {
        using var f = new TalkLayerFixture();
        var m = Ready(f);
        m.ShowAsync(TalkSpeakers.Irene, "通常");
        m.ShowAsync(TalkSpeakers.Bruno, "通常");
        // Bruno was shown last and counts as the speaker; the step lets the colour change finish
        // before it is read.
        f.StepSeconds(0.2);
        var irene = m.GetActivePicture(TalkSpeakers.Irene)!.Picture;
        var bruno = m.GetActivePicture(TalkSpeakers.Bruno)!.Picture;
        Assert.Equal(TalkStandingPictureManager.ShadeColor, irene._baseImage.Color);
        Assert.Equal(TalkStandingPictureManager.ShadeColor, irene._emotionImage.Color);
        Assert.Equal(Color.White, bruno._baseImage.Color);
        // Changing an emotion also makes that figure the speaker, without another ShowAsync.
        m.ChangeEmotion(TalkSpeakers.Irene, "喜");
        f.StepSeconds(0.2);
        Assert.Equal(Color.White, irene._baseImage.Color);
        Assert.Equal(TalkStandingPictureManager.ShadeColor, bruno._attachmentImage.Color);
    }

    [Theory]
    [InlineData(100.4f, false)]
    [InlineData(100.0f, false)]
    [InlineData(101f, true)]
    [InlineData(-100.9f, true)]
    public void A_figure_moves_only_when_the_whole_number_part_of_its_x_changes(float to, bool moves)
    {
        using var f = new TalkLayerFixture();
        var m = Ready(f);
        m.ShowAsync(TalkSpeakers.Irene, "通常");
        var picture = m.GetActivePicture(TalkSpeakers.Irene)!.Picture;
        picture.SceneObject.LocalPosition = picture.SceneObject.LocalPosition with { X = 100.9f };
        var move = picture.MoveAsync(to);
        Assert.Equal(!moves, move.IsCompleted);
        f.StepSeconds(0.25);
        // A skipped move leaves X at 100.9 rather than snapping it to the target.
        Assert.Equal(moves ? to : 100.9f, picture.SceneObject.LocalPosition.X, 3);
    }

    [Fact]
    public void With_the_pool_full_the_oldest_figure_goes_at_once()
    {
        using var f = new TalkLayerFixture();
        var m = Ready(f);
        // The fourth speaker has a group of its own, so it cannot take over a standing figure and
        // must get one from the full pool.
        var extra = TalkSpeakers.Make("extra", "extra", "路人", "", TalkEventCharacter.DisplayType.StandPicture, "", "通常");
        foreach (var c in new[] { TalkSpeakers.Irene, TalkSpeakers.Bruno, TalkSpeakers.Magi }) m.ShowAsync(c, "通常");
        f.StepSeconds(0.2);
        var ireneFigure = m.GetActivePicture(TalkSpeakers.Irene)!.Picture;
        m.ShowAsync(extra, "通常");
        Assert.Equal(new[] { "bruno", "magi", "extra" }, m.DisplayingPictures.Select(u => u.Picture.EventCharacter!.Id));
        // Irene's figure is reused within the same call, with no frame stepped for a fade. It must
        // also end up active, so clearing Irene away may not leave it switched off.
        Assert.Same(ireneFigure, m.GetActivePicture(extra)!.Picture);
        Assert.True(ireneFigure.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_figure_shown_as_magi_stands_350_higher()
    {
        using var f = new TalkLayerFixture();
        var m = Ready(f);
        m.ShowAsync(TalkSpeakers.Magi, "通常");
        var magi = m.GetActivePicture(TalkSpeakers.Magi)!.Picture;
        Assert.Equal(TalkLayerTemplate.PictureFootY + 350, magi.SceneObject.LocalPosition.Y);
        // Hiding without a fade frees the figure at once, which lets the next call reuse it with
        // no step between. Its height must then be set anew, or Irene would keep Magi's extra 350.
        m.HideAllAsync(false);
        m.ShowAsync(TalkSpeakers.Irene, "通常");
        Assert.Same(magi, m.GetActivePicture(TalkSpeakers.Irene)!.Picture);
        Assert.Equal(TalkLayerTemplate.PictureFootY, magi.SceneObject.LocalPosition.Y);
    }

    [Fact]
    public void Calls_for_missing_figures_are_harmless()
    {
        using var f = new TalkLayerFixture();
        var lines = new List<string>();
        // The sink is static and shared beyond this test, so the finally block restores it even
        // when an assertion fails.
        var oldSink = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            var m = Ready(f);
            Assert.True(m.HideAsync(TalkSpeakers.Irene, true).IsCompleted);
            m.ChangeEmotion(TalkSpeakers.Irene, "喜");
            m.ShowEmotionSign(TalkSpeakers.Irene, EmotionSign.Kind.Shock);
            Assert.True(m.HideAllAsync(true).IsCompleted);

            // every picture still fading out: the one hidden first finishes its fade at once and is used again
            foreach (var c in new[] { TalkSpeakers.Irene, TalkSpeakers.Bruno, TalkSpeakers.Magi }) m.ShowAsync(c, "通常");
            f.StepSeconds(0.2);
            var first = m.GetActivePicture(TalkSpeakers.Irene)!.Picture;
            // No frame is stepped between these hides, so all three figures are still fading and
            // none is free when Irene is shown again.
            m.HideAsync(TalkSpeakers.Irene, true);
            m.HideAsync(TalkSpeakers.Bruno, true);
            m.HideAsync(TalkSpeakers.Magi, true);
            Assert.Null(m.GetInactivePicture());
            m.ShowAsync(TalkSpeakers.Irene, "怒");
            Assert.Same(first, m.GetActivePicture(TalkSpeakers.Irene)!.Picture);

            // an emotion the speaker lacks keeps the figure's images; a new figure keeps its default
            m.ChangeEmotion(TalkSpeakers.Irene, "哀");
            Assert.Equal("怒", Emotion(first));
            m.ShowAsync(TalkSpeakers.Bruno, "哀");
            Assert.Equal("通常", Emotion(m.GetActivePicture(TalkSpeakers.Bruno)!.Picture));

            // a speaker without emotions is not drawn, and said so once
            Assert.True(m.ShowAsync(TalkSpeakers.Blank, "通常").IsCompleted);
            m.ShowAsync(TalkSpeakers.Blank, "通常");
            Assert.Null(m.GetActivePicture(TalkSpeakers.Blank));
            Assert.Single(lines, l => l.Contains("blank"));
            f.StepSeconds(0.3);
        }
        finally
        {
            Log.Sink = oldSink;
        }
    }

    private static string Emotion(TalkStandingPicture picture) => picture.ShownPattern!.EmotionName;

    [Theory]
    [InlineData(EmotionSign.Kind.Angry, 0.9)]
    [InlineData(EmotionSign.Kind.Laugh, 1.15)]
    [InlineData(EmotionSign.Kind.Shock, 0.9)]
    [InlineData(EmotionSign.Kind.Sweat, 1.2)]
    public void A_sign_shows_for_its_length_then_hides(EmotionSign.Kind kind, double length)
    {
        using var f = new TalkLayerFixture();
        var m = Ready(f);
        m.ShowAsync(TalkSpeakers.Irene, "通常");
        var sign = m.GetActivePicture(TalkSpeakers.Irene)!.Picture._emotionSign;
        var start = f.Host.Clock.Time;
        m.ShowEmotionSign(TalkSpeakers.Irene, kind);
        Assert.True(sign.SceneObject.ActiveSelf);
        f.StepUntil(() => !sign.SceneObject.ActiveSelf);
        // The lower bound allows for rounding and the upper one for two frames at 60 per second: a
        // length of 0.9 may be measured up to about 0.933.
        Assert.InRange(f.Host.Clock.Time - start, length - 1e-6, length + 2.0 / 60);
    }

    [Fact]
    public void A_sign_shown_while_another_runs_starts_over_from_its_rest_pose()
    {
        using var f = new TalkLayerFixture();
        var m = Ready(f);
        m.ShowAsync(TalkSpeakers.Irene, "通常");
        var sign = m.GetActivePicture(TalkSpeakers.Irene)!.Picture._emotionSign;
        m.ShowEmotionSign(TalkSpeakers.Irene, EmotionSign.Kind.Sweat);
        var image = sign._image.SceneObject;
        // Read before any step, while the sweat animation has not yet moved the image.
        var rest = image.LocalPosition;
        f.StepSeconds(0.3);
        // Makes sure the image has really left its rest pose, otherwise the reset check below
        // would prove nothing.
        Assert.True(image.LocalPosition.Y < rest.Y - 20);
        var first = sign.RunningAnimation;
        m.ShowEmotionSign(TalkSpeakers.Irene, EmotionSign.Kind.Shock);
        // The first animation has to be stopped, or it would go on moving the image that the new
        // sign uses.
        Assert.False(first!.IsActive);
        Assert.Equal(rest, image.LocalPosition);
        Assert.Equal(Vector3.One, image.LocalScale);
        // Shock lasts 0.9 s from its own start, so it is still visible after 0.5 s and hidden
        // after 1.0 s.
        f.StepSeconds(0.5);
        Assert.True(sign.SceneObject.ActiveSelf);
        f.StepSeconds(0.5);
        Assert.False(sign.SceneObject.ActiveSelf);
        Assert.Throws<ArgumentOutOfRangeException>(() => sign.Show((EmotionSign.Kind)9));
    }
}
