using System.Numerics;

namespace Quillmoor.Engine.Tweening;

/// <summary>Fluent settings of tweens. Set them before the tween's first step (or before adding it to a sequence).</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, double seconds) where T : Tween
    {
        if (!tween.StartupDone) tween.Delay = Math.Max(0, seconds);
        return tween;
    }

    /// <summary>Number of cycles (-1: forever) and how each new cycle begins.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.IsNested) return tween;
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, double timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the engine's time scale.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Kills the tween (without callbacks) when this object is destroyed; replaces the default link.</summary>
    public static T SetLink<T>(this T tween, object? owner) where T : Tween
    {
        tween.Owner = owner;
        return tween;
    }

    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        if (!tween.StartupDone) tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Rounds the value to whole units on every step.</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true) where T : Tweener
    {
        tween.IsSnapping = snapping;
        return tween;
    }

    public static T SetPaused<T>(this T tween, bool paused = true) where T : Tween
    {
        if (paused) tween.Pause();
        else tween.Play();
        return tween;
    }

    /// <summary>Runs when the first cycle begins (after the delay).</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartHandler += callback;
        return tween;
    }

    /// <summary>Runs after every step that changed the values.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateHandler += callback;
        return tween;
    }

    /// <summary>Runs at the end of every cycle but the last.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.StepCompleteHandler += callback;
        return tween;
    }

    /// <summary>Runs when the tween completes (not when it is killed).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteHandler += callback;
        return tween;
    }
}

/// <summary>
/// Tweens of scene objects and of things with an alpha or a colour. Tweens of a scene object's
/// transform are linked to the object, those of a component's alpha or colour to the component.
/// </summary>
public static class TweenShortcuts
{
    // ---- position ----------------------------------------------------------------------

    public static ValueTweener<Vector3> LocalMoveTo(this SceneObject o, Vector3 to, float duration) => Local(o).MoveTo(to, duration);

    /// <summary>Moves x and y; z stays as it is.</summary>
    public static ValueTweener<Vector2> LocalMoveTo(this SceneObject o, Vector2 to, float duration) => Local(o).MoveTo(to, duration);

    public static ValueTweener<float> LocalMoveXTo(this SceneObject o, float x, float duration) => Local(o).MoveXTo(x, duration);

    public static ValueTweener<float> LocalMoveYTo(this SceneObject o, float y, float duration) => Local(o).MoveYTo(y, duration);

    /// <summary>Moves the world (design-space) position.</summary>
    public static ValueTweener<Vector3> MoveTo(this SceneObject o, Vector3 to, float duration) => World(o).MoveTo(to, duration);

    public static ValueTweener<Vector2> MoveTo(this SceneObject o, Vector2 to, float duration) => World(o).MoveTo(to, duration);

    public static ValueTweener<float> MoveXTo(this SceneObject o, float x, float duration) => World(o).MoveXTo(x, duration);

    public static ValueTweener<float> MoveYTo(this SceneObject o, float y, float duration) => World(o).MoveYTo(y, duration);

    // ---- scale and rotation ------------------------------------------------------------

    public static ValueTweener<Vector3> ScaleTo(this SceneObject o, Vector3 to, float duration)
        => Tween.To(() => o.LocalScale, v => o.LocalScale = v, to, duration).SetLink(o);

    /// <summary>The same scale on every axis; relative adds it to each axis ("grows by 4").</summary>
    public static ValueTweener<Vector3> ScaleTo(this SceneObject o, float to, float duration)
        => o.ScaleTo(new Vector3(to), duration);

    /// <summary>Local z rotation in degrees; never wraps, so +360 from 0 ends at 360.</summary>
    public static ValueTweener<float> LocalRotateZTo(this SceneObject o, float degrees, float duration)
        => Tween.To(() => o.LocalRotationZ, v => o.LocalRotationZ = v, degrees, duration).SetLink(o);

    public static ValueTweener<float> RotateZTo(this SceneObject o, float degrees, float duration)
        => Tween.To(() => o.RotationZ, v => o.RotationZ = v, degrees, duration).SetLink(o);

    // ---- jump and shake ----------------------------------------------------------------

    /// <summary>Jumps (x, y) of the local position to a target; z stays.</summary>
    public static JumpTweener LocalJumpTo(this SceneObject o, Vector2 target, float jumpPower, int jumps, float duration)
        => Local(o).JumpTo(target, jumpPower, jumps, duration);

    /// <summary>Jumps (x, y) of the world position to a target; z stays.</summary>
    public static JumpTweener JumpTo(this SceneObject o, Vector2 target, float jumpPower, int jumps, float duration)
        => World(o).JumpTo(target, jumpPower, jumps, duration);

    /// <summary>Shakes the local position around where it is and returns there.</summary>
    public static ShakeTweener ShakePosition(this SceneObject o, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Local(o).Shake(duration, new Vector2(strength), vibrato, randomness, fadeOut).SetSnapping(snapping).SetLink(o);

    // ---- alpha and colour --------------------------------------------------------------

    public static ValueTweener<float> FadeTo(this IAlphaTarget target, float alpha, float duration)
        => Tween.To(() => target.Alpha, v => target.Alpha = v, alpha, duration).SetLink(LinkOf(target));

    public static ValueTweener<Color> ColorTo(this IColorTarget target, Color color, float duration)
        => Tween.To(() => target.Color, v => target.Color = v, color, duration).SetLink(LinkOf(target));

    /// <summary>Tweens only the alpha of a colour target; red, green and blue stay as they are.</summary>
    public static ValueTweener<float> ColorAlphaTo(this IColorTarget target, float alpha, float duration)
        => Tween.To(() => target.Color.A, v => target.Color = target.Color with { A = v }, alpha, duration).SetLink(LinkOf(target));

    /// <summary>Tweens an image effect's colour factor (0 the image as it is, 1 its shape in the effect colour).</summary>
    public static ValueTweener<float> ColorFactorTo(this UI.ImageEffect effect, float factor, float duration)
        => Tween.To(() => effect.ColorFactor, v => effect.ColorFactor = v, factor, duration).SetLink(effect);

    private static object? LinkOf(object target) => target is SceneObject or Component ? target : null;

    private static Place Local(SceneObject o) => new(o, local: true);

    private static Place World(SceneObject o) => new(o, local: false);

    /// <summary>
    /// An object's local or world position, for the move, jump and shake shortcuts: read and written whole, in x and y
    /// (z stays as it is) or in one axis. Every tween of it is linked to the object.
    /// </summary>
    private sealed class Place(SceneObject o, bool local)
    {
        private Vector3 Position
        {
            get => local ? o.LocalPosition : o.Position;
            set
            {
                if (local) o.LocalPosition = value;
                else o.Position = value;
            }
        }

        private Vector2 Xy
        {
            get
            {
                var position = Position;
                return new Vector2(position.X, position.Y);
            }
            set => Position = new Vector3(value, Position.Z);
        }

        public ValueTweener<Vector3> MoveTo(Vector3 to, float duration) => Tween.To(() => Position, v => Position = v, to, duration).SetLink(o);

        public ValueTweener<Vector2> MoveTo(Vector2 to, float duration) => Tween.To(() => Xy, v => Xy = v, to, duration).SetLink(o);

        public ValueTweener<float> MoveXTo(float x, float duration) =>
            Tween.To(() => Position.X, v => Position = Position with { X = v }, x, duration).SetLink(o);

        public ValueTweener<float> MoveYTo(float y, float duration) =>
            Tween.To(() => Position.Y, v => Position = Position with { Y = v }, y, duration).SetLink(o);

        public JumpTweener JumpTo(Vector2 target, float jumpPower, int jumps, float duration) =>
            new JumpTweener(() => Xy, v => Xy = v, target, jumpPower, jumps, duration).SetLink(o);

        /// <summary>Not linked yet: the caller sets its snapping first.</summary>
        public ShakeTweener Shake(float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut) =>
            new(() => Xy, v => Xy = v, duration, strength, vibrato, randomness, fadeOut);
    }
}
