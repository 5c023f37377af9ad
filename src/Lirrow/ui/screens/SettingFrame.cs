using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The settings screen: sound, vibration and key-cap switches, each stored the moment it is flipped, and the
/// ways to the level list and the shop (which open above it). Sound off silences every sound of the
/// game at the master switch.
/// </summary>
/// <example><code>UIController.Instance.Show&lt;SettingFrame&gt;(null, false, false);</code></example>
public sealed class SettingFrame : Frame
{
    public ButtonBase? btnClose;
    public ButtonBase? btnLevel;
    public ButtonBase? btnShop;
    public ButtonBase? btnSound;
    public ButtonBase? btnVibrate;
    /// <summary>Shows or hides the key caps under the buttons and tubes.</summary>
    public ButtonBase? btnKeys;
    public ButtonBase? btnTransfer;
    public ButtonBase? btnPlayBoard;
    public ButtonBase? btnMakeBoard;
    public Image? iconSound;
    public Image? iconVibration;
    public GameObject? soundOff;
    public GameObject? vibrateOff;
    public GameObject? keysOff;

    public SettingFrame() => pageType = PageType.Setting;

    /// <summary>Sets the master switch of the sound to the settings record.</summary>
    public static void ApplySound()
    {
        bool on = SaverData.ConfigData.SoundAndMusic;
        AudioListener.pause = !on;
        AudioListener.volume = on ? 1f : 0f;
    }

    // The game scene's HUD makes every frame known when it starts: the stored switch holds from then on.
    protected override void OnInitialize(HUD hud) => ApplySound();

    protected override void Start()
    {
        btnClose?.AddListener(Close, false);
        btnShop?.AddListener(OpenShop, false);
        btnSound?.AddListener(ChangeSound, false);
        btnVibrate?.AddListener(ChangeVibrate, false);
        btnKeys?.AddListener(ChangeKeys, false);
        btnLevel?.AddListener(OpenLevel, false);
        btnPlayBoard?.AddListener(OpenPlayBoard, false);
        btnMakeBoard?.AddListener(OpenMakeBoard, false);
    }

    protected override void OnShow(Action? onCompleted, bool instant)
    {
        base.OnShow(onCompleted, instant);
        UpdateIcon();
    }

    void UpdateIcon()
    {
        var config = SaverData.ConfigData;
        soundOff?.SetActive(!config.SoundAndMusic);
        vibrateOff?.SetActive(!config.Vibration);
        keysOff?.SetActive(!config.KeyCaps);
    }

    void ChangeSound()
    {
        var config = SaverData.ConfigData;
        config.SoundAndMusic = !config.SoundAndMusic;
        Store();
        ApplySound();
        UpdateIcon();
    }

    void ChangeVibrate()
    {
        var config = SaverData.ConfigData;
        config.Vibration = !config.Vibration;
        Store();
        UpdateIcon();
    }

    void ChangeKeys()
    {
        var config = SaverData.ConfigData;
        config.KeyCaps = !config.KeyCaps;
        Store();
        UpdateIcon();
    }

    /// <summary>A switch is the player's choice: it goes to disk at once, not at the next pause.</summary>
    static void Store()
    {
        SaverData.SaveConfigData();
        PlayerPrefs.Save();
    }

    void OpenLevel() => UIController.Instance?.Show<LevelFrame>(null, false, false);

    void OpenShop() => UIController.Instance?.Show<ShopFrame>(null, false, false);

    void OpenPlayBoard() => UIController.Instance?.Show<PlayBoardFrame>(null, false, false);

    void OpenMakeBoard() => UIController.Instance?.Show<BoardEditorFrame>(null, false, false);

    void Transfer() { }

    void Close() => Hide(null, false);
}
