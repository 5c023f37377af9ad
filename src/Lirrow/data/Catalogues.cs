using Lirrow.Engine;

namespace Lirrow.Data;

/// <summary>Base of every catalogue entry: its id, the one stored in the player record.</summary>
public class ThemeDataInfo
{
    public int id;
    public int Identity => id;
}

/// <summary>A background (theme): its picture and the colour the shop tints its item with.</summary>
public sealed class BackgroundInfo : ThemeDataInfo
{
    public Color color = Color.black;
    public Sprite? spr;
    public string name = "";

    public Color Color => color;
    public Sprite? Sprite => spr;
}

/// <summary>The board's colour of each colour id (white for an id outside the table).</summary>
public interface IBoardColours
{
    Color ColorOf(int id);
}

/// <summary>A ball skin: one picture per colour id.</summary>
public sealed class BallInfo : ThemeDataInfo
{
    public Sprite?[] spr = Array.Empty<Sprite?>();
    public string name = "";

    static readonly WorldBound<IBoardColours> boardColours = new();

    /// <summary>The colour table the board uses; set by the scene that builds the board, empty in any other world.</summary>
    public static IBoardColours? BoardColours
    {
        get => boardColours.Live;
        set => boardColours.Value = value;
    }

    public Sprite? GetSprite(int index) => index < 0 || index >= spr.Length ? null : spr[index];

    /// <summary>The board colour of an id, or transparent white for an id outside the skin.</summary>
    public Color GetColor(int index) =>
        index < 0 || index >= spr.Length ? new Color(1, 1, 1, 0) : BoardColours?.ColorOf(index) ?? Color.white;
}

/// <summary>A tube skin: body picture, mask picture, and the glass front drawn over the units.</summary>
public sealed class Tupe : ThemeDataInfo
{
    public Sprite? spr;
    public Sprite? sprMask;
    public Sprite? sprFront;
    public string name = "";

    public Sprite? Sprite => spr;
    public Sprite? SpriteMark => sprMask;
}

/// <summary>One catalogue: entries in authored order, looked up by id (the first match wins).</summary>
public class DataBase<T> where T : ThemeDataInfo
{
    public T[] data = Array.Empty<T>();

    public int DataLenght => data.Length;

    public T? GetData(int identity)
    {
        foreach (var entry in data)
            if (entry.id == identity) return entry;
        return null;
    }
}

public sealed class DataBackGround : DataBase<BackgroundInfo> { }
public sealed class DataGroupBall : DataBase<BallInfo> { }
public sealed class DataTupe : DataBase<Tupe> { }
