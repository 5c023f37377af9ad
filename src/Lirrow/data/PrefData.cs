namespace Nimb;

/// <summary>A plain manager kept for the preference helpers; it holds nothing.</summary>
public sealed class PrefData : Singleton<PrefData>
{
}
