/*
 * Checks that the push messaging service derives a fixed token from the device identifier and
 * hands it to its subscribers off the caller's thread. The first test subscribes handlers before
 * and after Start and gathers their calls in a blocking collection, since they come in from other
 * threads. The second compares DeriveToken with the system library's SHA-256 over many input
 * lengths.
 */
using System.Collections.Concurrent;
using Lirrow.Sdk.Messaging;

namespace Lirrow.Sdk.Tests.Messaging;

public sealed class PushMessagingServiceTests
{
    [Fact]
    public void The_token_is_stable_per_device_and_reaches_early_and_late_handlers_on_pool_threads()
    {
        var log = new LineLog();
        var push = new PushMessagingService("device-a", log.Add);
        var received = new BlockingCollection<(string Who, string Token, int Thread)>();
        void Handler(string who, TokenReceivedEventArgs e) => received.Add((who, e.Token, Environment.CurrentManagedThreadId));
        var caller = Environment.CurrentManagedThreadId;

        // Subscribed ahead of the early handler: in a plain event call its throw would keep the
        // handlers after it from running.
        push.TokenReceived += (_, _) => throw new InvalidOperationException("handler bug");
        push.TokenReceived += (_, e) => Handler("early", e);
        Assert.Null(push.Token);
        push.Start();
        push.TokenReceived += (_, e) => Handler("late", e);

        var calls = new[] { Take(received), Take(received) };
        Assert.Equal(new[] { "early", "late" }, calls.Select(c => c.Who).Order());
        var token = PushMessagingService.DeriveToken("device-a");
        Assert.All(calls, c => Assert.Equal(token, c.Token));
        Assert.All(calls, c => Assert.NotEqual(caller, c.Thread));
        Assert.Equal(token, push.Token);
        Assert.Equal(64, token.Length);
        Assert.NotEqual(token, PushMessagingService.DeriveToken("device-b"));
        // The report may be written after both tokens have arrived, hence the polling.
        Assert.True(SpinWait.SpinUntil(() => log.Lines.Any(l => l.Contains("handler bug")), TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void The_token_is_the_sha256_of_the_identifier_as_the_system_library_computes_it()
    {
        // identifiers of every length across the hash's block edges (55, 56, 64, 119, 120 bytes with the prefix), and not only ASCII
        var rng = new Random(11);
        // The prefix takes 18 bytes, so lengths 37, 38 and 46 give inputs of 55, 56 and 64 bytes;
        // the suffix below adds 9 more bytes of UTF-8.
        for (int length = 0; length < 160; length++)
        {
            var id = new string(Enumerable.Range(0, length).Select(_ => (char)rng.Next('!', '~' + 1)).ToArray());
            foreach (var text in new[] { id, id + "é€😀" })
            {
                var expected = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("lirrow-push-token:" + text)));
                Assert.Equal(expected, PushMessagingService.DeriveToken(text));
            }
        }
    }

    static (string Who, string Token, int Thread) Take(BlockingCollection<(string, string, int)> received)
    {
        Assert.True(received.TryTake(out var item, TimeSpan.FromSeconds(5)), "no token arrived");
        return item;
    }
}
