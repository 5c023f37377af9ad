namespace Lirrow.Engine.Tweening;

/// <summary>
/// A tween that drives one value of its target. The start value is read when the tween first plays
/// (after its delay, or when its sequence reaches it), so chained tweens start where the last one ended.
/// </summary>
public abstract class Tweener : Tween
{
    bool startupDone;

    internal Tweener(float duration, Ease? ownEase = null) : base(duration, ownEase) { }

    /// <summary>Reads the start value from the target and works out the end value.</summary>
    internal abstract void Startup();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> of loop <paramref name="increments"/>
    /// (0 except for incremental loops, where each loop adds the change once more).</summary>
    internal abstract void Apply(int increments, float eased);

    internal override void Render(int loopIndex, double position, bool callbacks)
    {
        if (!startupDone)
        {
            startupDone = true;
            Startup();
        }
        float t = duration > 0f ? (float)Math.Clamp(position / duration, 0.0, 1.0) : position < 0 ? 0f : 1f;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        Apply(loopType == LoopType.Incremental ? loopIndex : 0, EaseAt(t));
    }

    internal override void Rewind()
    {
        if (startupDone) Apply(0, 0f);
    }
}
