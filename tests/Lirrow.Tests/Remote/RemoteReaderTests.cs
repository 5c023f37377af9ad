/*
 * Checks that RemoteReader keeps the current value when a remote text does not parse, and reports
 * it on a single log line with control characters escaped.
 */
using Lirrow.Engine;
using Lirrow.Remote;

namespace Lirrow.Tests.Remote;

public sealed class RemoteReaderTests : FreshWorldTest
{
    [Theory]
    [InlineData("1\n2", "\"1\\n2\"")]
    [InlineData("3\r\nfake line", "\"3\\r\\nfake line\"")]
    [InlineData("x\0", "\"x\\u0000\"")]
    public void A_value_that_does_not_read_is_reported_on_one_line(string raw, string quoted)
    {
        // Every key gets the same raw text, so all three reads below fail and log one warning
        // each.
        var reader = new RemoteReader(_ => raw);
        List<int> levels = [7];

        Assert.Equal(5, reader.Int("startInter", 5, "Remote Data - Key: startInter"));
        Assert.True(reader.Bool("adRotation", true));
        // Same checks that the caller's own list comes back, not a copy.
        Assert.Same(levels, reader.IntList("hideShareLevels", levels, "Remote Data - Key: hideShareLevels: "));

        var warnings = Lines(LogType.Warning);
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, line => Assert.DoesNotContain(line, char.IsControl));
        Assert.Equal($"Remote value of \"startInter\" does not read ({quoted} is not a whole number); keeping the current value.", warnings[0]);
        Assert.Equal(["startInter", "adRotation", "hideShareLevels"], reader.Rejected);
    }
}
