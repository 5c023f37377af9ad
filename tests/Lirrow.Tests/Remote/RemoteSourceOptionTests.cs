/*
 * Checks that the launcher accepts --remote-config with its value as the next argument or after an
 * equals sign, and leaves RemoteConfig null without it.
 */
using Lirrow.Remote;

namespace Lirrow.Tests.Remote;

public class RemoteSourceOptionTests
{
    [Fact]
    public void The_launcher_reads_the_remote_source()
    {
        Assert.True(LaunchOptions.TryParse(["--remote-config", "http://127.0.0.1:9/remote.json"], out var options, out var error), error);
        Assert.Equal("http://127.0.0.1:9/remote.json", options.RemoteConfig);
        // A plain file name is taken as it stands, just like a web address.
        Assert.True(LaunchOptions.TryParse(["--remote-config=values.json"], out options, out _));
        Assert.Equal("values.json", options.RemoteConfig);
        Assert.True(LaunchOptions.TryParse([], out options, out _));
        Assert.Null(options.RemoteConfig);
        Assert.Contains("--remote-config SOURCE", LaunchOptions.Usage());
    }
}
