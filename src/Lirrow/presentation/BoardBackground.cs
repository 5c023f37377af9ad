/*
 * Puts the sprite of the player's chosen background on the image at Start and again on each
 * ChangedBackground event, listening from Awake until destroyed.
 */
using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Presentation;

/// <summary>The picture behind the board: the chosen background, filling the window.</summary>
public sealed class BoardBackground : MonoBehaviour
{
    public Image? image;

    protected override void Awake() => EventDispatcher.Instance.AddListener<EventKey.ChangedBackground>(Refresh);

    protected override void OnDestroy() => EventDispatcher.Instance?.RemoveListener<EventKey.ChangedBackground>(Refresh);

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var entry = ResourceManager.Instance?.Backgrounds.GetData(SaverData.PlayerData.ibg);
        // With no entry or no sprite for the chosen id, the current picture stays.
        if (image != null && entry?.spr != null) image.sprite = entry.spr;
    }
}
