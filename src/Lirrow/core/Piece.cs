using Lirrow.Engine;

namespace Lirrow.Core;

/// <summary>
/// One slot of a tube: active, it shows the unit of colour <see cref="id"/>; inactive, the slot is
/// empty (and keeps its id). The tube moves, re-parents and tweens it; it has no motion of its own.
/// </summary>
public sealed class Piece : MonoBehaviour
{
    public int id;
    public Image? icon;

    /// <summary>Sets the colour id and its picture; the active flag is the tube's to decide.</summary>
    public void Initialize(int id)
    {
        this.id = id;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (icon == null) return;
        var colours = GameController.Initialized ? GameController.Instance.ColorBase : null;
        icon.sprite = colours?.SpriteOf(id);
    }

    /// <summary>Empties the slot: the view goes dark but keeps its place and its id.</summary>
    public void EventDestroy() => gameObject.SetActive(false);

    /// <summary>True while the slot holds a unit.</summary>
    public bool Occupied => gameObject.activeSelf;
}
