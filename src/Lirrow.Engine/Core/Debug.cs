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
/// <see cref="LogMessageReceived"/>, such as the in-game console. Warnings and errors also go to
/// <see cref="File"/> whatever <see cref="LogEnabled"/> says, and with <see cref="MirrorProblems"/>
/// to <see cref="Output"/> even while the log is switched off; so does a line the file cannot take.
/// </summary>
public static class Debug
{
    /// <summary>Master switch; the ad manager turns engine logging off at start-up.</summary>
    public static bool LogEnabled { get; set; } = true;

    /// <summary>Where lines are written; null keeps them off the terminal (tests set it to null).</summary>
    public static TextWriter? Output { get; set; } = Console.Error;

    /// <summary>The always-on record of warnings and errors ("lirrow.log"); null before the data folder is known.</summary>
    public static LogFile? File { get; set; }

    /// <summary>Warnings and errors reach <see cref="Output"/> even with the log switched off (--verbose).</summary>
    public static bool MirrorProblems { get; set; }

    /// <summary>Raised for every line written: message, stack trace, type.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", LogType.Log);
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogType.Warning);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogType.Error);
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

    public static void LogException(Exception exception) =>
        Write(exception.GetType().Name + ": " + exception.Message, LogType.Exception, exception.StackTrace ?? "");

    /// <summary>
    /// A warning or an error for the record alone (<see cref="File"/>, and <see cref="Output"/> with
    /// <see cref="MirrorProblems"/>): for lines a switched-off log facade would otherwise drop.
    /// </summary>
    public static void Record(LogType type, string message)
    {
        if (type == LogType.Log) return;
        if (!ToFile(type, message) || MirrorProblems) ToOutput(message, type);
    }

    /// <summary>False when the record could not take the line (its folder cannot be written): it goes to <see cref="Output"/> then.</summary>
    static bool ToFile(LogType type, string message) => File == null || File.Write(type, message);

    static void Write(string message, LogType type, string stack = "")
    {
        var recorded = type == LogType.Log || ToFile(type, message);
        if (!LogEnabled)
        {
            if (type != LogType.Log && (MirrorProblems || !recorded)) ToOutput(message, type);
            return;
        }
        ToOutput(message, type);
        LogMessageReceived?.Invoke(message, stack, type);
    }

    static void ToOutput(string message, LogType type)
    {
        var output = Output;
        if (output == null) return;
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
}
