using System.Text;

namespace Lirrow.Rules;

/// <summary>Pieces of outside data quoted in a log line.</summary>
public static class LogText
{
    /// <summary>
    /// The text with line breaks and other control characters written as escapes ("\n", "\u0000"),
    /// so that a damaged value quoted in a report never splits the line or starts a false one.
    /// </summary>
    public static string OneLine(string? text)
    {
        if (text is null)
            return "";
        if (!text.Any(BreaksLine))
            return text;
        var shown = new StringBuilder(text.Length + 8);
        foreach (var c in text)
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
