/*
 * Drives the consent flow with a chosen region instead of a real one. Where consent is not
 * required the flow ends by itself with ads allowed; where it is required, a form has to be
 * answered first, and either answer allows ads. Popup creates the object with asking switched off,
 * so that a test can set the region before it starts the flow through askOnStart or GatherConsent.
 * The last test builds all the ad objects instead and checks that the manager does not wait for
 * the form.
 */
using Lirrow.Ads;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Scenes;
using Lirrow.Sdk.Consent;

namespace Lirrow.Tests.Ads;

public class ConsentPopupTests : AdsTest
{
    string ConsentFile => Path.Combine(folder, ConsentInformation.FileName);

    static ConsentFormView? Form => Lirrow.Engine.Core.Object.FindObjectOfType<ConsentFormView>();

    GDPRPopup Popup(DebugGeography where)
    {
        // The set-up is static, and it is assigned before the popup is created so that the consent
        // file lands in the test's own folder.
        AdmobManager.Setup = new AdsSetup { Settings = Instant(), DataFolder = folder };
        var popup = GDPRPopup.Create(askOnStart: false);
        popup.debugGeography = where;
        return popup;
    }

    [Fact]
    public void Without_ask_on_start_nothing_happens()
    {
        Popup(DebugGeography.InConsentRegion);
        Run(2f);
        Assert.Null(Form);
        Assert.False(File.Exists(ConsentFile));
        Assert.DoesNotContain(GDPRPopup.GatheringLine, Lines());
    }

    [Fact]
    public void Outside_the_regions_that_ask_the_flow_ends_with_ads_allowed_and_no_form()
    {
        var popup = Popup(DebugGeography.OutsideConsentRegion);
        // Null means success here, so the start value has to be something else to tell an ended
        // flow from one that never called back.
        string? error = "not called";
        popup.GatherConsent(e => error = e);
        Pump(() => error != "not called", "the end of the flow");

        Assert.Null(error);
        Assert.True(popup.CanRequestAds);
        Assert.Null(Form);
        Assert.Contains(GDPRPopup.GatheringLine, Lines());
    }

    [Theory]
    [InlineData(ConsentFormView.AcceptButtonName, ConsentChoice.Accepted)]
    [InlineData(ConsentFormView.DeclineButtonName, ConsentChoice.Declined)]
    public void Where_consent_is_required_the_form_asks_and_either_answer_ends_the_flow(string button, ConsentChoice choice)
    {
        var popup = Popup(DebugGeography.InConsentRegion);
        // Switched on only after the region is set, so the flow that starts now already sees a
        // region that requires consent.
        popup.askOnStart = true;
        Pump(() => Form != null, "the form");
        Assert.False(popup.CanRequestAds);

        string? error = "not called";
        popup.GatherConsent(e => error = e);   // a second pass while the form is up is refused, not stacked
        Pump(() => error != "not called", "the refusal");
        // The refused pass reports an error to its own callback, and the count below proves that
        // the first form is still the only one.
        Assert.NotNull(error);
        Assert.Single(Lirrow.Engine.Core.Object.FindObjectsOfType<ConsentFormView>());

        Assert.True(Host.Tap(GameObject.Find(button)!));
        // Declining allows ads too; the two answers differ in the stored Choice.
        Pump(() => Form == null && popup.CanRequestAds, "the answer");
        Assert.Equal(choice, popup.Information!.Choice);
        Assert.True(File.Exists(ConsentFile));
    }

    [Fact]
    public void A_form_asked_for_before_the_pictures_are_painted_waits_for_them_to_paint_in_the_background()
    {
        ArtLibrary.Reset();   // a first launch: the form comes before the start-up painting
        var popup = Popup(DebugGeography.InConsentRegion);
        popup.askOnStart = true;
        Pump(() => Form != null, "the form");
        Assert.True(ArtLibrary.IsBuilt);
        Assert.True(ArtLibrary.PaintedInBackground, "the form's frame painted every picture itself");
    }

    [Fact]
    public void The_ad_manager_starts_on_time_while_the_form_is_still_open()
    {
        // AdObjects.Create makes the popup itself, so the region that brings up the form comes
        // from the settings rather than from debugGeography.
        AdmobManager.Setup = new AdsSetup { Settings = Instant() with { ConsentRegion = "DE" }, DataFolder = folder };
        ads = AdObjects.Create(remote);
        Assert.Same(ads, remote.admobManager);
        Assert.True(Lirrow.Engine.Core.Object.FindObjectOfType<GDPRPopup>()!.askOnStart);
        Pump(() => Form != null, "the form");

        // Run takes a duration, so the current time is subtracted: the run ends 0.2 s after the
        // fallback moment on the game clock, however long the form took to appear.
        Run(AdmobManager.StartFallbackSeconds + 0.2f - Host.World.Time.time);
        Assert.True(ads.adsInited);
        Assert.NotNull(Form);
        Pump(() => ads.IsNetworkReady, "the network");
    }
}
