using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Presentation;

/// <summary>
/// A background picture of the game scene: shows the background the player has chosen (as the
/// override sprite of <see cref="decoration"/>) and follows every change of that choice. A component
/// set up with <see cref="isInit"/> false does nothing and keeps the picture it was given.
/// </summary>
public sealed class BaseBG : MonoBehaviour
{
    public Image? decoration;
    public bool isInit = true;

    protected override void Start()
    {
        if (!isInit) return;
        UpdateBG();
        EventDispatcher.Instance.AddListener<EventKey.ChangedBackground>(UpdateBG);
    }

    protected override void OnDestroy()
    {
        if (isInit) EventDispatcher.Instance?.RemoveListener<EventKey.ChangedBackground>(UpdateBG);
    }

    /// <summary>Shows the picture of the chosen background; an id the catalogue lacks leaves the picture as it is.</summary>
    public void UpdateBG()
    {
        var entry = ResourceManager.Instance?.Backgrounds.GetData(SaverData.PlayerData.ibg);
        if (decoration != null && entry?.spr != null) decoration.overrideSprite = entry.spr;
    }
}
