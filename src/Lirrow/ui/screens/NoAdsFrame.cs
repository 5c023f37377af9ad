using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>The notice offered every twentieth level; both its buttons (and Return) close it.</summary>
public sealed class NoAdsFrame : Frame
{
    /// <summary>The close button's object name (drivers of automatic play tap it by name).</summary>
    public const string CloseButtonName = "NoAdsCloseButton";

    public ButtonBase? btnKeepWatch;
    /// <summary>The close control; its object is named <see cref="CloseButtonName"/>, the name the autoplayer taps it by.</summary>
    public ButtonBase? btnClose;

    public NoAdsFrame() => pageType = PageType.NoAds;

    protected override void Start()
    {
        btnClose?.AddListener(Close, false);
        btnKeepWatch?.AddListener(Close, false);
    }

    protected override void Update()
    {
        if ((Hud != null && !Hud.IsFrameActiveOnTop(this)) || ModalLayer.Blocks(this)) return;
        if ((Input.GetKeyDown(KeyCode.Return) && !MenuFocus.Engaged) || (Input.GetKeyDown(KeyCode.Escape) && Hud?.GetActiveFrameCount() <= 1)) Close();
    }

    void Close() => Hide(null, false);
}
