using Lirrow.Sdk.Consent;

namespace Lirrow.Ads;

/// <summary>
/// Stores an accepted consent answer in a data folder through the consent module, as a player who
/// answered the form in an earlier run would have: a game started on that folder shows its screens
/// without the form over them (where the region cannot be told the form would otherwise show).
/// </summary>
public static class ConsentAnswer
{
    sealed class Accepting : IConsentPresenter
    {
        public void PresentConsentForm(ConsentPrompt prompt) => prompt.Accept();
    }

    /// <summary>Stores the answer; null when done, else why not.</summary>
    public static string? StoreAccepted(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var information = new ConsentInformation(dataFolder, regionCode: "DE", log: _ => { });
        var done = new TaskCompletionSource<ConsentError?>(TaskCreationOptions.RunContinuationsAsynchronously);
        information.Update(new ConsentRequestParameters(), error =>
        {
            if (error != null) done.SetResult(error);
            else new ConsentForm(information, new Accepting()).LoadAndShowIfRequired(done.SetResult);
        });
        if (!done.Task.Wait(TimeSpan.FromSeconds(10))) return "the consent module did not answer";
        return done.Task.Result is { } failed ? "the consent answer was not stored: " + failed : null;
    }
}
