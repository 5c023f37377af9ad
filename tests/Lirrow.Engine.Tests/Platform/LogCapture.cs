/*
 * Swaps the engine's static Debug settings while it lives, gathers messages through the log event,
 * and restores the settings on Dispose, so nested captures must be disposed in reverse order.
 */
namespace Lirrow.Engine.Tests.Platform;

/// <summary>Collects the engine's log lines and keeps them off the terminal while it lives.</summary>
sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the earlier settings.
    /// </summary>
    readonly TextWriter? output = Debug.Output;
    readonly bool enabled = Debug.LogEnabled;

    public List<(string Message, LogType Type)> Lines { get; } = new();

    public LogCapture()
    {
        Debug.Output = null;
        Debug.LogEnabled = true;
        Debug.LogMessageReceived += Receive;
    }

    /// <summary>
    /// Evaluated anew at each use, so it includes lines logged later.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message);

    void Receive(string message, string stack, LogType type) => Lines.Add((message, type));

    public void Dispose()
    {
        Debug.LogMessageReceived -= Receive;
        Debug.Output = output;
        Debug.LogEnabled = enabled;
    }
}
