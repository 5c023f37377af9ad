namespace Lirrow.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tweener, or a sequence of them. A tween is owned by its
/// target and dies with it. It waits for its delay, then plays its loops; a tween made in one frame
/// first advances in the next frame's tick. Tweens inside a sequence are driven by the sequence only.
/// </summary>
public abstract class Tween
{
    /// <summary>Tolerance on positions, so that 30 frames of 1/60 s end a 0.5 s tween.</summary>
    internal const double Epsilon = 1e-5;

    public object? target;
    public string? id;

    public Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    // ---- settings ----
    internal float duration;      // one loop
    internal float delay;
    internal int loops = 1;       // -1: endless
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? easeCurve;
    internal bool realTime;
    internal bool relative;
    internal bool autoKill = true;

    // ---- state ----
    internal readonly TweenManager manager;
    internal Sequence? parent;
    internal readonly int createdFrame;
    internal bool killed, complete, started, delayDone;
    internal bool playing = true;
    internal double delayElapsed;
    internal int loop;            // index of the loop being played
    internal double cyclePos;     // position inside that loop
    internal double localTotal;   // position (all loops) as last set by a parent sequence
    int version;                  // changes whenever outside code moves or stops the tween

    /// <summary>Registers the tween with the current world; without an ease of its own it takes the world's default.</summary>
    internal Tween(float duration, Ease? ownEase = null)
    {
        this.duration = Math.Max(0f, duration);
        manager = TweenManager.Current;
        ease = ownEase ?? manager.DefaultEase;
        createdFrame = World.Current.Time.frameCount;
        manager.Add(this);
    }

    /// <summary>
    /// Applies the state at a position inside a loop (below zero: before the start); sequences fire
    /// their callbacks when asked.
    /// </summary>
    internal abstract void Render(int loopIndex, double position, bool callbacks);

    /// <summary>Puts everything back as it was before the first frame (for <see cref="Restart"/>).</summary>
    internal abstract void Rewind();

    internal virtual void MarkKilled() => killed = true;

    /// <summary>True when this tween's target, or that of anything it drives, has been destroyed.</summary>
    internal virtual bool HasDeadTarget() => target is Object o && o.destroyed;

    internal bool IsEndless => loops < 0;

    // ---- queries ----

    /// <summary>Not killed and not complete.</summary>
    public bool IsActive() => !killed && !complete;

    public bool IsPlaying() => !killed && !complete && playing;

    public bool IsComplete() => complete;

    /// <summary>Length without the delay; with loops, infinite for endless loops.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return duration;
        return loops < 0 ? float.PositiveInfinity : duration * loops;
    }

    /// <summary>Time played without the delay; with loops, counted over every loop played so far.</summary>
    public float Elapsed(bool includeLoops = true) => (float)(includeLoops ? loop * (double)duration + cyclePos : cyclePos);

    // ---- control ----

    /// <summary>Stops the tween for good. With complete, it first jumps to its end value and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent != null)
        {
            Debug.LogWarning("A tween inside a sequence is killed with its sequence.");
            return;
        }
        if (complete) Complete();
        if (killed) return;
        version++;
        MarkKilled();
        Invoke(onKill);
    }

    /// <summary>
    /// Jumps to the end value and fires OnComplete. An endless tween stops at the end of its current
    /// forward leg (a yoyo going back jumps to its end value).
    /// </summary>
    public void Complete()
    {
        if (killed || complete || parent != null) return;
        version++;
        delayDone = true;
        if (!started)
        {
            started = true;
            Invoke(onStart);
            if (killed || complete) return;
        }
        int last = loops > 0 ? loops - 1 : loop - (loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1 : 0);
        loop = last;
        cyclePos = duration;
        Render(last, duration, true);
        if (killed || complete) return;
        Finish();
    }

    public void Pause()
    {
        if (killed || parent != null) return;
        version++;
        playing = false;
    }

    public void Play()
    {
        if (killed || complete || parent != null) return;
        version++;
        playing = true;
    }

    /// <summary>Back to the start value, delay included, and plays again.</summary>
    public void Restart()
    {
        if (killed || parent != null) return;
        version++;
        Rewind();
        loop = 0;
        cyclePos = 0;
        complete = false;
        delayElapsed = 0;
        delayDone = delay <= 0f;
        playing = true;
    }

    /// <summary>
    /// Jumps to a time (without the delay, across loops) without firing the callbacks on the way,
    /// then pauses there unless andPlay. Reaching the end completes the tween.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (killed || parent != null) return;
        version++;
        delayDone = true;
        double t = Math.Max(0.0, time);
        bool end = !IsEndless && t >= Duration(true) - Epsilon;
        if (end)
        {
            loop = loops - 1;
            cyclePos = duration;
        }
        else
        {
            loop = duration > 0f ? (int)(t / duration) : 0;
            cyclePos = t - loop * (double)duration;
        }
        complete = false;
        playing = andPlay;
        Render(loop, cyclePos, false);
        if (end && !killed) Finish();
    }

    // ---- stepping ----

    /// <summary>One frame of a tween that is not inside a sequence.</summary>
    internal void Update(double dt)
    {
        int v = version;
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed + Epsilon < delay) return;
            dt = Math.Max(0.0, delayElapsed - delay);
            delayDone = true;
        }
        if (!started)
        {
            started = true;
            Invoke(onStart);
            if (v != version || killed) return;
        }

        double pos = cyclePos + dt;
        while (true)
        {
            if (duration > 0f && pos + Epsilon < duration)
            {
                cyclePos = pos;
                Render(loop, pos, true);
                if (v != version || killed) return;
                Invoke(onUpdate);
                return;
            }

            // This loop ends in this frame.
            cyclePos = duration;
            Render(loop, duration, true);
            if (v != version || killed) return;
            Invoke(onUpdate);
            if (v != version || killed) return;
            Invoke(onStepComplete);
            if (v != version || killed) return;
            if (!IsEndless && loop >= loops - 1)
            {
                Finish();
                return;
            }
            double rest = pos - duration;
            loop++;
            cyclePos = 0;
            // A zero-length loop takes a frame; otherwise the leg end shows for this frame when nothing is left.
            if (duration <= 0f || rest <= Epsilon) return;
            pos = rest;
        }
    }

    /// <summary>
    /// Position set by a parent sequence, in this tween's own time over all its loops; below zero
    /// means back before its start (a zero-length tween then shows its start value again).
    /// </summary>
    internal void GotoLocal(double total, bool callbacks)
    {
        double full = loops * (double)duration;
        bool wasComplete = complete;
        int oldLoop = loop;
        double position;
        if (total >= 0 && total >= full - Epsilon)
        {
            localTotal = full;
            loop = Math.Max(0, loops - 1);
            position = cyclePos = duration;
            complete = true;
        }
        else
        {
            localTotal = Math.Max(0.0, total);
            loop = duration > 0f ? Math.Min(loops - 1, (int)(localTotal / duration)) : 0;
            cyclePos = localTotal - loop * (double)duration;
            position = total < 0 ? -1 : cyclePos;
            complete = false;
        }
        if (!started)
        {
            started = true;
            if (callbacks) Invoke(onStart);
        }
        Render(loop, position, callbacks);
        if (!callbacks || killed) return;
        Invoke(onUpdate);
        for (int i = oldLoop; i < loop; i++) Invoke(onStepComplete);
        if (complete && !wasComplete)
        {
            Invoke(onStepComplete);
            Invoke(onComplete);
        }
    }

    void Finish()
    {
        complete = true;
        Invoke(onComplete);
        if (autoKill && !killed && complete)
        {
            MarkKilled();
            Invoke(onKill);
        }
    }

    /// <summary>Kills without any callback: the target has gone.</summary>
    internal void KillSilently()
    {
        version++;
        MarkKilled();
    }

    /// <summary>Progress through one leg after the ease.</summary>
    internal float EaseAt(float t) => easeCurve != null ? easeCurve(t) : EaseCurves.Evaluate(ease, t);

    /// <summary>Runs a callback; a failure is logged and the tweens carry on.</summary>
    internal static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Matches a target or an id, as the kill and query calls take either.</summary>
    internal bool Matches(object targetOrId) =>
        ReferenceEquals(target, targetOrId) || (target != null && target.Equals(targetOrId)) ||
        (id != null && targetOrId is string s && id == s);
}
