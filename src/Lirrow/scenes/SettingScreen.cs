using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Scenes;

/// <summary>The settings screen as the scene holds it: the sound, vibration and key-cap switches, the level list and shop buttons, and the ways to play and to make a custom board.</summary>
public static class SettingScreen
{
    public static readonly Vector2 PanelSize = new(860, 1340);
    public const float SwitchSize = 200;
    public const float SwitchY = 250;

    public static SettingFrame Build(Transform parent)
    {
        var frame = ScreenKit.Popup<SettingFrame>(parent, PanelSize, new Vector2(0, 40), out var panel);
        ScreenKit.Title(panel, "SETTINGS");
        frame.btnClose = ScreenKit.CloseButton(panel);

        frame.btnSound = Switch(panel, "Sound", "SOUND", "soundOn", "soundOff", -260, out frame.iconSound, out frame.soundOff);
        frame.btnSound.gameObject.AddComponent<SoundButton>();
        frame.btnVibrate = Switch(panel, "Vibration", "VIBRATION", "vibration", "vibrationOff", 0, out frame.iconVibration, out frame.vibrateOff);
        frame.btnKeys = Switch(panel, "Keys", "KEYS", "keys", "keysOff", 260, out _, out frame.keysOff);

        frame.btnLevel = ScreenKit.IconTextButton(panel, "Levels", "LEVELS", "levels", "blue", new Vector2(0, -110), new Vector2(560, 130));
        frame.btnShop = ScreenKit.IconTextButton(panel, "Shop", "SHOP", "theme", "orange", new Vector2(0, -260), new Vector2(560, 130));
        frame.btnPlayBoard = ScreenKit.IconTextButton(panel, "PlayBoard", "PLAY A BOARD", "check", "green", new Vector2(0, -410), new Vector2(560, 130));
        frame.btnMakeBoard = ScreenKit.IconTextButton(panel, "MakeBoard", "MAKE A BOARD", "plus", "purple", new Vector2(0, -560), new Vector2(560, 130));
        frame.btnTransfer = SceneKit.TextButton(panel, "Transfer", "TRANSFER", "purple", new Vector2(0, -440), new Vector2(560, 140));
        frame.btnTransfer.gameObject.SetActive(false);   // nothing to transfer to on the desktop
        return frame;
    }

    /// <summary>A round switch: green with its icon while on; the off mark (grey, crossed icon) lies over it while off.</summary>
    static ButtonBase Switch(Transform panel, string name, string caption, string icon, string offIcon, float x, out Image? iconImage, out GameObject? offMark)
    {
        var button = SceneKit.IconButton(panel, name, icon, "green", new Vector2(x, SwitchY), SwitchSize);
        iconImage = button.transform.Find("Icon")!.GetComponent<Image>();
        var off = SceneKit.Picture(button.transform, "Off", ArtLibrary.Button("greyRound"), Vector2.Zero, new Vector2(SwitchSize, SwitchSize));
        SceneKit.Picture(off.transform, "Icon", ArtLibrary.Icon(offIcon), new Vector2(0, 3), new Vector2(SwitchSize * 0.62f, SwitchSize * 0.62f));
        offMark = off.gameObject;
        offMark.SetActive(false);
        ScreenKit.Body(panel, name + "Caption", caption, new Vector2(x, SwitchY - SwitchSize / 2f - 48), new Vector2(250, 60), 42);
        return button;
    }
}
