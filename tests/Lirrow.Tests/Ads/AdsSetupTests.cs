/*
 * Checks that a settings file read ahead of time is handed over to a later load even by another
 * AdsSetup with the same path, once, together with the lines the reading produced.
 */
using Lirrow.Ads;
using Lirrow.Sdk.Ads;

namespace Lirrow.Tests.Ads;

public class AdsSetupTests
{
    [Fact]
    public async Task An_early_reading_is_taken_by_the_next_load_of_its_file_which_passes_on_its_lines()
    {
        var path = Path.Combine(Path.GetTempPath(), "lirrow-ads-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """{"currencyCode": "EUR", "bogus": 1}""");
        try
        {
            await new AdsSetup { SettingsPath = path }.ReadEarly(after: Task.Delay(10));
            // The file changes after the early reading, so EUR below can only come from that
            // reading and JPY only from the disk.
            File.WriteAllText(path, """{"currencyCode": "JPY"}""");
            var lines = new List<string>();
            var setup = new AdsSetup { SettingsPath = path };

            Assert.Equal("EUR", setup.LoadSettings(lines.Add).CurrencyCode);
            // ReadEarly is given nowhere to write, so the warning has to be kept until the load
            // that takes the reading.
            Assert.Contains("unknown key \"bogus\"", Assert.Single(lines));
            Assert.Equal("JPY", setup.LoadSettings(lines.Add).CurrencyCode);   // taken once; then the file itself
            Assert.Single(lines);

            await new AdsSetup { SettingsPath = path }.ReadEarly();
            Assert.Same(AdsSettings.Default, new AdsSetup { Settings = AdsSettings.Default, SettingsPath = path }.LoadSettings(null));
            Assert.Equal("JPY", setup.LoadSettings(null).CurrencyCode);        // given settings leave the reading for the file's next load
        }
        finally
        {
            File.Delete(path);
        }
    }
}
