using Lirrow.Engine;

namespace Nimb;

/// <summary>One log message as the console keeps it: local time of receipt, text, stack trace, kind.</summary>
public sealed record ConsoleRecord(string Time, string Message, string StackTrace, LogType Type)
{
    /// <summary>Errors, failed assertions and exceptions all count as errors.</summary>
    public bool IsError => Type is LogType.Error or LogType.Assert or LogType.Exception;
    public bool IsWarning => Type == LogType.Warning;
    public bool IsNormal => Type == LogType.Log;

    public Color Colour => IsError ? Color.red : IsWarning ? Color.yellow : Color.white;

    /// <summary>The row text: time and the first line of the message.</summary>
    public string RowText
    {
        get
        {
            var message = Message;
            int cut = message.IndexOfAny(['\r', '\n']);
            if (cut >= 0) message = message[..cut];
            return string.Format("{0}: {1}", Time, message);
        }
    }
}
