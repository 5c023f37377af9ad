/*
 * Gives tween tests a headless host, a list of logged errors and tolerant comparisons. xUnit
 * builds one instance per test, so the constructor and Dispose bracket it: the first mutes
 * Debug.Output and subscribes to the log, the second undoes both, because Debug is static and
 * outlives the test.
 */
using System.Numerics;

namespace Lirrow.Engine.Tests.Tweening;

/// <summary>A fresh world per test, with the engine log kept off the terminal and collected.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly List<string> errors = new();
    readonly TextWriter? output;

    protected TweenTestBase()
    {
        host = new HeadlessHost();
        output = Debug.Output;
        Debug.Output = null;
        Debug.LogMessageReceived += Collect;
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= Collect;
        Debug.Output = output;
        // Time is static as well, so a scale set by one test would otherwise carry into the next.
        Time.timeScale = 1f;
        GC.SuppressFinalize(this);
    }

    void Collect(string message, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) errors.Add(message);
    }

    protected static Transform NewTransform(string name = "box", Transform? parent = null) => new GameObject(name, parent).transform;

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected TweenManager Tweens => host.World.GetSystem<TweenManager>();
}
