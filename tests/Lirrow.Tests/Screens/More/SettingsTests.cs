/*
 * Checks the settings screen: its sound, vibration and key-cap switches, and the buttons that lead
 * to other screens. One scene is started for each test and closed by Dispose. A switch is followed
 * through three places: the live ConfigData, the JSON text stored in PlayerPrefs and what the
 * player sees or hears. Marks and key caps are read after a screen is opened or a frame has run,
 * because that is when they are brought up to date.
 */
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Tests.Screens.More;

public sealed class SettingsTests : IDisposable
{
    readonly ScreensScene s = ScreensScene.Start();

    public void Dispose() => s.Dispose();

    SettingFrame Settings => s.Frame<SettingFrame>();

    /// <summary>
    /// The raw stored text, or an empty string when nothing has been saved. Comparing the whole
    /// JSON also shows that a flip left the other two switches alone.
    /// </summary>
    static string StoredSettings => PlayerPrefs.GetString(SaverData.dataConfigKey, "");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_switch_is_stored_at_every_flip_and_its_off_mark_follows(bool sound)
    {
        var settings = s.Open<SettingFrame>();
        var button = sound ? settings.btnSound : settings.btnVibrate;
        var off = sound ? settings.soundOff! : settings.vibrateOff!;
        // A function and not a variable, because the value has to be read afresh after every tap.
        bool Flag() => sound ? SaverData.ConfigData.SoundAndMusic : SaverData.ConfigData.Vibration;
        Assert.True(Flag());
        Assert.False(off.activeSelf);

        s.Tap(button);
        Assert.False(Flag());
        Assert.True(off.activeSelf);
        Assert.Equal(sound ? """{"snd":false,"vbr":true,"key":true}""" : """{"snd":true,"vbr":false,"key":true}""", StoredSettings);

        s.Tap(button);
        Assert.True(Flag());
        Assert.False(off.activeSelf);
        Assert.Equal("""{"snd":true,"vbr":true,"key":true}""", StoredSettings);
    }

    [Fact]
    public void The_keys_switch_hides_every_key_cap_at_once_and_a_record_without_it_shows_them()
    {
        // True only when every graphic of the cap is enabled. The hidden checks below look for no
        // enabled graphic instead of negating this, since a negation would already pass with one
        // part switched off.
        static bool Shown(Presentation.KeyCapLabel cap) => cap.GetComponentsInChildren<Graphic>().All(g => g.enabled);
        var caps = Engine.Core.Object.FindObjectsOfType<Presentation.KeyCapLabel>();
        Assert.True(caps.Count >= 5, caps.Count + " key caps");          // the action row and the tubes
        Assert.All(caps, cap => Assert.True(Shown(cap)));
        // Makes sure the caps found include some on the tubes, not just those of the action row.
        Assert.Contains(caps, cap => s.Board.Tubes.Any(t => cap.transform.IsChildOf(t.transform)));

        var settings = s.Open<SettingFrame>();
        // The caps are looked at only after a frame has run with the settings open; the same holds
        // after each closing below.
        s.Board.Host.Frame();
        Assert.All(caps, cap => Assert.DoesNotContain(cap.GetComponentsInChildren<Graphic>(), g => g.enabled));   // covered: the keys do nothing
        s.Tap(settings.btnKeys);
        Assert.False(SaverData.ConfigData.KeyCaps);
        Assert.True(settings.keysOff!.activeSelf);
        Assert.Equal("""{"snd":true,"vbr":true,"key":false}""", StoredSettings);
        s.Tap(settings.btnClose);
        s.Board.Host.Frame();
        Assert.All(caps, cap => Assert.DoesNotContain(cap.GetComponentsInChildren<Graphic>(), g => g.enabled));   // switched off
        s.Open<SettingFrame>();
        s.Tap(settings.btnKeys);
        s.Tap(settings.btnClose);
        s.Board.Host.Frame();
        Assert.All(caps, cap => Assert.True(Shown(cap)));

        Assert.True(JsonUtility.FromJson<ConfigData>("""{"snd":true,"vbr":false}""").KeyCaps);   // stored before the switch existed
    }

    [Fact]
    public void The_marks_are_read_again_each_time_the_screen_opens()
    {
        s.Open<SettingFrame>();
        s.Tap(Settings.btnClose);
        Assert.DoesNotContain("SettingFrame", s.OpenFrames);
        // Written straight to the data while the screen is closed, with no switch tapped. The
        // marks can be right only if opening the screen reads them again.
        SaverData.ConfigData.SoundAndMusic = false;
        SaverData.ConfigData.Vibration = false;
        s.Open<SettingFrame>();
        Assert.True(Settings.soundOff!.activeSelf);
        Assert.True(Settings.vibrateOff!.activeSelf);
    }

    [Fact]
    public void Sound_off_silences_the_board_and_every_other_sound_and_sound_on_brings_them_back()
    {
        s.Open<SettingFrame>();
        s.Tap(Settings.btnSound);
        Assert.True(AudioListener.pause);
        Assert.Equal(0f, AudioListener.volume);
        // Drops what was recorded so far, so that only the two sounds played next are judged: one
        // through the board, one directly through Audio.
        s.Board.Sounds.Clear();
        s.Board.G.PlayPour(0);
        Audio.PlayOneShot(s.Board.G.pours[1]);
        Assert.Empty(s.Board.Sounds);

        s.Tap(Settings.btnSound);
        Assert.False(AudioListener.pause);
        s.Board.G.PlayPour(0);
        Assert.Single(s.Board.Sounds);
    }

    [Fact]
    public void A_stored_sound_off_holds_from_the_start_of_the_game()
    {
        // The scene from the field is closed before the second one starts. Dispose runs again
        // after the test, so closing a scene twice has to be harmless. The setting is written in
        // the player callback, which puts it in place for the start.
        s.Dispose();
        using var quiet = ScreensScene.Start(player: _ => PlayerPrefs.SetString(SaverData.dataConfigKey, """{"snd":false,"vbr":true}"""));
        Assert.True(AudioListener.pause);
        quiet.Board.G.PlayPour(0);
        Assert.Empty(quiet.Board.Sounds);
    }

    [Fact]
    public void The_level_and_shop_buttons_open_their_screens_above_the_settings_and_transfer_is_hidden()
    {
        s.Open<SettingFrame>();
        Assert.False(Settings.btnTransfer!.gameObject.activeInHierarchy);
        s.Tap(Settings.btnLevel);
        Assert.Equal(["SettingFrame", "LevelFrame"], s.OpenFrames);
        // Closing the level list leaves the settings open, so the shop then opens above them and
        // not in place of them.
        s.Tap(s.Frame<LevelFrame>().btnClose);
        s.Tap(Settings.btnShop);
        Assert.Equal(["SettingFrame", "ShopFrame"], s.OpenFrames);
    }
}
