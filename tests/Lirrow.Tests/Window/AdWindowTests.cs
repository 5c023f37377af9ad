/*
 * Runs the game as a separate process on one advertisement or consent scene at a time, takes a
 * screenshot and judges it by the colour of a few chosen points. Capture starts the game and wraps
 * the image in Shot, which is indexed in canvas units, so the sample points do not depend on the
 * window's size. Luma and Saturation turn a pixel into numbers with wide margins, so moderate
 * changes of shade pass while a missing element fails.
 */
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Tests.Window;

/// <summary>The advertisements and the consent form in the game's window (--scene ads-banner, ads-inter, ads-reward, consent).</summary>
public sealed class AdWindowTests : IDisposable
{
    /// <summary>
    /// Unique to each test instance, so parallel runs share neither screenshots nor saved data.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-adwindow-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    sealed class Shot(Png png)
    {
        /// <summary>
        /// The smaller of the two ratios is the one at which the whole canvas fits into the image.
        /// </summary>
        readonly float scale = MathF.Min(png.Width / Canvas.ReferenceResolution.X, png.Height / Canvas.ReferenceResolution.Y);

        /// <summary>
        /// Canvas points count from the centre with Y upwards, while pixel rows count downwards,
        /// hence the minus. In a 540 by 960 image at scale 0.5, (200, -950) becomes pixel (370,
        /// 955). Clamping keeps points on the very edge inside the image.
        /// </summary>
        public (byte r, byte g, byte b, byte a) this[Vector2 canvas] =>
            png[Math.Clamp((int)(png.Width / 2f + canvas.X * scale), 0, png.Width - 1), Math.Clamp((int)(png.Height / 2f - canvas.Y * scale), 0, png.Height - 1)];

        public (byte r, byte g, byte b, byte a) this[float x, float y] => this[new Vector2(x, y)];
    }

    Shot Capture(string scene, float after)
    {
        var png = Path.Combine(dir, scene + ".png");
        // The invariant culture keeps a decimal point in the delay on machines that write a comma.
        var (code, _, stderr) = GameProcess.Run(["--scene", scene, "--data-dir", Path.Combine(dir, "data"), "--screenshot", png, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        return new Shot(Png.Read(png));
    }

    [WindowFact]
    public void The_banner_runs_along_the_bottom_under_the_board()
    {
        var shot = Capture("ads-banner", 2f);

        var strip = shot[200, -950];           // the white band, right of the texts
        var action = shot[360, -885];          // its green call to action
        var thumbnail = shot[-470, -885];      // the picture at its left end
        var board = shot[200, -780];           // the game just above it
        Assert.True(Luma(strip) > 240, $"strip is {strip}");
        Assert.True(action.g > action.r + 50 && action.g > action.b + 30, $"call to action is {action}");
        Assert.True(Saturation(thumbnail) > 40, $"thumbnail is {thumbnail}");
        Assert.True(Luma(board) < 235, $"board above the banner is {board}");

        // The accent line marks its top edge, about 150 canvas units up.
        float top = -958;
        while (top < -700 && Saturation(shot[200, top]) <= 60) top += 2;
        // Adding 960 turns the canvas height into a distance from the bottom edge: stopping at
        // -810 gives 150. If no coloured line is found, the scan ends at -700 and the resulting
        // 260 fails.
        Assert.InRange(top + 960, 140, 160);
    }

    [WindowFact]
    public void An_interstitial_shows_its_artwork_card_and_countdown()
    {
        var shot = Capture("ads-inter", 2f);

        var badge = shot[-408, 850];          // the yellow "Ad" label, beside its text
        var countdown = shot[440 - 58, 850];    // the grey plate around the seconds
        var card = shot[-380, -540];
        var action = shot[-200, -700];
        Assert.True(badge.r > 200 && badge.g > 160 && badge.b < 120, $"Ad badge is {badge}");
        Assert.True(Saturation(countdown) < 40 && Luma(countdown) > 120, $"countdown is {countdown}");
        Assert.True(Luma(card) > 235, $"card is {card}");
        Assert.True(action.g > action.r + 50, $"call to action is {action}");
    }

    [WindowFact]
    public void A_rewarded_advertisement_fills_its_progress_bar_as_it_plays()
    {
        var shot = Capture("ads-reward", 3f);

        // Both points lie on the same bar, left and right, so the capture must fall while the
        // advertisement is still playing.
        var filled = shot[-360, -665];
        var ahead = shot[300, -665];
        var close = shot[440 - 45, 850];
        Assert.True(filled.g > filled.r + 40, $"played part of the bar is {filled}");
        Assert.True(Saturation(ahead) < 40, $"part still to play is {ahead}");
        Assert.True(Saturation(close) < 40 && Luma(close) > 120, $"close control is {close}");
    }

    [WindowFact]
    public void The_consent_form_offers_two_clear_answers_over_the_dimmed_game()
    {
        var shot = Capture("consent", 1f);

        var panel = shot[-380, 60];
        var accept = shot[-250, -320];
        var decline = shot[-250, -475];
        var dimmed = shot[-500, -800];
        Assert.True(Luma(panel) > 235, $"panel is {panel}");
        Assert.True(accept.g > accept.r + 50, $"accept is {accept}");
        Assert.True(Saturation(decline) < 40 && Luma(decline) > 100, $"decline is {decline}");
        Assert.True(Luma(dimmed) < 110, $"dimmed game is {dimmed}");
    }

    /// <summary>
    /// The weights add up to 1000, so the result stays between 0 and 255.
    /// </summary>
    static int Luma((byte r, byte g, byte b, byte a) p) => (p.r * 299 + p.g * 587 + p.b * 114) / 1000;

    /// <summary>
    /// The spread between the strongest and weakest channel, from 0 for any grey up to 255;
    /// brightness is not divided out.
    /// </summary>
    static int Saturation((byte r, byte g, byte b, byte a) p) => Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b));
}
