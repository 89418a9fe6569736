using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Park;

/// <summary>
/// The park, three screens wide (the left end, the centre, the right end with the statue), by day or night. Talk
/// events move it so the wanted part faces the screen; the statue follows the story unless told otherwise.
/// </summary>
public sealed class ParkBg : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/ParkBg";
    public const float ScreenWidth = 720;

    public enum Time { Day = 0, Night = 1 }

    public enum Position { Center = 0, Left = 1, Right = 2 }

    public enum StatueState { None = 0, Covered = 1, Broken = 2, Auto = 3 }

    internal SceneObject? _talkEventBgFilter;
    internal SceneObject? _dayNode;
    internal SceneObject? _nightNode;
    internal SceneObject? _dayStatueNode;
    internal SceneObject? _dayStatueCover;
    internal SceneObject? _nightStatueNode;
    internal SceneObject? _nightStatueCover;
    internal SceneObject? _dayGreenNode;
    internal SceneObject? _dayLightNode;
    internal SceneObject? _nightGreenNode;
    internal SceneObject? _nightLightNode;
    // the art draws the figure whole under its cloth and in pieces once the cloth is gone
    internal readonly List<SceneObject> _wholeStatues = new();
    internal readonly List<SceneObject> _brokenStatues = new();

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    public void SetupTime(Time time)
    {
        if (time is not (Time.Day or Time.Night)) throw new ArgumentOutOfRangeException(nameof(time), time, null);
        _dayNode?.SetActive(time == Time.Day);
        _nightNode?.SetActive(time == Time.Night);
    }

    public void SetStatueState(StatueState state)
    {
        switch (state)
        {
            case StatueState.None:
                // the covers keep their state: they go with their statue
                _dayStatueNode?.SetActive(false);
                _nightStatueNode?.SetActive(false);
                break;
            case StatueState.Covered:
            case StatueState.Broken:
                bool covered = state == StatueState.Covered;
                _dayStatueNode?.SetActive(true);
                _nightStatueNode?.SetActive(true);
                _dayStatueCover?.SetActive(covered);
                _nightStatueCover?.SetActive(covered);
                foreach (var w in _wholeStatues) w.SetActive(covered);
                foreach (var b in _brokenStatues) b.SetActive(!covered);
                break;
            case StatueState.Auto:
                SetStatueStateAuto();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    /// <summary>Covered from story 10 until story 26, broken from then until story 34, gone otherwise.</summary>
    public void SetStatueStateAuto()
    {
        var story = Save.Story;
        bool read10 = story.IsRead(10).Value, read26 = story.IsRead(26).Value, read34 = story.IsRead(34).Value;
        if (read10 && !read26) SetStatueState(StatueState.Covered);
        else if (read10 && !read34) SetStatueState(StatueState.Broken);
        else SetStatueState(StatueState.None);
    }

    public void MovePosition(Position position, float duration)
    {
        float x = position switch
        {
            Position.Center => 0,
            Position.Left => ScreenWidth,
            Position.Right => -ScreenWidth,
            _ => throw new ArgumentOutOfRangeException(nameof(position), position, null),
        };
        // a move already running goes on beside the new one, as the talk scripts expect
        if (duration <= 0) SceneObject.LocalPosition = SceneObject.LocalPosition with { X = x };
        else SceneObject.LocalMoveXTo(x, duration).SetEase(Ease.OutQuad).SetLink(this);
    }

    public void SetFilterVisibility(bool visibility) => _talkEventBgFilter?.SetActive(visibility);

    /// <summary>The bushes of both layers together.</summary>
    public void SetGreenVisibility(bool visibility)
    {
        _dayGreenNode?.SetActive(visibility);
        _nightGreenNode?.SetActive(visibility);
    }

    /// <summary>The lamp glows of both layers together.</summary>
    public void SetLightVisibility(bool visibility)
    {
        _dayLightNode?.SetActive(visibility);
        _nightLightNode?.SetActive(visibility);
    }

    /// <summary>
    /// The day and night layers, each the park picture three screens wide with its bushes (and lamp glows at night)
    /// and the statue on the right: the whole figure, the broken one and the cloth that covers the whole one.
    /// </summary>
    internal static SceneObject Build()
    {
        const float width = 3 * ScreenWidth;
        var root = Ui.Create("ParkBg", (SceneObject?)null, new Vector2(width, Canvas.DesignHeight)).SceneObject;
        var self = root.AddComponent<ParkBg>();
        (SceneObject Layer, SceneObject Statue, SceneObject Cover, SceneObject Green, SceneObject Lights) Layer(string name)
        {
            var key = "ParkBg/" + name;
            var time = name.ToLowerInvariant();
            var layer = Ui.Create(name, root, new Vector2(width, Canvas.DesignHeight)).SceneObject;
            foreach (var piece in StageBackdrop.Layout(StageBackdrop.PlaceLayouts, key))
            {
                if (piece.Sprite.StartsWith("Backgrounds/", StringComparison.Ordinal))
                    StageBackdrop.Piece(layer, "Picture", piece, width).SceneObject.SetSiblingIndex(0);
            }
            // the statue stands on the right end whether or not the layout lists it, so its states always have their nodes
            var statue = Ui.Create("Statue", layer, new Vector2(width, Canvas.DesignHeight)).SceneObject;
            StageBackdrop.LayoutPiece At(string sprite) =>
                StageBackdrop.PieceOf(StageBackdrop.PlaceLayouts, key, sprite, new StageBackdrop.LayoutPiece(sprite, 1660, 520, 280, 460));
            self._wholeStatues.Add(StageBackdrop.Piece(statue, "Whole", At($"park_statue_{time}"), width).SceneObject);
            self._brokenStatues.Add(StageBackdrop.Piece(statue, "Broken", At($"park_statue_broken_{time}"), width).SceneObject);
            // the cover drapes the whole figure, so it is drawn after it
            var cover = StageBackdrop.Piece(statue, "Cover", At($"park_statue_cover_{time}"), width).SceneObject;
            var green = Ui.Create("Green", layer, new Vector2(width, Canvas.DesignHeight)).SceneObject;
            var lights = Ui.Create("Lights", layer, new Vector2(width, Canvas.DesignHeight)).SceneObject;
            int bush = 0, glow = 0;
            foreach (var piece in StageBackdrop.Layout(StageBackdrop.PlaceLayouts, key))
            {
                if (piece.Sprite.StartsWith("park_bush_", StringComparison.Ordinal)) StageBackdrop.Piece(green, "Bush" + bush++, piece, width);
                else if (piece.Sprite.StartsWith("park_light_", StringComparison.Ordinal)) StageBackdrop.Piece(lights, "Glow" + glow++, piece, width);
            }
            // no figure until a state is chosen
            foreach (var part in statue.Children) part.SetActive(false);
            return (layer, statue, cover, green, lights);
        }
        (self._dayNode, self._dayStatueNode, self._dayStatueCover, self._dayGreenNode, self._dayLightNode) = Layer("Day");
        (self._nightNode, self._nightStatueNode, self._nightStatueCover, self._nightGreenNode, self._nightLightNode) = Layer("Night");
        self._talkEventBgFilter = StageBackdrop.Filter(root, 3 * ScreenWidth);
        return root;
    }
}
