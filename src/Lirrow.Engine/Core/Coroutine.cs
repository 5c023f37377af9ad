/*
 * Runs iterator routines step by step and defines what they can wait on. Advance resumes the
 * innermost iterator on a stack, looks at what it yielded, and either goes on in the same frame or
 * stores the value in waitingOn and returns. Later calls ask that instruction's KeepWaiting before
 * resuming. A Coroutine is itself an instruction, so one routine can wait for another's IsDone.
 */
using System.Collections;

namespace Lirrow.Engine.Core;

/// <summary>Base of the things a routine may yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(World world);
}

public sealed class WaitForSeconds : YieldInstruction
{
    readonly float seconds;
    /// <summary>
    /// NaN marks a wait not yet begun. The end time is set by the first KeepWaiting and never
    /// reset, so each wait needs a new instance.
    /// </summary>
    float endTime = float.NaN;
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    internal override bool KeepWaiting(World world)
    {
        // Asked first at time 10 with 2 seconds, the end is 12, and the routine resumes on the
        // first check at 12 or later.
        if (float.IsNaN(endTime)) endTime = world.Time.time + seconds;
        return world.Time.time < endTime;
    }
}

public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly float seconds;
    /// <summary>
    /// Counts on realTime instead of game time, and is likewise good for one wait.
    /// </summary>
    double endTime = double.NaN;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    internal override bool KeepWaiting(World world)
    {
        if (double.IsNaN(endTime)) endTime = world.Time.realTime + seconds;
        return world.Time.realTime < endTime;
    }
}

public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    internal override bool KeepWaiting(World world) => !condition();
}

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    internal override bool KeepWaiting(World world) => condition();
}

public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting(World world) => false;
}

/// <summary>A running step-wise routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    readonly MonoBehaviour owner;
    readonly Stack<IEnumerator> stack = new();
    object? waitingOn;
    int lastAdvancedFrame = -1;

    public bool IsDone { get; private set; }
    internal MonoBehaviour Owner => owner;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    internal override bool KeepWaiting(World world) => !IsDone;

    /// <summary>
    /// Marks the routine done, which also releases routines waiting on it; clearing the stack drops
    /// the iterators without disposing them.
    /// </summary>
    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        waitingOn = null;
    }

    /// <summary>One step: resumes the routine unless what it waits on still holds. Called once per frame.</summary>
    internal void Advance()
    {
        if (IsDone) return;
        var world = World.Current;
        // StartCoroutine already advances once, so a second call in the same frame must not resume
        // a routine that has just yielded.
        if (lastAdvancedFrame == world.Time.frameCount && waitingOn != null) return;
        lastAdvancedFrame = world.Time.frameCount;
        if (waitingOn is YieldInstruction wait && wait.KeepWaiting(world)) return;
        waitingOn = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer iterators included, and goes to the
                // log rather than the caller.
                Debug.LogException(e);
                Finish();
                return;
            }
            // Finish has emptied the stack by now, so going on to Pop would throw.
            if (IsDone) return;   // stopped from inside
            if (!moved)
            {
                // The iterator beneath resumes in this same frame, so ending a nested routine
                // costs no extra frame.
                stack.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                // A yielded iterator runs inside this routine, up to its first wait, before the
                // outer one continues.
                stack.Push(nested);
                continue;
            }
            if (current is YieldInstruction instruction && instruction.KeepWaiting(world))
            {
                waitingOn = instruction;
                return;
            }
            if (current is YieldInstruction) continue;   // already satisfied: go on in this frame
            // Any other value also waits one frame, since the next Advance finds no instruction to
            // ask and clears it.
            waitingOn = current ?? NextFrame;            // null: resume next frame
            return;
        }
        Finish();
    }

    /// <summary>
    /// A non-null marker, because the same-frame check in Advance reads a null waitingOn as nothing
    /// to wait for.
    /// </summary>
    static readonly object NextFrame = new();
}
