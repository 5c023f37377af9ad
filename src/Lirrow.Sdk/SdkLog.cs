using System.Text;

namespace Lirrow.Sdk;

/// <summary>How the services write their diagnostic lines: through a hook the game may replace.</summary>
internal static class SdkLog
{
    /// <summary>Where lines go until the game sets its own hook.</summary>
    public static readonly Action<string> Default = line => Console.Error.WriteLine(line);

    /// <summary>
    /// Writes one line through the hook; a failing hook never takes the service down. Lines often
    /// quote outside data (a damaged file, an answer): line breaks and other control characters in
    /// it are written as escapes, so that one report stays one line.
    /// </summary>
    public static void Write(Action<string>? hook, string line)
    {
        try
        {
            (hook ?? Default)(OneLine(line));
        }
        catch
        {
            // A broken log hook must not break the service that reports through it.
        }
    }

    static string OneLine(string line)
    {
        if (!line.Any(BreaksLine)) return line;
        var shown = new StringBuilder(line.Length + 8);
        foreach (var c in line)
        {
            shown.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when BreaksLine(c) => $"\\u{(int)c:X4}",
                _ => c.ToString(),
            });
        }
        return shown.ToString();
    }

    static bool BreaksLine(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
