using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.Presentation;

namespace Lirrow.Scenes;

/// <summary>
/// The tube every tube view of the board is made from: the body picture, a container with the
/// four slot views and their rest positions, the glass front over them, the header where a lifted
/// unit hovers, the confetti and the tap area (the tube and a little above it, never reaching the
/// tube of the next row). Sizes are in the grid's cell units: the tube picture fitted into 100 × 360.
/// </summary>
public static class TubeTemplate
{
    public static readonly Vector2 Size = TubeGroup.ViewSize;
    /// <summary>Tube units per picture pixel.</summary>
    public static readonly float PixelScale = Size.X / TubePainter.Width;
    /// <summary>How far above the tube's top edge a lifted unit hovers.</summary>
    public const float HeaderLift = 50f;
    public const float FlightLeg = 0.16f;
    /// <summary>How far above the tube the tap area reaches: less than the smallest row spacing.</summary>
    public const float TapAbove = 24f;

    public static float SlotY(int slot) => Size.Y / 2f - TubePainter.SlotCentres[slot] * PixelScale;

    public static float UnitSize => BallPainter.Size * PixelScale;

    /// <summary>Makes one tube view under <paramref name="parent"/> (the level controller makes one per row this way).</summary>
    public static TubeGroup Build(Transform? parent)
    {
        var root = SceneKit.Node(parent, "Tube", Vector2.Zero, Size);
        root.SetActive(false);   // woken once complete, so the tube wakes with every reference set
        var tube = root.AddComponent<TubeGroup>();
        tube.ballMoveSpeed = FlightLeg;

        tube.tupe = SceneKit.Picture(root.transform, "Body", ArtLibrary.TubeBody(0), Vector2.Zero, Size);

        var container = SceneKit.Node(root.transform, "Container", Vector2.Zero, Size).transform;
        tube.container = container;
        for (int slot = 0; slot < BoardRules.Capacity; slot++)
            tube.pieceTransform[slot] = SceneKit.Node(container, "Rest" + slot, new Vector2(0, SlotY(slot)), Vector2.One * 10).transform;
        for (int slot = 0; slot < BoardRules.Capacity; slot++)
        {
            var icon = SceneKit.Picture(container, "Piece" + slot, null, new Vector2(0, SlotY(slot)), new Vector2(UnitSize, UnitSize));
            var piece = icon.gameObject.AddComponent<Piece>();
            piece.icon = icon;
            tube.pieces.Add(piece);
        }

        tube.tupeFront = SceneKit.Picture(root.transform, "Front", ArtLibrary.TubeFront(0), Vector2.Zero, Size);

        tube.header = SceneKit.Node(root.transform, "Header", new Vector2(0, Size.Y / 2f + HeaderLift), Vector2.One * 10).transform;

        tube.confetti = SceneKit.Confetti(root.transform, new Vector2(0, Size.Y / 2f + 10), pieces: 48, spread: 55, speed: (380, 820), size: (12, 22), life: (0.7f, 1.2f));

        tube.keyLabel = SceneKit.KeyCap(root.transform, "0", new Vector2(0, -Size.Y / 2f - 30), 32).GetComponentInChildren<Text>(includeInactive: true)!;

        var tap = SceneKit.Picture(root.transform, "Tap", null, new Vector2(0, TapAbove / 2f), new Vector2(Size.X + 16, Size.Y + TapAbove), raycast: true);
        tap.color = Color.clear;
        tube.selectButton = tap.gameObject.AddComponent<Button>();
        root.SetActive(true);
        return tube;
    }
}
