using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Story.Talk;
using R3;
using static Quillmoor.Game.Tests.Story.Talk.TalkLayerFixture;

namespace Quillmoor.Game.Tests.Story.Talk;

public class TalkWindowTests
{
    private const double Frame = 1.0 / 60;
    private static readonly string Fifty = string.Concat(Enumerable.Repeat("炼金术是一门古老的学问", 5))[..50];

    private static TalkWindow OpenWindow(TalkLayerFixture f)
    {
        f.Player.SceneObject.SetActive(true);
        var opened = false;
        using var _ = f.Window.OnOpen.Subscribe(_ => opened = true);
        f.Window.Open();
        f.StepUntil(() => opened);
        return f.Window;
    }

    [Theory]
    [InlineData(1f, 0.8)]
    [InlineData(10f, 0.08)]
    [InlineData(0.3f, 2.6667)]
    public void Fifty_characters_type_in_their_time_after_the_start_delay(float speed, double typing)
    {
        using var f = new TalkLayerFixture();
        var window = OpenWindow(f);
        Assert.Equal(50, Fifty.Length);
        var start = f.Host.Clock.RealTime;
        // tags take no typing time
        window.ShowMessage("<color=#FF5700>" + Fifty[..10] + "</color>" + Fifty[10..], speed);
        Assert.Equal(50, window.MessageLabel.CharacterCount);
        f.StepUntil(() => window.CurrentState == TalkWindow.State.ProgressingMessage);
        Assert.InRange(f.Host.Clock.RealTime - start, 0.05 - 1e-6, 0.05 + Frame + 1e-6);
        f.StepUntil(() => window.IsWaitToClick());
        var took = f.Host.Clock.RealTime - start;
        Assert.InRange(took, 0.05 + typing - 1e-6, 0.05 + typing + 3 * Frame);
        Assert.True(window.MessageLabel.VisibleCharacterCount >= 50);
        Assert.Equal(1f, window._nextArrow.Alpha);
    }

    [Fact]
    public void A_tap_while_typing_reports_typing_and_types_the_rest_five_times_faster()
    {
        using var f = new TalkLayerFixture();
        var window = OpenWindow(f);
        var taps = new List<TalkWindow.State>();
        using var _ = window.OnClick.Subscribe(taps.Add);
        window.ShowMessage(Fifty, 0.3f);
        f.StepUntil(() => window.CurrentState == TalkWindow.State.ProgressingMessage);
        f.StepSeconds(0.5);
        var typedBefore = window.MessageLabel.VisibleCharacterCount;
        Assert.InRange(typedBefore, 5, 15);
        var tappedAt = f.Host.Clock.RealTime;
        f.TapWindow();
        Assert.Equal(new[] { TalkWindow.State.ProgressingMessage }, taps);
        Assert.Equal(5f, window.TextProgressTimeScale);
        Assert.True(window.MessageLabel.VisibleCharacterCount >= typedBefore);
        f.StepUntil(() => window.IsWaitToClick());
        // about 2.2 s were left at speed 0.3; five times faster that is about 0.43 s (the tap's own two frames ran fast too)
        Assert.InRange(f.Host.Clock.RealTime - tappedAt, 0.35, 0.5);
        f.TapWindow();
        Assert.Equal(new[] { TalkWindow.State.ProgressingMessage, TalkWindow.State.WaitToClick }, taps);
    }

    [Fact]
    public void Taps_during_the_opening_motion_are_not_taken_and_open_on_an_open_window_raises_at_once()
    {
        using var f = new TalkLayerFixture();
        f.Player.SceneObject.SetActive(true);
        var window = f.Window;
        var taps = 0;
        var opens = 0;
        window.Open();
        using var a = window.OnClick.Subscribe(_ => taps++);
        using var b = window.OnOpen.Subscribe(_ => opens++);
        f.TapWindow();
        Assert.Equal(0, taps);
        f.StepUntil(() => window.IsOpened);
        Assert.Equal(1, opens);
        window.Open();
        Assert.Equal(2, opens);
        f.TapWindow();
        Assert.Equal(1, taps);
        window.Close();
        Assert.False(window.IsOpened);
        f.TapWindow();
        Assert.Equal(1, taps);
        var closes = 0;
        using var c = window.OnClose.Subscribe(_ => closes++);
        f.StepSeconds(0.1);
        Assert.False(window.SceneObject.ActiveSelf);
        window.Close();
        Assert.Equal(1, closes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<color=#FF0088></color>")]
    public void A_message_without_characters_ends_on_the_next_tap(string text)
    {
        using var f = new TalkLayerFixture();
        var play = f.Play(Event(Message(text), Message("下一句")));
        f.StepUntil(() => f.Window.IsOpened);
        f.Step();
        Assert.True(f.Window.IsWaitToClick());
        f.TapWindow();
        f.StepUntil(() => f.Player.MessageLog.GetUnits().Count == 2);
        f.StepUntil(() => f.Window.IsWaitToClick());
        f.TapWindow();
        f.StepUntil(() => play.IsCompleted);
        Assert.True(play.Finished().Accepted);
    }

    [Fact]
    public void Name_face_and_dot_character_parts_show_only_what_they_are_given()
    {
        using var f = new TalkLayerFixture();
        var window = OpenWindow(f);
        window.SetName("");
        Assert.False(window._nameNode.ActiveSelf);
        window.SetName("艾琳");
        Assert.True(window._nameNode.ActiveSelf);
        Assert.Equal("艾琳", window._nameLabel.Text);
        window.SetFace(null);
        Assert.False(window._faceNode.ActiveSelf);
        window.SetFace(TalkSpeakers.IreneFace.GetEmotionPattern("怒"));
        Assert.True(window._faceNode.ActiveSelf);
        Assert.True(window._faceAttachment.SceneObject.ActiveSelf);
        window.SetFace(TalkSpeakers.IreneFace.GetEmotionPattern("喜"));
        Assert.False(window._faceAttachment.SceneObject.ActiveSelf);

        var kitten = window._dotCharacterArea.Find("kitten")!;
        window.SetDotCharacter("kitten");
        Assert.True(window._dotCharacterNode.ActiveSelf);
        Assert.True(kitten.ActiveSelf);
        window.SetDotCharacter("nobody");
        Assert.True(window._dotCharacterNode.ActiveSelf);
        Assert.False(kitten.ActiveSelf);
        window.SetDotCharacter("");
        Assert.False(window._dotCharacterNode.ActiveSelf);
    }

    [Theory]
    [InlineData(EmotionSign.Kind.Angry)]
    [InlineData(EmotionSign.Kind.Laugh)]
    [InlineData(EmotionSign.Kind.Shock)]
    [InlineData(EmotionSign.Kind.Sweat)]
    public void The_face_sign_starts_clear_of_the_face_and_never_covers_the_text_or_the_name_plate(EmotionSign.Kind kind)
    {
        using var f = new TalkLayerFixture();
        // the signs at the size the atlas draws them
        var mark = Sprite.FromTexture(new Texture(128, 128), "mark");
        TalkSprites.Extra = name => name.StartsWith("emotion_", StringComparison.Ordinal) ? mark : null;
        try
        {
            var window = OpenWindow(f);
            window.SetName("艾琳");
            window.SetFace(TalkSpeakers.IreneFace.GetEmotionPattern("喜"));
            window.ShowMessage(Fifty, 10f);
            window.ShowEmotionSign(kind);
            var sign = window._faceEmotionSign._image;
            var face = window._faceBase.SceneObject.Parent!.RectTransform().WorldRect;
            var plate = window._nameNode.RectTransform().WorldRect;
            static bool Overlap(RectF a, RectF b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

            Assert.True(sign.DesignBounds.Width >= 48, $"the sign is drawn {sign.DesignBounds.Width} wide");
            Assert.False(Overlap(sign.DesignBounds, face), $"the sign {sign.DesignBounds} covers the face {face}");
            for (var frame = 0; window._faceEmotionSign.RunningAnimation is not null; frame++)
            {
                Assert.True(frame < 200, "the sign never hid");
                var at = sign.DesignBounds;
                Assert.False(Overlap(at, window.MessageLabel.DesignBounds), $"frame {frame}: the sign {at} covers the text {window.MessageLabel.DesignBounds}");
                Assert.False(Overlap(at, plate), $"frame {frame}: the sign {at} covers the name plate {plate}");
                f.Host.Step();
            }
        }
        finally
        {
            TalkSprites.Extra = null;
        }
    }

#if DEBUG
    [Fact]
    public void The_development_area_turns_typing_off_for_later_messages_until_a_normal_tap()
    {
        using var f = new TalkLayerFixture();
        var window = OpenWindow(f);
        window.ShowMessage(Fifty, 1f);
        f.StepUntil(() => window.CurrentState == TalkWindow.State.ProgressingMessage);
        f.Host.Tap(window._clickAreaForDebug!.SceneObject);
        Assert.False(window.TextProgressingEnabled);
        Assert.Equal(TalkWindow.State.ProgressingMessage, window.CurrentState);
        window.ShowMessage("下一句话立刻整句出现", 1f);
        Assert.True(window.IsWaitToClick());
        f.TapWindow();
        Assert.True(window.TextProgressingEnabled);
        window.ShowMessage("再下一句又逐字出现", 1f);
        // the state keeps its last value through the start delay, then typing begins
        Assert.True(window.IsWaitToClick());
        f.StepUntil(() => window.CurrentState == TalkWindow.State.ProgressingMessage);
    }
#endif

    [Fact]
    public void The_progressor_announces_only_frames_where_a_character_falls_due()
    {
        var progressor = new TalkWindow.TalkingMessageProgressor();
        var announced = new List<(int, float)>();
        using var _ = progressor.OnProgressMessage.Subscribe(p => announced.Add(p));
        progressor.Progress(1, 1);
        Assert.Empty(announced);
        Assert.Equal(0, progressor.GetProgressRate());
        Assert.Equal(0, progressor.CalculateNumberOfCharacters(0.5f));
    }
}
