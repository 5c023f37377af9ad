using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>The panel that asks the player how they like the game; for now it only closes (its button, Return or Escape).</summary>
public sealed class RatePopup : MonoBehaviour
{
    /// <summary>The close control; its object is named "Close", the name the autoplayer taps it by.</summary>
    public ButtonBase? btnClose;

    protected override void Awake() => btnClose?.AddListener(Close, false);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    public void Close() => gameObject.SetActive(false);
}
