using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>The notice offered every twentieth level; both its buttons (and Return or Escape) close it.</summary>
public sealed class NoAdsFrame : Frame
{
    public ButtonBase? btnKeepWatch;
    /// <summary>The close control; its object is named "Close", the name the autoplayer taps it by.</summary>
    public ButtonBase? btnClose;

    public NoAdsFrame() => pageType = PageType.NoAds;

    protected override void OnInitialize(HUD hud)
    {
        btnKeepWatch?.AddListener(Close, false);
        btnClose?.AddListener(Close, false);
    }

    protected override void Update()
    {
        if (Hud != null && !Hud.IsFrameActiveOnTop(this)) return;
        if (Input.GetKeyDown(KeyCode.Return) || (Input.GetKeyDown(KeyCode.Escape) && Hud?.GetActiveFrameCount() <= 1)) Close();
    }

    void Close() => Hud?.Hide(this, null, false);
}
