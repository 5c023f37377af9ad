using Lirrow.Data;
using Lirrow.Engine;

namespace Lirrow.Core;

/// <summary>The board's colour tables, indexed by colour id: the colour of each id and the unit picture of each id in the chosen ball skin.</summary>
public sealed class ColorBase : MonoBehaviour, IBoardColours
{
    public List<Color> ListColor = new();
    public List<Sprite> BallSprite = new();

    /// <summary>The picture of a colour id, or null for an id outside the table.</summary>
    public Sprite? SpriteOf(int id) => id >= 0 && id < BallSprite.Count ? BallSprite[id] : null;

    public Color ColorOf(int id) => id >= 0 && id < ListColor.Count ? ListColor[id] : Color.white;
}
