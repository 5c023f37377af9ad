using System.Numerics;

namespace Lirrow.Engine.Tweening;

/// <summary>Making sequences and free value tweens, and finding and killing tweens of the current world.</summary>
public static class DOTween
{
    /// <summary>The ease of new tweeners that set none (OutQuad unless changed), for the current world.</summary>
    public static Ease defaultEaseType
    {
        get => TweenManager.Current.DefaultEase;
        set => TweenManager.Current.DefaultEase = value;
    }

    public static Sequence Sequence() => new();

    /// <summary>Kills every tween (not inside a sequence) with that target or id; returns the count.</summary>
    public static int Kill(object targetOrId, bool complete = false) => TweenManager.Current.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);

    /// <summary>True while a tween with that target or id is neither killed nor complete.</summary>
    public static bool IsTweening(object targetOrId) => TweenManager.Current.IsTweening(targetOrId);

    /// <summary>Tweens that are neither killed, complete nor paused (waiting out a delay counts).</summary>
    public static int TotalPlayingTweens() => TweenManager.Current.PlayingCount();

    /// <summary>Tweens any float reached through a getter and a setter.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTweener(() => ValueTweener.Pack(getter()), v => setter(v.X), ValueTweener.Pack(endValue), duration);

    /// <summary>Tweens any point reached through a getter and a setter.</summary>
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTweener(() => ValueTweener.Pack(getter()), v => setter(ValueTweener.ToVector2(v)), ValueTweener.Pack(endValue), duration);
}
