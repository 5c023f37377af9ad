using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Scenes;

namespace Lirrow.Dev;

/// <summary>
/// The developer's look at every skin: four cells per page, each a background with a small board on
/// it, the board's tubes in one tube skin and its units in one ball skin. Page p, cell c shows entry
/// 4p + c of the background and tube catalogues (wrapping round) and of the ball skins, so the
/// pages together show every background, every tube skin and every ball skin, and every ball skin
/// shows every colour id. A new page comes every <see cref="pageSeconds"/> of game time.
/// </summary>
public sealed class SkinsGallery : MonoBehaviour
{
    public const int CellsPerPage = 4;
    /// <summary>Tubes on the board of a cell: the first ones full, the last one half full.</summary>
    public const int TubesPerCell = 5;
    /// <summary>Colour ids that one page moves on by, so two pages show every colour of a skin.</summary>
    public const int ColoursPerPage = (TubesPerCell - 1) * BoardRules.Capacity;

    public sealed class Cell
    {
        public Image? background;
        public Text? names;
        public List<TubeGroup> tubes = new();
    }

    public float pageSeconds = 1.5f;
    public DataBackGround backgrounds = new();
    public DataTupe tupes = new();
    public DataGroupBall balls = new();
    public List<Cell> cells = new();

    int page;
    float shown;

    public int Page => page;

    /// <summary>Enough pages for the longest catalogue.</summary>
    public int PageCount
    {
        get
        {
            int longest = Math.Max(backgrounds.DataLenght, Math.Max(tupes.DataLenght, balls.DataLenght));
            return Math.Max(1, (longest + CellsPerPage - 1) / CellsPerPage);
        }
    }

    /// <summary>The background, tube and ball skin entries (by catalogue position) of one cell.</summary>
    public (BackgroundInfo? background, Tupe? tube, BallInfo? ball) SkinsOf(int page, int cell)
    {
        int k = page * CellsPerPage + cell;
        return (Pick(backgrounds, k), Pick(tupes, k), Pick(balls, k));
    }

    /// <summary>The units on one tube of a cell's board: the first tubes full, the last one half full; none without colours.</summary>
    static int UnitsOf(int tube, int colours) =>
        colours <= 0 ? 0 : tube < TubesPerCell - 1 ? BoardRules.Capacity : BoardRules.Capacity / 2;

    /// <summary>The colour id of the unit <paramref name="fromBottom"/> places above the bottom of one tube of a page's boards.</summary>
    static int ColourOf(int page, int tube, int fromBottom, int colours) =>
        (page * ColoursPerPage + tube * BoardRules.Capacity + fromBottom) % colours;

    protected override void Start() => ShowPage(0);

    protected override void Update()
    {
        shown += Time.deltaTime;
        if (shown < pageSeconds) return;
        shown -= pageSeconds;
        ShowPage((page + 1) % PageCount);
    }

    public void ShowPage(int number)
    {
        page = number;
        for (int c = 0; c < cells.Count; c++) Show(cells[c], SkinsOf(number, c));
    }

    void Show(Cell cell, (BackgroundInfo? background, Tupe? tube, BallInfo? ball) skins)
    {
        var (background, tube, ball) = skins;
        if (cell.background != null) cell.background.sprite = background?.spr;
        if (cell.names != null)
            cell.names.text = $"{background?.name} · bg {background?.id}\n{tube?.name} · tube {tube?.id}\n{ball?.name} · balls {ball?.id}";
        for (int t = 0; t < cell.tubes.Count; t++)
        {
            var view = cell.tubes[t];
            if (view.tupe != null) view.tupe.sprite = tube?.spr;
            if (view.tupeFront != null) view.tupeFront.sprite = tube?.sprFront;
            int colours = ball?.spr.Length ?? 0;
            int units = UnitsOf(t, colours);
            int slots = view.pieces.Count;
            for (int slot = 0; slot < slots; slot++)
            {
                // slot 0 is the top: a tube of n units fills its n lowest slots
                int fromBottom = slots - 1 - slot;
                var piece = view.pieces[slot];
                bool occupied = fromBottom < units;
                piece.gameObject.SetActive(occupied);
                if (!occupied) continue;
                piece.id = ColourOf(page, t, fromBottom, colours);
                if (piece.icon != null) piece.icon.sprite = ball?.GetSprite(piece.id);
            }
        }
    }

    static T? Pick<T>(DataBase<T> catalogue, int k) where T : ThemeDataInfo =>
        catalogue.DataLenght == 0 ? null : catalogue.data[k % catalogue.DataLenght];
}
