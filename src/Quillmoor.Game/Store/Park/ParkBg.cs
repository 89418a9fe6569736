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

    /// <summary>Until the park has art of its own: the town's day and night streets, three screens wide, and a stone figure on the right.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("ParkBg", (SceneObject?)null, new Vector2(3 * ScreenWidth, Canvas.DesignHeight)).SceneObject;
        var self = root.AddComponent<ParkBg>();
        SceneObject Layer(string name, string sprite, Color tint)
        {
            var layer = Ui.Create(name, root, new Vector2(3 * ScreenWidth, Canvas.DesignHeight)).SceneObject;
            for (int i = -1; i <= 1; i++)
                StageBackdrop.Picture(layer, "Part" + (i + 1), sprite, tint).RectTransform.LocalXY = new Vector2(i * ScreenWidth, 0);
            var statue = Ui.CreateWith<Image>("Statue", layer, new Vector2(180, 420), new Vector2(ScreenWidth, -180));
            statue.Sprite = SpriteManager.GetAtlasSprite("white_chip");
            statue.Color = new Color(0.62f, 0.6f, 0.58f, 1);
            statue.RaycastTarget = false;
            var cover = Ui.CreateWith<Image>("Cover", statue.SceneObject, new Vector2(200, 380), new Vector2(0, 10));
            cover.Sprite = statue.Sprite;
            cover.Color = new Color(0.55f, 0.32f, 0.28f, 1);
            cover.RaycastTarget = false;
            self._statues.Add(statue.SceneObject);
            self._statueCovers.Add(cover.SceneObject);
            return layer;
        }
        self._dayNode = Layer("Day", "story_bg_exterior_day", new Color(0.85f, 1f, 0.85f, 1));
        self._nightNode = Layer("Night", "story_bg_exterior_night", new Color(0.8f, 0.9f, 1f, 1));
        self._filter = StageBackdrop.Filter(root, 3 * ScreenWidth);
        return root;
    }
}
