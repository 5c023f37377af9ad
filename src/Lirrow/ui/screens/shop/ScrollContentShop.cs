using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// A shop tab that shows every item of its kind in a scrolling grid, <see cref="numberOfCellsPerRow"/>
/// to a row. Each time the tab is shown the grid starts at the top; an equip reloads it in place, so
/// the selection marks move and the player keeps their place.
/// </summary>
public sealed class ScrollContentShop : ContentShop, IRecyclingListSource
{
    public Transform? container;
    public RecyclingList? scroller;
    public GroupItemShop? item;
    public int numberOfCellsPerRow = 2;
    public ButtonBase? btnRandom;
    public ButtonBase? btnAds;
    public Text? announce;
    public bool scrollJump;
    /// <summary>The ball skins, for the ball grid.</summary>
    public DataGroupBall? balls;
    Action? reload;

    int PerRow => Math.Max(1, numberOfCellsPerRow);

    protected override void Start()
    {
        if (scroller == null) return;
        scroller.Source = this;
        LoadData();
    }

    protected override void OnEnable()
    {
        scrollJump = false;
        LoadData();
    }

    /// <summary>Reloads the grid: from the top the first time after the tab is shown, in place afterwards.</summary>
    public void LoadData()
    {
        if (scroller == null || !ReferenceEquals(scroller.Source, this)) return;
        if (scrollJump) scroller.ReloadData(scroller.ScrollPosition);
        else
        {
            scroller.ReloadData();
            scrollJump = true;
        }
    }

    public int GetNumberOfCells(RecyclingList list) => (int)Math.Ceiling(ItemShop.Limit(typeShop, balls) / (double)PerRow);

    public float GetCellViewSize(RecyclingList list, int dataIndex) => ((container ?? transform).rect.width - 20f) * 0.5f;

    int IRecyclingListSource.RowCount => scroller == null ? 0 : GetNumberOfCells(scroller);

    float IRecyclingListSource.RowHeight(int index) => scroller == null ? 0f : GetCellViewSize(scroller, index);

    GameObject IRecyclingListSource.CreateRow(Transform parent) => RecyclingList.CopyRow(item, parent);

    void IRecyclingListSource.BindRow(GameObject row, int index) =>
        row.GetComponent<GroupItemShop>()?.SetData(typeShop, index * PerRow, reload ??= LoadData);
}
