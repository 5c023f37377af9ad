using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;

namespace Lirrow.Presentation;

/// <summary>
/// A key cap under a button or a tube: it shows while the player's "keys" setting is on and the keys
/// work (no screen, popup or advertisement covers the board), and hides (plate and name) otherwise.
/// Both are read each frame, so a flip shows at once everywhere.
/// </summary>
public sealed class KeyCapLabel : MonoBehaviour
{
    Graphic[] parts = [];
    bool shown = true;

    protected override void Awake() => parts = GetComponentsInChildren<Graphic>(includeInactive: true);

    protected override void Update()
    {
        bool show = SaverData.ConfigData.KeyCaps && !(GameController.Initialized && GameController.Instance.BoardCovered);
        if (show == shown) return;
        shown = show;
        foreach (var part in parts) part.enabled = show;
    }
}
