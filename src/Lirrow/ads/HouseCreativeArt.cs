/*
 * Builds the artwork of a house advertisement as a tree of pictures, choosing the arrangement by
 * the creative's id, with balls as the fallback for an id that has no case. Both entry points
 * create a root node, put a backdrop on it and add the pictures from back to front, so the order
 * of the calls decides what covers what. Tubes and framed cards come from shared helpers that lay
 * out at full size and then scale their own node. Nothing is stored between calls.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;

namespace Lirrow.Ads;

/// <summary>
/// The pictures of the house advertisements, put together from the game's own art: balls of every
/// skin, tubes with balls in them, background cards and cups. <see cref="Showcase"/> fills the
/// middle of a full-screen advertisement, <see cref="Thumbnail"/> the corner of the banner.
/// </summary>
public static class HouseCreativeArt
{
    /// <summary>Colour ids that sit well side by side.</summary>
    static readonly int[] Colours = [0, 4, 8, 2, 6, 10, 1, 5];

    /// <summary>
    /// The full-screen view overwrites this root's scale every frame for its pulse, so a lasting
    /// resize belongs on the children. The size reaches only the root and the glow; the other
    /// pictures have fixed offsets and do not shrink with it.
    /// </summary>
    public static GameObject Showcase(Transform parent, HouseCreative creative, Vector2 size)
    {
        var root = AdUi.Node(parent, "Showcase", Vector2.Zero, size);
        var t = root.transform;
        AdUi.Picture(t, "Glow", ArtLibrary.Ui("glow"), Vector2.Zero, size * 1.1f).color = Color.white.WithAlpha(0.55f);
        switch (creative.Id)
        {
            case HouseCreative.TubeSkins:
                int[] tubes = [5, 3, 12];
                // Tube i holds ball skin i in the colours at i, i + 3 and i again: tube 1 gets 4,
                // 6, 4 from the bottom up. The index i + 3 must stay inside the eight entries of
                // Colours.
                for (int i = 0; i < tubes.Length; i++)
                    Tube(t, "Tube" + i, tubes[i], i, [Colours[i], Colours[i + 3], Colours[i]], new Vector2((i - 1) * 270, i == 1 ? 30 : -10), 1.2f);
                break;
            case HouseCreative.Backgrounds:
                int[] cards = [4, 7, 8];
                BackgroundCard(t, "Card0", cards[0], new Vector2(-250, -20), 8f, 0.5f);
                BackgroundCard(t, "Card2", cards[2], new Vector2(250, -20), -8f, 0.5f);
                // The middle card comes last because it overlaps both side cards: its picture
                // reaches about 167 units from the centre, while theirs start near 115.
                BackgroundCard(t, "Card1", cards[1], new Vector2(0, 20), 0f, 0.62f);
                break;
            case HouseCreative.EggCollection:
                AdUi.Picture(t, "CupLeft", ArtLibrary.Cup(3, true), new Vector2(-290, -80), new Vector2(300, 300));
                AdUi.Picture(t, "CupRight", ArtLibrary.Cup(6, true), new Vector2(290, -80), new Vector2(300, 300));
                AdUi.Picture(t, "Cup", ArtLibrary.Cup(9, true), new Vector2(0, 30), new Vector2(520, 520));
                break;
            default:
                // Each skin uses two neighbouring entries of Colours, so four skins take all
                // eight: skin 1 shows colour 8 large and 2 small. A fifth skin would read past the
                // end.
                for (int skin = 0; skin < 4; skin++)
                {
                    // Centres the row on zero: x is -337.5, -112.5, 112.5 and 337.5. The distance
                    // from 1.5 also lowers the outer balls, giving the large ones y -15, 35, 35,
                    // -15.
                    float x = (skin - 1.5f) * 225;
                    AdUi.Picture(t, "Ball" + skin, ArtLibrary.Ball(skin, Colours[skin * 2]), new Vector2(x, 60 - MathF.Abs(skin - 1.5f) * 50), new Vector2(210, 210));
                    AdUi.Picture(t, "Small" + skin, ArtLibrary.Ball(skin, Colours[skin * 2 + 1]), new Vector2(x + 40, -130 - MathF.Abs(skin - 1.5f) * 30), new Vector2(120, 120));
                }
                break;
        }
        return root;
    }

    /// <summary>A small square picture of the advertisement for the banner strip.</summary>
    public static GameObject Thumbnail(Transform parent, HouseCreative creative, Vector2 position, float size)
    {
        var root = AdUi.Node(parent, "Thumbnail", position, new Vector2(size, size));
        var t = root.transform;
        AdUi.Picture(t, "Back", ArtLibrary.Background(creative.BackgroundId), Vector2.Zero, new Vector2(size, size));
        switch (creative.Id)
        {
            case HouseCreative.TubeSkins:
                // Unlike in the showcase, offsets and scales here derive from the size, so the
                // arrangement keeps its proportions; a size of 124 draws the tubes at a scale of
                // 0.2.
                Tube(t, "TubeA", 5, 0, [Colours[0], Colours[3]], new Vector2(-size * 0.2f, 0), size / 620f);
                Tube(t, "TubeB", 12, 1, [Colours[4], Colours[4], Colours[1]], new Vector2(size * 0.2f, 0), size / 620f);
                break;
            case HouseCreative.Backgrounds:
                BackgroundCard(t, "Card", 7, Vector2.Zero, -6f, size / 1300f);
                break;
            case HouseCreative.EggCollection:
                AdUi.Picture(t, "Cup", ArtLibrary.Cup(9, true), Vector2.Zero, new Vector2(size, size) * 0.92f);
                break;
            default:
                AdUi.Picture(t, "BallA", ArtLibrary.Ball(0, Colours[0]), new Vector2(-size * 0.18f, size * 0.14f), new Vector2(size, size) * 0.5f);
                AdUi.Picture(t, "BallB", ArtLibrary.Ball(2, Colours[2]), new Vector2(size * 0.2f, size * 0.08f), new Vector2(size, size) * 0.5f);
                AdUi.Picture(t, "BallC", ArtLibrary.Ball(3, Colours[4]), new Vector2(0, -size * 0.2f), new Vector2(size, size) * 0.5f);
                break;
        }
        return root;
    }

    /// <summary>A tube of skin <paramref name="tubeId"/> holding <paramref name="colours"/> (bottom first) of ball skin <paramref name="ballSkin"/>.</summary>
    public static GameObject Tube(Transform parent, string name, int tubeId, int ballSkin, int[] colours, Vector2 position, float scale)
    {
        var size = new Vector2(TubePainter.Width, TubePainter.Height);
        var root = AdUi.Node(parent, name, position, size);
        root.transform.localScale = new Vector2(scale, scale);
        AdUi.Picture(root.transform, "Body", ArtLibrary.TubeBody(tubeId), Vector2.Zero, size);
        int slots = TubePainter.SlotCentres.Length;
        // Colours beyond the tube's slots are dropped without an error; fewer colours leave the
        // upper slots empty.
        for (int i = 0; i < colours.Length && i < slots; i++)
        {
            // Slot centres are measured down from the tube's top edge, while y counts up from its
            // middle, hence the subtraction from half the height. Reading the slots from the last
            // to the first puts colour 0 at the bottom.
            float y = size.Y / 2f - TubePainter.SlotCentres[slots - 1 - i];
            AdUi.Picture(root.transform, "Ball" + i, ArtLibrary.Ball(ballSkin, colours[i]), new Vector2(0, y), new Vector2(BallPainter.Size, BallPainter.Size));
        }
        // The front goes on after the balls so that they appear inside the tube, between body and
        // front.
        AdUi.Picture(root.transform, "Front", ArtLibrary.TubeFront(tubeId), Vector2.Zero, size);
        return root;
    }

    /// <summary>A background as a framed portrait card (540 × 960 at <paramref name="scale"/>).</summary>
    static void BackgroundCard(Transform parent, string name, int backgroundId, Vector2 position, float rotation, float scale)
    {
        var size = new Vector2(540, 960);
        var card = AdUi.Node(parent, name, position, size + new Vector2(36, 36));
        card.transform.localScale = new Vector2(scale, scale);
        card.transform.localRotation = rotation;
        // The frame is 44 units larger than the picture in each direction, which leaves a border
        // of 22 on every side before scaling.
        AdUi.Picture(card.transform, "Frame", ArtLibrary.Ui("panel"), Vector2.Zero, size + new Vector2(44, 44), sliced: true);
        AdUi.Picture(card.transform, "Picture", ArtLibrary.Background(backgroundId), Vector2.Zero, size);
    }
}
