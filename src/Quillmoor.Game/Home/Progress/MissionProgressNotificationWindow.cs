/*
 * Shows one mission's progress on a panel that slides in from above and back out again. Build
 * assembles the panel and fills the component's fields, and OnCreated takes the panel's position
 * as its showing place and moves it up out of the way. Setup writes the mission's state, while
 * SlideIn and SlideOut move the panel and return the tween so a caller can follow it. The two
 * slides share one tween field, so starting either ends the other.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Home.Progress;

/// <summary>The toast panel of one mission's progress: its text, a gauge with "n / count", or the complete mark.</summary>
public class MissionProgressNotificationWindow : CustomBehaviour
{
    /// <summary>How far above its showing place the panel waits.</summary>
    public const float HidingOffset = 300f;

    internal Label? _textLabel;
    internal Slider? _progressGauge;
    internal Label? _progressLabel;
    internal SceneObject? _completeNode;
    /// <summary>
    /// Both places are in the parent's local space and are set once in OnCreated; the slides begin
    /// and end there wherever the panel stands when they are called.
    /// </summary>
    private Vector3 _showingPosition;
    private Vector3 _hidingPosition;
    private Tween? _tween;

    public Vector3 ShowingPosition => _showingPosition;
    public Vector3 HidingPosition => _hidingPosition;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The position at this moment becomes the showing place, so the panel must already be
        // placed when this runs. Placed at y 100, it waits at y 400.
        _showingPosition = SceneObject.LocalPosition;
        _hidingPosition = _showingPosition + new Vector3(0, HidingOffset, 0);
        SceneObject.LocalPosition = _hidingPosition;
    }

    /// <summary>
    /// A slide still running would otherwise go on moving a destroyed panel.
    /// </summary>
    protected override void OnDestroyed() => _tween?.Kill();

    public void Setup(MissionData mission)
    {
        // Check caps the value at the mission's count: 7 made towards a count of 5 gives 5, which
        // fills the gauge and counts as complete below.
        int progress = MissionProgressChecker.Check(mission);
        if (_textLabel is not null) _textLabel.Text = "{0}".Formats(mission.Description);
        if (_progressGauge is not null)
        {
            _progressGauge.MinValue = 0;
            _progressGauge.MaxValue = mission.Count;
            _progressGauge.Value = progress;
        }
        bool complete = progress >= mission.Count;
        // Both sides are switched on every call, so a panel set up again for another mission keeps
        // nothing of the last one's look.
        _completeNode?.SetActive(complete);
        _progressGauge?.SceneObject.SetActive(!complete);
        if (!complete && _progressLabel is not null) _progressLabel.Text = "{0} / {1}".Formats(progress, mission.Count);
        _progressLabel?.SceneObject.SetActive(!complete);
    }

    /// <summary>From its hiding place down to its showing place (0.2 s, OutBack).</summary>
    public Tween SlideIn()
    {
        // Two live tweens would both write the panel's height, so the earlier one ends first. The
        // panel then jumps to the start of the new slide, even from halfway.
        _tween?.Kill();
        SceneObject.LocalPosition = _hidingPosition;
        return _tween = SceneObject.LocalMoveYTo(_showingPosition.Y, MissionProgressNotifier.SlideDuration).SetEase(Ease.OutBack);
    }

    /// <summary>From its showing place back up (0.2 s, the default ease).</summary>
    public Tween SlideOut()
    {
        _tween?.Kill();
        SceneObject.LocalPosition = _showingPosition;
        return _tween = SceneObject.LocalMoveYTo(_hidingPosition.Y, MissionProgressNotifier.SlideDuration);
    }

    /// <summary>A cream panel with the mission's text over its gauge and count; "达成！" stands in for both at the count.</summary>
    internal static MissionProgressNotificationWindow Build(SceneObject parent, Vector2 position)
    {
        // The position is given here, before the component is added, because OnCreated reads it as
        // the showing place.
        var panel = HudKit.Image(parent, "MissionProgressNotificationWindow", "panel_small", new Vector2(600, 120), position);
        panel.RaycastTarget = false;
        var node = panel.SceneObject;
        var self = node.AddComponent<MissionProgressNotificationWindow>();
        HudKit.Label(node, "Caption", new Vector2(200, 30), new Vector2(-180, 36), 20, HudKit.Muted, TextAlign.Left,
            "MissionProgressNotificationWindow/Caption".Localized());
        self._textLabel = HudKit.Label(node, "Text", new Vector2(540, 40), new Vector2(0, 6), 24, HudKit.Ink, TextAlign.Left);
        self._progressGauge = HudKit.Gauge(node, "Gauge", new Vector2(400, 20), new Vector2(-70, -34), "gauge_fill_orange");
        self._progressLabel = HudKit.Label(node, "Progress", new Vector2(130, 30), new Vector2(210, -34), 22, HudKit.Ink, TextAlign.Right);
        // It stands at the same height as the gauge and the count, which is why Setup shows either
        // it or them.
        var complete = HudKit.Label(node, "Complete", new Vector2(540, 34), new Vector2(0, -34), 26, Model.Rules.ConstantValues.PositiveColor,
            text: "MissionProgressNotificationWindow/Complete".Localized());
        complete.SceneObject.SetActive(false);
        self._completeNode = complete.SceneObject;
        return self;
    }
}
