namespace Lirrow.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. The sequence drives its tweens itself: their update kind, pause
/// state and auto-kill are ignored, a tween's delay moves it later on the timeline, and endless loops
/// inside a sequence play once. A sequence can only be built before it first plays.
/// A sequence dies when its own target or the target of any tween inside it is destroyed.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Item
    {
        public double start, end;
        public Tween? tween;
        public Action? callback;
    }

    readonly List<Item> items = new();   // by start time; equal starts keep the order they were added
    double lastInsert;                    // where the last tween went in, for Join
    double playhead;                      // timeline position last applied
    int renderedLoop = -1;                // loop last applied; -1 before the first frame
    bool atFreshStart = true;             // at 0 with the callbacks there not yet fired
    int drives;                           // counts drives, to notice a callback that moved the sequence

    internal Sequence() : base(0f, Ease.Linear) { }

    public Sequence Append(Tween t) => Add(duration, t, setJoinPoint: true);

    /// <summary>Plays the tween with the last one added, from the same start time.</summary>
    public Sequence Join(Tween t) => Add(lastInsert, t, setJoinPoint: false);

    public Sequence Insert(float atPosition, Tween t) => Add(Math.Max(0f, atPosition), t, setJoinPoint: true);

    /// <summary>Puts the tween at the very start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween t)
    {
        if (!CanAdd(t)) return this;
        Shift(NestedLength(t));
        return Add(0.0, t, setJoinPoint: true);
    }

    public Sequence AppendInterval(float interval)
    {
        if (!CanBuild()) return this;
        duration += Math.Max(0f, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!CanBuild()) return this;
        Shift(Math.Max(0f, interval));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanBuild()) return this;
        double at = Math.Max(0f, atPosition);
        Place(new Item { start = at, end = at, callback = callback });
        duration = (float)Math.Max(duration, at);
        return this;
    }

    Sequence Add(double at, Tween t, bool setJoinPoint)
    {
        if (!CanAdd(t)) return this;
        t.parent = this;
        if (t.loops < 0)
        {
            Debug.LogWarning("Endless loops inside a sequence play once.");
            t.loops = 1;
        }
        double start = at + t.delay;
        t.delay = 0f;
        t.delayDone = true;
        Place(new Item { start = start, end = start + t.Duration(true), tween = t });
        if (setJoinPoint) lastInsert = at;
        duration = (float)Math.Max(duration, start + t.Duration(true));
        return this;
    }

    bool CanBuild()
    {
        if (started || killed || renderedLoop >= 0 || parent != null)
        {
            Debug.LogWarning("A sequence cannot change once it has started or gone into another sequence.");
            return false;
        }
        return true;
    }

    bool CanAdd(Tween? t)
    {
        if (!CanBuild()) return false;
        if (t == null || t == this || t.killed || t.parent != null || t.manager != manager)
        {
            Debug.LogWarning("This tween cannot go into a sequence (missing, killed, already nested or from another world).");
            return false;
        }
        for (var p = parent; p != null; p = p.parent)
            if (p == t) return false;
        return true;
    }

    static float NestedLength(Tween t) => t.delay + (t.loops < 0 ? t.duration : t.Duration(true));

    void Shift(double by)
    {
        foreach (var it in items)
        {
            it.start += by;
            it.end += by;
        }
        lastInsert += by;
        duration += (float)by;
    }

    void Place(Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].start > item.start) i--;
        items.Insert(i, item);
    }

    // ---- playing ----

    internal override void Render(int loopIndex, double position, bool callbacks)
    {
        bool backward = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        position = Math.Clamp(position, 0.0, duration);
        double head;
        if (duration <= 0f) head = backward ? 0 : duration;
        else if (easeCurve == null && ease == Ease.Linear) head = backward ? duration - position : position;
        else
        {
            float t = (float)Math.Clamp(position / duration, 0.0, 1.0);
            if (backward) t = 1f - t;
            head = Math.Clamp(EaseAt(t), 0f, 1f) * (double)duration;
        }

        if (loopIndex != renderedLoop)
        {
            // Yoyo legs meet at the turning point; any other change of loop starts from the beginning.
            bool joined = renderedLoop < 0 || (loopType == LoopType.Yoyo && Math.Abs(loopIndex - renderedLoop) == 1);
            renderedLoop = loopIndex;
            if (!joined && !Drive(0, false)) return;
        }
        Drive(head, callbacks);
    }

    internal override void Rewind()
    {
        if (renderedLoop < 0) return;
        renderedLoop = 0;
        Drive(0, false);
    }

    /// <summary>
    /// Moves the timeline from the playhead to <paramref name="to"/>: each tween that the move reaches
    /// is set to its own time there (in time order going forward, in reverse going back, so the
    /// earliest tween wins when several drive the same value), and callbacks passed fire.
    /// False when a callback killed or moved the sequence meanwhile.
    /// </summary>
    bool Drive(double to, bool callbacks)
    {
        int mine = ++drives;
        double from = playhead;
        if (to >= from)
        {
            bool includeFrom = atFreshStart && from <= 0;
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.start > to) break;
                if (it.tween == null)
                {
                    if (!callbacks || (it.start <= from && !(includeFrom && it.start == from))) continue;
                    MoveTo(it.start);
                    Invoke(it.callback);
                }
                else
                {
                    if (it.tween.complete) continue;
                    it.tween.GotoLocal(Math.Min(to, it.end) - it.start, callbacks);
                }
                if (killed || drives != mine) return false;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (it.tween == null)
                {
                    if (!callbacks || it.start >= from || it.start < to) continue;
                    MoveTo(it.start);
                    Invoke(it.callback);
                }
                else
                {
                    var t = it.tween;
                    if (it.end < to || !t.started || (t.localTotal <= 0 && !t.complete)) continue;
                    t.GotoLocal(to - it.start, callbacks);   // below zero: back before its start
                }
                if (killed || drives != mine) return false;
            }
        }
        playhead = to;
        atFreshStart = callbacks ? false : to <= 0;
        return true;
    }

    /// <summary>The playhead stands on a callback while it runs, so a callback that moves the sequence
    /// (completing it, say) starts from there and does not run itself again.</summary>
    void MoveTo(double at)
    {
        playhead = at;
        atFreshStart = false;
    }

    internal override void MarkKilled()
    {
        killed = true;
        foreach (var it in items)
            it.tween?.MarkKilled();
    }

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].tween;
            if (t != null && t.HasDeadTarget()) return true;
        }
        return false;
    }
}
