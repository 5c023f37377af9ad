using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Scenes;

namespace Lirrow.Dev;

/// <summary>
/// The developer scene behind <c>--scene skins</c>: the <see cref="SkinsGallery"/> in a 2 × 2 grid of
/// cells, each cell a quarter of the canvas with the shape of the whole window, so a background
/// shows uncropped. The boards are made of the real tube template, left inert (no taps, no skin
/// listener): the gallery chooses their pictures itself.
/// </summary>
public static class SkinsScene
{
    public const string Name = "skins";
    public static readonly Vector2 CellSize = Canvas.ReferenceResolution / 2f;
    /// <summary>Dark lines between the cells.</summary>
    public const float Gap = 4f;
    public const float TubeScale = 0.9f;
    public const float TubeSpacing = 104f;

    static readonly Color Backdrop = Color.Hex(0x15171D);

    public static SkinsGallery Build()
    {
        ArtLibrary.Build();
        var root = new GameObject("SkinsCanvas");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var backdrop = SceneKit.Picture(root.transform, "Backdrop", null, Vector2.Zero, Canvas.ReferenceResolution);
        backdrop.color = Backdrop;
        backdrop.gameObject.AddComponent<FitToScreen>();

        var gallery = root.AddComponent<SkinsGallery>();
        gallery.backgrounds = GameData.Backgrounds();
        gallery.tupes = GameData.Tubes();
        gallery.balls = GameData.Balls();
        for (int c = 0; c < SkinsGallery.CellsPerPage; c++)
        {
            var centre = new Vector2((c % 2 - 0.5f) * CellSize.X, (0.5f - c / 2) * CellSize.Y);
            gallery.cells.Add(BuildCell(root.transform, "Cell" + c, centre));
        }
        root.SetActive(true);
        return gallery;
    }

    static SkinsGallery.Cell BuildCell(Transform parent, string name, Vector2 centre)
    {
        var node = SceneKit.Node(parent, name, centre, CellSize).transform;
        var cell = new SkinsGallery.Cell
        {
            background = SceneKit.Picture(node, "Background", null, Vector2.Zero, CellSize - new Vector2(Gap, Gap)),
        };
        for (int t = 0; t < SkinsGallery.TubesPerCell; t++)
        {
            var tube = TubeTemplate.Build(node);
            tube.name = "Tube" + t;
            tube.transform.localPosition = new Vector2((t - (SkinsGallery.TubesPerCell - 1) / 2f) * TubeSpacing, -60);
            tube.transform.localScale = new Vector2(TubeScale, TubeScale);
            tube.enabled = false;
            tube.selectButton?.gameObject.SetActive(false);
            cell.tubes.Add(tube);
        }
        cell.names = SceneKit.Label(node, "Names", "", new Vector2(0, CellSize.Y / 2f - 95), new Vector2(CellSize.X - 40, 150), 34, Color.white, outline: true);
        return cell;
    }
}
