using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;

namespace Lirrow.UI;

/// <summary>
/// One cup of the collection. Cup <see cref="step"/> is won at level S = cupSteps[0] + … + cupSteps[step]
/// (the number shown, counted from 1). Each time it is shown it compares the level being played with
/// S: a cup won earlier is in colour, the cup won with the last win also carries the check mark, the
/// next cup to win is grey with a bar of the way there, later cups are grey. A tap on a won cup opens
/// the shop's information popup.
/// </summary>
public sealed class CupItem : MonoBehaviour
{
    public int step;
    public Image? cupImage;
    public Image? cupTextImage;
    public Image? progressImage;
    public GameObject? checkImage;
    public ShopFrame? shopFrame;
    public int currentValue;
    public int gcurrentValue;
    public int nextValue;
    public int prevValue;
    public int[] cupSteps = CupLadder.Powers(16);

    /// <summary>The level at which this cup is won, as the screens count levels.</summary>
    public int Threshold => CupLadder.LevelAtStep(cupSteps, step);

    int StepSize(int index) => CupLadder.StepSize(cupSteps, index);

    static CollectionMgr? Cups => CollectionMgr.Initialized ? CollectionMgr.Instance : Engine.Core.Object.FindObjectOfType<CollectionMgr>(true);

    static Sprite? Pick(Sprite[]? pictures, int index) => pictures != null && index >= 0 && index < pictures.Length ? pictures[index] : null;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the cup's state for the level being played.</summary>
    public void Refresh()
    {
        int s = Threshold;
        int p = step > 0 ? s - StepSize(step) : 0;
        int c = (GameController.Initialized ? GameController.Instance.CurrentLevel : 0) - 1;
        currentValue = s - 1;
        nextValue = s + StepSize(step + 1) - 1;
        prevValue = p - 1;
        var cups = Cups;
        var progressParent = progressImage?.transform.parent?.gameObject;
        if (c >= currentValue)
        {
            SetPictures(Pick(cups?.activeCups, step), Pick(cups?.activeCupTexts, step));
            progressParent?.SetActive(false);
            // The check marks the cup won with the last win; a cup won before carries none.
            checkImage?.SetActive(c == currentValue);
            return;
        }
        SetPictures(Pick(cups?.deActiveCups, step), Pick(cups?.deActiveCupTexts, step));
        checkImage?.SetActive(false);
        bool onTheWay = c >= prevValue;
        progressParent?.SetActive(onTheWay);
        if (onTheWay && progressImage != null) progressImage.fillAmount = (c - prevValue) / (float)Math.Max(1, StepSize(step));
    }

    void SetPictures(Sprite? cup, Sprite? caption)
    {
        if (cupImage != null) cupImage.sprite = cup;
        if (cupTextImage != null) cupTextImage.sprite = caption;
    }

    /// <summary>Opens the information popup of a won cup; a cup not yet won ignores the tap.</summary>
    public void OnItemClick()
    {
        var won = Pick(Cups?.activeCups, step);
        if (won == null || cupImage == null || !ReferenceEquals(cupImage.sprite, won)) return;
        shopFrame?.ShowInforPopup(won, Pick(Cups?.activeCupTexts, step), Threshold);
    }
}
