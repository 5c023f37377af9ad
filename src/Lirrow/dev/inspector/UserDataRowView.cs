using Lirrow.Engine;

namespace Nimb.Common.Data.Test;

/// <summary>
/// One listed line of the data file in the inspector: origin key, file value and persistent value in
/// their columns, each clipped to its cell. A line that could not be read shows its error where the
/// persistent value goes, over a tinted row. The texts are set only when the line changed.
/// </summary>
internal sealed class UserDataRowView
{
    static readonly Color EvenRow = Color.Hex(0x191C23);
    static readonly Color OddRow = Color.Hex(0x20242D);
    static readonly Color ErrorRow = Color.Hex(0x33201F);
    static readonly Color KeyColour = Color.Hex(0xF2F4F7);
    static readonly Color FileValueColour = Color.Hex(0x8E97A8);
    static readonly Color ValueColour = Color.Hex(0xA8E6B8);
    static readonly Color ErrorColour = Color.Hex(0xFF8A80);

    readonly Image back;
    readonly Text key;
    readonly Text fileValue;
    readonly Text persistent;
    readonly Color rowColour;
    UserDataRow? shown;

    public readonly GameObject gameObject;

    public UserDataRowView(Transform list, int index, float width, float height, float columnWidth, int fontSize)
    {
        gameObject = new GameObject("Row" + index, list);
        TestUserData.Place(gameObject.transform, 0, index * height, width, height);
        back = gameObject.AddComponent<Image>();
        rowColour = index % 2 == 0 ? EvenRow : OddRow;
        back.color = rowColour;
        back.raycastTarget = false;
        key = Cell("Key", 0, columnWidth, height, fontSize, KeyColour);
        fileValue = Cell("FileValue", columnWidth, columnWidth, height, fontSize, FileValueColour);
        persistent = Cell("PersistentValue", 2 * columnWidth, width - 2 * columnWidth, height, fontSize, ValueColour);
    }

    public string Key => key.text;
    public string FileValue => fileValue.text;
    /// <summary>The persistent value, or the error of a line that could not be read.</summary>
    public string Persistent => persistent.text;
    public bool IsError => shown?.Error != null;
    public Color PersistentColour => persistent.color;

    public void Show(UserDataRow row)
    {
        gameObject.SetActive(true);
        if (row == shown) return;
        shown = row;
        key.text = row.OriginKey;
        fileValue.text = row.FileValue;
        bool error = row.Error != null;
        persistent.text = error ? row.Error! : row.PersistentValue;
        persistent.color = error ? ErrorColour : ValueColour;
        persistent.horizontalOverflow = error ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        persistent.resizeTextForBestFit = error;
        back.color = error ? ErrorRow : rowColour;
    }

    public void Hide() => gameObject.SetActive(false);

    Text Cell(string name, float x, float width, float height, int fontSize, Color colour)
    {
        const float Padding = 10f;
        var cell = new GameObject(name, gameObject.transform);
        TestUserData.Place(cell.transform, x + Padding, 0, width - 2 * Padding, height);
        cell.AddComponent<RectMask2D>();
        var go = new GameObject("Text", cell.transform);
        go.transform.Stretch();
        var text = go.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = colour;
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.resizeTextMinSize = fontSize * 2 / 3;
        text.supportRichText = false;   // keys and values are data, not markup
        return text;
    }
}
