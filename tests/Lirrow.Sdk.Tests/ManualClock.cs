namespace Lirrow.Sdk.Tests;

/// <summary>A clock the test sets by hand.</summary>
public sealed class ManualClock
{
    public static readonly DateTime Start = new(2025, 6, 1, 8, 0, 0, DateTimeKind.Utc);

    public DateTime Now { get; set; } = Start;

    public DateTime Read() => Now;
}
