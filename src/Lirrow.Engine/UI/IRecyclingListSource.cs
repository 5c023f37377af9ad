namespace Lirrow.Engine.UI;

/// <summary>
/// What a <see cref="RecyclingList"/> asks of the one who owns its data: how many rows, how tall each
/// is, how to make a row view and how to show one data row in a view. A view is made once and then
/// bound to one row after another as the list scrolls, so <see cref="BindRow"/> must rewrite
/// everything the view shows.
/// </summary>
public interface IRecyclingListSource
{
    int RowCount { get; }

    /// <summary>Height of a row in the list's units (the list sizes the view to it).</summary>
    float RowHeight(int index);

    /// <summary>Makes a new row view under <paramref name="parent"/>; the list calls it only when no spare view is left.</summary>
    GameObject CreateRow(Transform parent);

    /// <summary>Shows data row <paramref name="index"/> in a view made by <see cref="CreateRow"/>.</summary>
    void BindRow(GameObject row, int index);
}
