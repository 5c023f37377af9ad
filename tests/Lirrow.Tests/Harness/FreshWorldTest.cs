using Lirrow.Engine;
using Nimb;
using Lirrow.Tests;

namespace Lirrow.Tests.Harness;

/// <summary>
/// Starts each test in a fresh engine world (which also gives every singleton, HUD instance, toast and
/// scheduler queue a fresh start), with the terminal log quiet and every log line captured.
/// </summary>
public abstract class FreshWorldTest : IDisposable
{
    protected readonly HeadlessHost host;
    readonly List<(string message, LogType type)> lines = new();

    protected FreshWorldTest()
    {
        Debug.Output = null;
        Debug.LogEnabled = true;
        SetLogSwitches(false);
        host = new HeadlessHost();
        Debug.LogMessageReceived += Capture;
    }

    public virtual void Dispose()
    {
        Debug.LogMessageReceived -= Capture;
        SetLogSwitches(false);
        GC.SuppressFinalize(this);
    }

    protected static void SetLogSwitches(bool on) =>
        Logs.Settings.LogEnable = Logs.Settings.CoreLogEnable = Logs.Settings.ObserverLogEnable = on;

    void Capture(string message, string stackTrace, LogType type)
    {
        lock (lines) lines.Add((message, type));
    }

    protected List<string> Lines(LogType? type = null)
    {
        lock (lines) return lines.Where(l => type == null || l.type == type).Select(l => l.message).ToList();
    }

    protected int CountLines(string text) => Lines().Count(l => l == text);

    protected void ClearLines()
    {
        lock (lines) lines.Clear();
    }
}
