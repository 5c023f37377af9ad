using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lirrow.Data;
using Lirrow.Engine;

namespace Lirrow.Replay;

/// <summary>
/// A recorded session: what it started from and the input of each frame. As text, one item a line:
/// <code>
/// lirrow-recording 1
/// version 1.0.0
/// seed 1234
/// clock 2026-12-25T07:30:00.0000000+00:00
/// data sha256:…
/// arg --level
/// arg 21
/// 57 move -12.5 340
/// 57 down 0
/// 60 up 0
/// 61 records 3f2a…
/// end 1200 records 3f2a…
/// </code>
/// A frame line holds an input event (<see cref="InputTapeFormat"/>) or "records DIGEST", the
/// saved player and settings records as they were after that frame. "end" gives the number of
/// frames and the records once the game had quit.
/// </summary>
public sealed class SessionRecording
{
    public const string Magic = "lirrow-recording";
    public const int FormatVersion = 1;

    public string GameVersion = Application.version;
    public int Seed;
    public DateTimeOffset Clock;
    public string DataDigest = "";
    /// <summary>The options that shape the game (start level, developer panel, remote values…).</summary>
    public List<string> Args = new();
    /// <summary>Every frame line, in order.</summary>
    public List<(int Frame, string Line)> Events = new();
    public int? EndFrame;
    public string? EndRecords;

    public string Header()
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(FormatVersion).Append('\n');
        sb.Append("version ").Append(GameVersion).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("clock ").Append(Clock.ToString("O", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("data ").Append(DataDigest).Append('\n');
        foreach (var a in Args) sb.Append("arg ").Append(InputTapeFormat.Escape(a)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads a recording; false with a one-line reason (naming the line) when it is not one.</summary>
    public static bool TryParse(string text, out SessionRecording recording, out string error)
    {
        recording = new SessionRecording { GameVersion = "" };
        error = "";
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || lines[0] != $"{Magic} {FormatVersion}")
        {
            error = lines.Length > 0 && lines[0].StartsWith(Magic, StringComparison.Ordinal)
                ? $"recording format '{lines[0][Magic.Length..].Trim()}' is not format {FormatVersion}"
                : "not a Lirrow recording (no 'lirrow-recording' first line)";
            return false;
        }
        bool seed = false, clock = false, data = false;
        int lastFrame = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var (head, rest) = Split(line);
            bool ok = true;
            switch (head)
            {
                case "version": recording.GameVersion = rest; break;
                case "seed": ok = seed = int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out recording.Seed); break;
                case "clock": ok = clock = DateTimeOffset.TryParse(rest, CultureInfo.InvariantCulture, DateTimeStyles.None, out recording.Clock); break;
                case "data": ok = data = rest.StartsWith("sha256:", StringComparison.Ordinal); recording.DataDigest = rest; break;
                case "arg": recording.Args.Add(InputTapeFormat.Unescape(rest)); break;
                case "end":
                    var (n, records) = Split(rest);
                    ok = int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var end) && end >= lastFrame && records.StartsWith("records ", StringComparison.Ordinal);
                    recording.EndFrame = end;
                    recording.EndRecords = records.Length > 8 ? records[8..] : "";
                    break;
                default:
                    ok = int.TryParse(head, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame >= lastFrame && rest.Length > 0;
                    if (ok)
                    {
                        lastFrame = frame;
                        recording.Events.Add((frame, rest));
                    }
                    break;
            }
            if (!ok)
            {
                error = $"line {i + 1} ('{Clip(line)}') cannot be read";
                return false;
            }
        }
        if (!seed || !clock || !data || recording.GameVersion.Length == 0)
        {
            error = "the recording's header is incomplete (version, seed, clock and data are needed)";
            return false;
        }
        return true;
    }

    static (string, string) Split(string line)
    {
        int sp = line.IndexOf(' ');
        return sp < 0 ? (line, "") : (line[..sp], line[(sp + 1)..]);
    }

    static string Clip(string line) => line.Length <= 60 ? line : line[..60] + "…";

    /// <summary>The saved player and settings records as one short digest (16 hex digits).</summary>
    public static string RecordsDigest()
    {
        var text = "CK\n" + PlayerPrefs.GetString(SaverData.dataConfigKey) + "\nPK\n" + PlayerPrefs.GetString(SaverData.dataPlayerKey);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
    }
}
