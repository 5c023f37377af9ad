namespace Lirrow.Engine.Tweening;

/// <summary>Tweens without a target: timed calls and plain numbers.</summary>
public static class DOVirtual
{
    /// <summary>Calls back after the delay, in real time unless told to follow the game's time scale.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) =>
        DOTween.Sequence().AppendInterval(delay).OnComplete(callback).SetUpdate(ignoreTimeScale);

    /// <summary>Counts from one number to another, handing each frame's value to onUpdate.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onUpdate) =>
        new ValueTweener(() => ValueTweener.Pack(from), v => onUpdate(v.X), ValueTweener.Pack(to), duration);
}
