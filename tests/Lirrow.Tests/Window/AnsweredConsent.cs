using Lirrow.Ads;

namespace Lirrow.Tests.Window;

/// <summary>
/// Stores a consent answer in a data folder through the consent module itself, as a player who
/// answered the form in an earlier run: the game then starts without the form covering its screens
/// (where the region cannot be told, as on a test machine, the form would otherwise show).
/// </summary>
public static class AnsweredConsent
{
    public static void Store(string dataFolder)
    {
        if (ConsentAnswer.StoreAccepted(dataFolder) is { } problem) throw new InvalidOperationException(problem);
    }
}
