using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Save;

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

    internal SceneObject? _dayNode;
    internal SceneObject? _nightNode;
    internal List<SceneObject> _statues = new();
    internal List<SceneObject> _statueCovers = new();
    internal List<SceneObject> _wholeStatues = new();
    internal List<SceneObject> _brokenStatues = new();
    internal SceneObject? _filter;
    private Tween? _moveTween;

    public static Template LoadFromResources() => StageBackdrop.Load(TemplatePath);

    public void SetupTime(Time time)
    {
        if (time is not (Time.Day or Time.Night)) throw new ArgumentOutOfRangeException(nameof(time), time, null);
        _dayNode?.SetActive(time == Time.Day);
        _nightNode?.SetActive(time == Time.Night);
    }

    public void SetStatueState(StatueState state)
    {
        if (state == StatueState.Auto) state = StoryStatue();
        else if (state is not (StatueState.None or StatueState.Covered or StatueState.Broken))
            throw new ArgumentOutOfRangeException(nameof(state), state, null);
        foreach (var s in _statues) s.SetActive(state != StatueState.None);
        // covered: the whole figure under its cloth; broken: the cloth is gone and the figure lies in pieces
        foreach (var w in _wholeStatues) w.SetActive(state == StatueState.Covered);
        foreach (var b in _brokenStatues) b.SetActive(state == StatueState.Broken);
        foreach (var c in _statueCovers) c.SetActive(state == StatueState.Covered);
    }

    /// <summary>Covered from story 10 until story 26, broken from then until story 34, gone otherwise.</summary>
    private static StatueState StoryStatue()
    {
        var story = Save.Story;
        bool read10 = story.IsRead(10).Value, read26 = story.IsRead(26).Value, read34 = story.IsRead(34).Value;
        if (read10 && !read26) return StatueState.Covered;
        if (read10 && read26 && !read34) return StatueState.Broken;
        return StatueState.None;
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
        _moveTween?.Kill();
        if (duration <= 0) SceneObject.LocalPosition = SceneObject.LocalPosition with { X = x };
        else _moveTween = SceneObject.LocalMoveXTo(x, duration).SetEase(Ease.OutQuad).SetLink(this);
    }

    public void SetFilterVisibility(bool visible) => _filter?.SetActive(visible);

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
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
        SceneObject Layer(string name)
        {
            var key = "ParkBg/" + name;
            var time = name.ToLowerInvariant();
            var layer = Ui.Create(name, root, new Vector2(width, Canvas.DesignHeight)).SceneObject;
            int bush = 0, glow = 0;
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
            self._statueCovers.Add(StageBackdrop.Piece(statue, "Cover", At($"park_statue_cover_{time}"), width).SceneObject);
            self._statues.Add(statue);
            foreach (var piece in StageBackdrop.Layout(StageBackdrop.PlaceLayouts, key))
            {
                if (piece.Sprite.StartsWith("park_bush_", StringComparison.Ordinal)) StageBackdrop.Piece(layer, "Bush" + bush++, piece, width);
                else if (piece.Sprite.StartsWith("park_light_", StringComparison.Ordinal)) StageBackdrop.Piece(layer, "Glow" + glow++, piece, width);
            }
            return layer;
        }
        self._dayNode = Layer("Day");
        self._nightNode = Layer("Night");
        self._filter = StageBackdrop.Filter(root, 3 * ScreenWidth);
        return root;
    }
}
