namespace Lirrow.Engine.Tweening;

/// <summary>Fluent settings and callbacks; each returns the tween it was given.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.easeCurve = null;
        return t;
    }

    /// <summary>A curve of its own: progress 0..1 in, shaped progress out (0 at 0 and 1 at 1 for a clean end).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.easeCurve = curve;
        return t;
    }

    /// <summary>Waits this long (in the tween's own time kind) before the first frame; in a sequence it moves the tween later.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t.parent != null || t.started) return t;
        t.delay = Math.Max(0f, delay);
        t.delayElapsed = 0;
        t.delayDone = t.delay <= 0f;
        return t;
    }

    /// <summary>Number of loops, -1 for endless; 0 counts as one.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.parent != null) return t;
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>True: real time, running on while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool realTime) where T : Tween
    {
        t.realTime = realTime;
        return t;
    }

    public static T SetId<T>(this T t, string id) where T : Tween
    {
        t.id = id;
        return t;
    }

    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.target = target;
        return t;
    }

    /// <summary>The end value (or path) becomes an offset from the start value. Set it before the tween first plays.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        t.relative = isRelative;
        return t;
    }

    /// <summary>False keeps the tween after it completes, for Restart or Goto; kill it when done with it.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    public static T OnComplete<T>(this T t, Action callback) where T : Tween
    {
        t.onComplete = callback;
        return t;
    }

    public static T OnStart<T>(this T t, Action callback) where T : Tween
    {
        t.onStart = callback;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action callback) where T : Tween
    {
        t.onUpdate = callback;
        return t;
    }

    public static T OnKill<T>(this T t, Action callback) where T : Tween
    {
        t.onKill = callback;
        return t;
    }

    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween
    {
        t.onStepComplete = callback;
        return t;
    }
}
