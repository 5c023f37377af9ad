/*
 * Tests JsonLineLog on names that are already taken by something other than a plain log file, and
 * on the form of a log it creates itself. Appending to a planted name must return false and log
 * the path, while reading it gives no events. Two temporary folders keep the log apart from the
 * file a link leads to.
 */
using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Lirrow.Testing;

namespace Lirrow.Sdk.Tests.Files;

/// <summary>The event logs (analytics.jsonl, attribution.jsonl) against what can be planted under their names.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class JsonLineLogLinkTests : IDisposable
{
    readonly TempFolder data = new();
    readonly TempFolder outside = new();
    readonly LineLog log = new();

    public void Dispose()
    {
        data.Dispose();
        outside.Dispose();
    }

    [Theory]
    [InlineData("link")]
    [InlineData(Planted.Pipe)]
    [InlineData(Planted.Zero)]
    public void An_append_refuses_a_planted_name_says_so_and_leaves_what_it_leads_to(string kind)
    {
        var path = data.File("analytics.jsonl");
        var victim = outside.File("victim");
        File.WriteAllText(victim, "precious\n");
        // Only the "link" row leads to the victim; the other kinds occupy the name themselves.
        if (kind == "link") File.CreateSymbolicLink(path, victim);
        else Planted.At(path, kind);
        var events = new JsonLineLog(path, log.Add);

        Assert.False(Planted.Within(() => events.Append(new JsonObject { ["name"] = "level_start" }), kind));
        Assert.Empty(Planted.Within(events.ReadAll, kind));

        Assert.Equal("precious\n", File.ReadAllText(victim));
        Assert.Contains(log.Lines, line => line.Contains("Could not append") && line.Contains(path));
    }

    [Fact]
    public void A_new_log_is_private_and_reads_back_with_a_byte_order_mark_and_crlf_line_ends()
    {
        var path = data.File("attribution.jsonl");
        var events = new JsonLineLog(path, log.Add);
        Assert.True(events.Append(new JsonObject { ["n"] = 1 }));
        // Exactly owner read and write, with no access for group or others.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // Replaces the log with a marked, CRLF version; both records must parse without being
        // reported as damaged.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"n\":1}\r\n{\"n\":2}\r\n"u8]);

        Assert.Equal([1, 2], events.ReadAll().Select(o => (int)o["n"]!));
        Assert.Empty(log.Lines);
    }
}
