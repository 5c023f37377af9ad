using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>The coin balance in the shop's corner. While shown it follows <see cref="EventKey.CoinChanged"/>:
/// the number counts up or down to the new balance.</summary>
public sealed class CoinContainer : MonoBehaviour
{
    public const float RunTime = 0.4f;

    public Text? txt;
    /// <summary>Text before the number (a coin glyph in fonts that have one).</summary>
    public string caption = "<sprite=0>";
    Tween? runCoin;
    int shown;

    protected override void OnEnable()
    {
        EventDispatcher.Instance.AddListener<EventKey.CoinChanged>(RunCoin);
        UpdateCoin();
    }

    protected override void OnDisable()
    {
        EventDispatcher.Instance.RemoveListener<EventKey.CoinChanged>(RunCoin);
        runCoin?.Kill();
        runCoin = null;
    }

    /// <summary>Counts from the balance on show to the current one.</summary>
    public void RunCoin()
    {
        runCoin?.Kill();
        int from = shown, to = SaverData.PlayerData.Coin;
        runCoin = DOVirtual.Float(from, to, RunTime, v => Show((int)MathF.Round(v))).SetUpdate(true).OnComplete(UpdateCoin);
    }

    /// <summary>Shows the balance at once.</summary>
    public void UpdateCoin() => Show(SaverData.PlayerData.Coin);

    /// <summary>True while the label shows: with no coins (nothing in the game pays any yet) it stays out of sight instead of a 0 that never moves.</summary>
    public bool Showing { get; private set; } = true;

    void Show(int coins)
    {
        shown = coins;
        if (txt != null) txt.text = caption + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool show = coins != 0;
        if (show == Showing) return;
        Showing = show;
        foreach (var part in GetComponentsInChildren<Graphic>(includeInactive: true)) part.enabled = show;
    }
}
