using Lirrow.Rules;

namespace Lirrow.Rules.Tests;

public class PositionTableTests
{
    [Fact]
    public void Keys_survive_growth_and_keep_their_latest_value()
    {
        var table = new PositionTable(1);
        // Keys sharing their low bits land in one probe chain; key 0 (a free slot inside) is a key like any other.
        var keys = Enumerable.Range(0, 5000).Select(i => (ulong)i << 40).Append(0x8000_0000_0000_0001UL).ToList();

        foreach (var (k, i) in keys.Select((k, i) => (k, i)))
            table.Set(k, i);
        table.Set(0, -7);

        Assert.Equal(keys.Count, table.Count);
        Assert.True(table.TryGetValue(0, out var zero));
        Assert.Equal(-7, zero);
        Assert.True(table.TryGetValue(keys[4999], out var last));
        Assert.Equal(4999, last);
        Assert.False(table.TryGetValue(12345, out _));
    }
}
