using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// Starts tweens on scene objects. Each returns a tween that is already scheduled on the object's
/// stage; it takes its start value when it starts playing, and its options can be chained.
/// </summary>
public static class TweenExtensions
{
    static T Run<T>(GameObject owner, T tween) where T : Tween => owner.Stage.Tweens.Add(tween);

    static Tween Vector3Tween(Transform transform, Func<Transform, Vector3> get, Action<Transform, Vector3> set, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Run(transform.GameObject, new PropertyTween<Transform, Vector3>(transform, get, set, Vector3.Lerp, to, duration));
    }

    static Tween FloatTween<TTarget>(TTarget target, GameObject owner, Func<TTarget, float> get, Action<TTarget, float> set, float to, float duration)
        where TTarget : class =>
        Run(owner, new PropertyTween<TTarget, float>(target, get, set, Lerp, to, duration));

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- positions ----

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Vector3Tween(transform, static t => t.Position, static (t, v) => t.Position = v, to, duration);

    public static Tween TweenMoveX(this Transform transform, float to, float duration) => AxisTween(transform, 0, false, to, duration);
    public static Tween TweenMoveY(this Transform transform, float to, float duration) => AxisTween(transform, 1, false, to, duration);
    public static Tween TweenMoveZ(this Transform transform, float to, float duration) => AxisTween(transform, 2, false, to, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Vector3Tween(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, to, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float to, float duration) => AxisTween(transform, 0, true, to, duration);
    public static Tween TweenLocalMoveY(this Transform transform, float to, float duration) => AxisTween(transform, 1, true, to, duration);
    public static Tween TweenLocalMoveZ(this Transform transform, float to, float duration) => AxisTween(transform, 2, true, to, duration);

    static Tween AxisTween(Transform transform, int axis, bool local, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // One axis only: the other two keep whatever other code gives them meanwhile.
        PropertyTween<Transform, float> tween = (axis, local) switch
        {
            (0, true) => new(transform, static t => t.LocalPosition.X, static (t, v) => t.LocalPosition = t.LocalPosition with { X = v }, Lerp, to, duration),
            (1, true) => new(transform, static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v }, Lerp, to, duration),
            (2, true) => new(transform, static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v }, Lerp, to, duration),
            (0, false) => new(transform, static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v }, Lerp, to, duration),
            (1, false) => new(transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, Lerp, to, duration),
            _ => new(transform, static t => t.Position.Z, static (t, v) => t.Position = t.Position with { Z = v }, Lerp, to, duration),
        };
        return Run(transform.GameObject, tween);
    }

    /// <summary>Moves a UI rectangle's anchored position.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Run(rect.GameObject, new PropertyTween<RectTransform, Vector2>(rect,
            static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, Vector2.Lerp, to, duration));
    }

    public static Tween TweenAnchorPosX(this RectTransform rect, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return FloatTween(rect, rect.GameObject, static r => r.AnchoredPosition.X,
            static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }, to, duration);
    }

    public static Tween TweenAnchorPosY(this RectTransform rect, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return FloatTween(rect, rect.GameObject, static r => r.AnchoredPosition.Y,
            static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, to, duration);
    }

    /// <summary>Moves to a world position in <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 to, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Run(transform.GameObject, new JumpTween(transform, to, power, jumps, duration));
    }

    // ---- scale ----

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Vector3Tween(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, to, duration);

    /// <summary>Scales the local scale to the same <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        TweenScale(transform, new Vector3(to), duration);

    // ---- rotation ----

    /// <summary>Turns the world rotation to (Absolute) or by (Relative) Euler angles in degrees.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Absolute)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Run(transform.GameObject, new RotateTween(transform, euler, mode, local: false, duration));
    }

    /// <summary>Turns the local rotation to (Absolute) or by (Relative) Euler angles in degrees.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Absolute)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Run(transform.GameObject, new RotateTween(transform, euler, mode, local: true, duration));
    }

    /// <summary>
    /// Shakes the local rotation by up to <paramref name="strength"/> degrees about every axis,
    /// <paramref name="vibrato"/> swings a second, each turned aside from straight back by up to
    /// <paramref name="randomness"/> degrees; it ends where it began. Linear unless eased.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        TweenShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation with a separate strength per axis (0 keeps an axis still).</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Run(transform.GameObject, new ShakeRotationTween(transform, duration, strength, vibrato, randomness, fadeOut));
    }

    // ---- colour, alpha, fill ----

    public static Tween TweenColor(this Graphic graphic, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Run(graphic.GameObject, new PropertyTween<Graphic, Color>(graphic,
            static g => g.Color, static (g, c) => g.Color = c, Color.Lerp, to, duration));
    }

    /// <summary>Tweens the alpha of the graphic's colour, keeping its hue.</summary>
    public static Tween TweenFade(this Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return FloatTween(graphic, graphic.GameObject, static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a), to, duration);
    }

    public static Tween TweenColor(this MeshRenderer renderer, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Run(renderer.GameObject, new PropertyTween<MeshRenderer, Color>(renderer,
            static r => r.Color, static (r, c) => r.Color = c, Color.Lerp, to, duration));
    }

    public static Tween TweenFade(this MeshRenderer renderer, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return FloatTween(renderer, renderer.GameObject, static r => r.Color.A, static (r, a) => r.Color = r.Color.WithAlpha(a), to, duration);
    }

    public static Tween TweenFade(this CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return FloatTween(group, group.GameObject, static g => g.Alpha, static (g, a) => g.Alpha = a, to, duration);
    }

    public static Tween TweenFill(this Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return FloatTween(image, image.GameObject, static i => i.FillAmount, static (i, v) => i.FillAmount = v, to, duration);
    }

    // ---- killing ----

    /// <summary>Kills the tweens of this object, its transform and its components.</summary>
    public static int KillTweens(this GameObject gameObject, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.Stage.Tweens.Kill(gameObject, complete);
    }

    /// <summary>Kills the tweens whose target is this transform.</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.Stage.Tweens.Kill(transform, complete);
    }

    /// <summary>Kills the tweens whose target is this component.</summary>
    public static int KillTweens(this Component component, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Stage.Tweens.Kill(component, complete);
    }
}

/// <summary>Chainable options of a tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds of game time to wait, after the tween is made, before it starts playing.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureUnstarted(nameof(SetDelay));
        tween.Delay = seconds > 0 ? seconds : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1 for ever) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (for ever) or a count.");
        tween.EnsureUnstarted(nameof(SetLoops));
        tween.Loops = loops == 0 ? 1 : loops;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Ties the tween to an object: killing by that object reaches it, and it stops when the object is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Sets the callback run once when the tween reaches its end (not when killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>
    /// Stops a tween just made, before it plays, so that something recurring can keep it and
    /// play it with <see cref="Tween.Restart()"/> each time. Set its options first.
    /// </summary>
    public static T Held<T>(this T tween) where T : Tween
    {
        tween.Kill();
        return tween;
    }

    /// <summary>Sets the callback run every time the tween has applied its value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }
}
