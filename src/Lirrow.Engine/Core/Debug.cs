namespace Lirrow.Engine.Core;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The engine's log. Lines go to standard error (developers only) and to every listener of
/// <see cref="LogMessageReceived"/>, such as the in-game console.
/// </summary>
public static class Debug
{
    /// <summary>Master switch; the ad manager turns engine logging off at start-up.</summary>
    public static bool LogEnabled { get; set; } = true;

    /// <summary>Where lines are written; null keeps them off the terminal (tests set it to null).</summary>
    public static TextWriter? Output { get; set; } = Console.Error;

    /// <summary>Raised for every line written: message, stack trace, type.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", LogType.Log);
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogType.Warning);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogType.Error);
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

    public static void LogException(Exception exception) =>
        Write(exception.GetType().Name + ": " + exception.Message, LogType.Exception, exception.StackTrace ?? "");

    static void Write(string message, LogType type, string stack = "")
    {
        if (!LogEnabled) return;
        var output = Output;
        if (output != null)
        {
            lock (output)
            {
                output.WriteLine(type switch
                {
                    LogType.Log => message,
                    LogType.Warning => "warning: " + message,
                    _ => "error: " + message,
                });
            }
        }
        LogMessageReceived?.Invoke(message, stack, type);
    }
}
