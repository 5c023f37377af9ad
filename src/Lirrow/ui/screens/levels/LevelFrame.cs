using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The level list: the first 500 levels in 100 rows of five. Each time it is shown it opens at the
/// row of the level being played; a tap on a level the player has reached closes every screen and
/// plays that level.
/// </summary>
/// <example><code>UIController.Instance.Show&lt;LevelFrame&gt;(null, false, false);</code></example>
public sealed class LevelFrame : Frame, IRecyclingListSource
{
    public const int LevelsPerRow = 5;
    public const int RowCount = 100;

    public ButtonBase? btnClose;
    public RecyclingList? scroller;
    public GroupLevelItem? item;
    public Transform? container;

    public LevelFrame() => pageType = PageType.Level;

    static int CurrentLevel => GameController.Initialized ? GameController.Instance.CurrentLevel : 0;

    protected override void Start()
    {
        if (scroller == null) return;
        btnClose?.AddListener(Close, false);
        scroller.Source = this;
        LoadData();
    }

    protected override void OnEnable()
    {
        if (scroller != null && ReferenceEquals(scroller.Source, this)) LoadData();
    }

    /// <summary>Rebuilds the list, scrolled to the top of the row that holds the level being played.</summary>
    public void LoadData()
    {
        if (scroller == null) return;
        float width = (container ?? scroller.transform).rect.width;
        scroller.ReloadData((width - 80f) * (CurrentLevel / LevelsPerRow) / LevelsPerRow);
    }

    public int GetNumberOfCells(RecyclingList list) => (int)Math.Ceiling(RowCount * 1.0);

    public float GetCellViewSize(RecyclingList list, int dataIndex) => ((container ?? list.transform).rect.width - 80f) / LevelsPerRow;

    int IRecyclingListSource.RowCount => scroller == null ? 0 : GetNumberOfCells(scroller);

    float IRecyclingListSource.RowHeight(int index) => scroller == null ? 0f : GetCellViewSize(scroller, index);

    GameObject IRecyclingListSource.CreateRow(Transform parent) => RecyclingList.CopyRow(item, parent);

    void IRecyclingListSource.BindRow(GameObject row, int index) => row.GetComponent<GroupLevelItem>()?.SetData(index * LevelsPerRow);

    void Close() => Hide(null, false);
}
