using Lirrow.Sdk.Consent;

namespace Lirrow.Tests.Window;

/// <summary>
/// Stores a consent answer in a data folder through the consent module itself, as a player who
/// answered the form in an earlier run: the game then starts without the form covering its screens
/// (where the region cannot be told, as on a test machine, the form would otherwise show).
/// </summary>
public static class AnsweredConsent
{
    sealed class Accepting : IConsentPresenter
    {
        public void PresentConsentForm(ConsentPrompt prompt) => prompt.Accept();
    }

    public static void Store(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var information = new ConsentInformation(dataFolder, regionCode: "DE", log: _ => { });
        var done = new TaskCompletionSource<ConsentError?>(TaskCreationOptions.RunContinuationsAsynchronously);
        information.Update(new ConsentRequestParameters(), error =>
        {
            if (error != null) done.SetResult(error);
            else new ConsentForm(information, new Accepting()).LoadAndShowIfRequired(done.SetResult);
        });
        if (!done.Task.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the consent module did not answer");
        if (done.Task.Result is { } failed) throw new InvalidOperationException("the consent answer was not stored: " + failed);
    }
}
