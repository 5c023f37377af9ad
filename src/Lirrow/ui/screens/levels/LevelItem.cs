using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// One level button of the list: its number (the level plus 1), grey with a lock over a faded number
/// while the level is out of reach, a tick once it is finished, a frame on the level being played. A tap on a reached level
/// closes every screen and loads that level's own board; a tap on a locked one does nothing.
/// </summary>
public sealed class LevelItem : MonoBehaviour
{
    public Text? txt;
    public Sprite? blackMask;
    public GameObject? tick;
    /// <summary>The lock shown on a level out of reach.</summary>
    public GameObject? lockMark;
    public Image? baseImg;
    public GameObject? select;
    public ButtonBase? btnBase;
    public int currentLevel;

    static GameController? G => GameController.Initialized ? GameController.Instance : null;

    protected override void Start() => btnBase?.AddListener(LoadLevel, false);

    public void SetData(int data)
    {
        int lvl = SaverData.PlayerData.Level;
        var g = G;
        currentLevel = data;
        if (txt != null)
        {
            if (g == null || g.CanLoadLevel()) txt.text = LevelNumbers.Label(data);
            txt.color = Color.white.WithAlpha(data > lvl ? 0.35f : 1f);
        }
        if (baseImg != null) baseImg.overrideSprite = data > lvl ? blackMask : null;
        tick?.SetActive(data < lvl);
        lockMark?.SetActive(data > lvl);
        select?.SetActive(g != null && data == g.CurrentLevel);
    }

    void LoadLevel()
    {
        if (SaverData.PlayerData.Level < currentLevel) return;
        UIController.Instance?.HideAll();
        G?.LoadLevel(currentLevel);
    }
}
