namespace Lirrow.Engine.Platform;

/// <summary>
/// Haptics on the desktop: there is no motor, so a play is only counted, quietly. Counting
/// instead of keeping a list means a long session holds nothing that grows.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    readonly int[] counts = new int[Enum.GetValues<HapticPattern>().Length];

    public HapticPattern? Last { get; private set; }

    public int Count(HapticPattern pattern) => (uint)pattern < (uint)counts.Length ? counts[(int)pattern] : 0;

    public void Play(HapticPattern pattern)
    {
        if ((uint)pattern < (uint)counts.Length) counts[(int)pattern]++;
        Last = pattern;
    }
}
