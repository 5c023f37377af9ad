using System.Numerics;
using static Lirrow.Engine.Tweening.ValueTweener;

namespace Lirrow.Engine.Tweening;

/// <summary>Tweens of a transform: moves (world, local, anchored, per axis), paths, scale, rotation, shakes.</summary>
public static class TransformTweenExtensions
{
    // ---- moves ----

    public static Tweener DOMove(this Transform t, Vector2 endValue, float duration) =>
        For(t, () => Pack(t.position), v => t.position = ToVector2(v), Pack(endValue), duration);

    public static Tweener DOMoveX(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.position.X), v => t.position = new Vector2(v.X, t.position.Y), Pack(endValue), duration);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.position.Y), v => t.position = new Vector2(t.position.X, v.X), Pack(endValue), duration);

    public static Tweener DOLocalMove(this Transform t, Vector2 endValue, float duration) =>
        For(t, () => Pack(t.localPosition), v => t.localPosition = ToVector2(v), Pack(endValue), duration);

    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.localPosition.X), v => t.localPosition = new Vector2(v.X, t.localPosition.Y), Pack(endValue), duration);

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.localPosition.Y), v => t.localPosition = new Vector2(t.localPosition.X, v.X), Pack(endValue), duration);

    public static Tweener DOAnchorPos(this Transform t, Vector2 endValue, float duration) =>
        For(t, () => Pack(t.anchoredPosition), v => t.anchoredPosition = ToVector2(v), Pack(endValue), duration);

    public static Tweener DOAnchorPosX(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.anchoredPosition.X), v => t.anchoredPosition = new Vector2(v.X, t.anchoredPosition.Y), Pack(endValue), duration);

    public static Tweener DOAnchorPosY(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.anchoredPosition.Y), v => t.anchoredPosition = new Vector2(t.anchoredPosition.X, v.X), Pack(endValue), duration);

    // ---- paths ----

    /// <summary>From the current world position through the world points, straight segments at constant speed.</summary>
    public static Tweener DOPath(this Transform t, Vector2[] path, float duration) =>
        Own(t, new PathTweener(() => t.position, p => t.position = p, path, duration));

    public static Tweener DOLocalPath(this Transform t, Vector2[] path, float duration) =>
        Own(t, new PathTweener(() => t.localPosition, p => t.localPosition = p, path, duration));

    // ---- scale ----

    public static Tweener DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector2(endValue), duration);

    public static Tweener DOScale(this Transform t, Vector2 endValue, float duration) =>
        For(t, () => Pack(t.localScale), v => t.localScale = ToVector2(v), Pack(endValue), duration);

    public static Tweener DOScaleX(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.localScale.X), v => t.localScale = new Vector2(v.X, t.localScale.Y), Pack(endValue), duration);

    public static Tweener DOScaleY(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.localScale.Y), v => t.localScale = new Vector2(t.localScale.X, v.X), Pack(endValue), duration);

    /// <summary>Scale bounces out by punch and back to where it was; vibrato is bounces per second.</summary>
    public static Tweener DOPunchScale(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Own(t, KeyframeTweener.Punch(() => t.localScale, s => t.localScale = s, duration, punch, vibrato, elasticity));

    // ---- rotation (degrees, counter-clockwise; no wrapping, so 360 is a full turn) ----

    public static Tweener DORotate(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.rotation), v => t.rotation = v.X, Pack(endValue), duration);

    public static Tweener DOLocalRotate(this Transform t, float endValue, float duration) =>
        For(t, () => Pack(t.localRotation), v => t.localRotation = v.X, Pack(endValue), duration);

    // ---- shakes: random swings around the start, fading out, ending exactly at the start ----

    /// <summary>Shakes the local position by up to strength units; vibrato is swings per second,
    /// randomness (0..180 degrees) how far each swing may turn from straight back.</summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Own(t, KeyframeTweener.Shake(() => t.localPosition, p => t.localPosition = p, duration, new Vector2(strength),
            vibrato, randomness, fadeOut, singleAxis: false));

    /// <summary>Shakes the local rotation by up to strength degrees either way.</summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Own(t, KeyframeTweener.Shake(() => new Vector2(t.localRotation, 0f), r => t.localRotation = r.X, duration,
            new Vector2(strength, 0f), vibrato, randomness, fadeOut, singleAxis: true));

    public static Tweener DOShakeScale(this Transform t, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Own(t, KeyframeTweener.Shake(() => t.localScale, s => t.localScale = s, duration, new Vector2(strength),
            vibrato, randomness, fadeOut, singleAxis: false));

    // ---- killing ----

    /// <summary>Kills the tweens whose target is this component (the transform, an image...); returns the count.</summary>
    public static int DOKill(this Component c, bool complete = false) => DOTween.Kill(c, complete);

    static Tweener Own(Component target, Tweener t)
    {
        t.target = target;
        return t;
    }
}
