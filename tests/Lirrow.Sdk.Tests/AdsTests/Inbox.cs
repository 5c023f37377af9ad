using System.Collections.Concurrent;

namespace Lirrow.Sdk.Tests.AdsTests;

/// <summary>Collects what the services hand back on their own threads; a test takes items as they arrive.</summary>
public sealed class Inbox<T>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly BlockingCollection<T> items = new();

    public int Count => items.Count;

    public void Add(T item) => items.Add(item);

    /// <summary>The next item; fails the test when none arrives in time.</summary>
    public T Next() => items.TryTake(out var item, Patience) ? item : throw new TimeoutException("Nothing arrived.");

    public T[] Next(int count) => Enumerable.Range(0, count).Select(_ => Next()).ToArray();
}
