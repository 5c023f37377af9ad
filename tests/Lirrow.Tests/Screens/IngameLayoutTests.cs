/*
 * Measures where things lie on the canvas and fails when a screen part, hint or hand covers the
 * tubes or reaches into the banner strip. World turns a transform into an axis-aligned Box,
 * ScreenParts collects such boxes for the in-game screen, and the tests compare them with each
 * other and with the space that BoardArea gives for a level and tube count. The largest test
 * rebuilds boards of many sizes in a single scene and hands the first level's pointing hand to
 * CheckHand. Positions are live, so a box must be taken at the moment the layout it describes is
 * on screen.
 */
using System.Numerics;
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Scenes;
using Lirrow.Tests.Core;
using Lirrow.UI;
using Lirrow.Dev;

namespace Lirrow.Tests.Screens;

/// <summary>
/// Nothing on the screens covers a tube or the banner strip: the in-game screen keeps the board's
/// space clear, and every board from 3 to 36 tubes, with its key names, lifted units, hint and
/// hand, stays inside that space.
/// </summary>
public sealed class IngameLayoutTests
{
    /// <summary>
    /// The canvas is centred on the origin, so its lower edge is at minus half its height and the
    /// strip's upper edge lies one banner height above that. The negated value is therefore one
    /// banner height below the canvas top.
    /// </summary>
    static readonly float BannerTop = -Canvas.ReferenceResolution.Y / 2f + GameScene.BannerHeight;
    static readonly float HalfWidth = Canvas.ReferenceResolution.X / 2f;

    readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// Half a unit of overlap is tolerated, so boxes that touch or differ by rounding do not
        /// count. A box ending at 100 and one starting at 99.6 are apart, because 99.6 is not below
        /// 99.5.
        /// </summary>
        public bool Overlaps(Box o) => X0 < o.X1 - 0.5f && o.X0 < X1 - 0.5f && Y0 < o.Y1 - 0.5f && o.Y0 < Y1 - 0.5f;
        /// <summary>
        /// The same half unit, here allowing a box to stick out of the area by that much on each
        /// side.
        /// </summary>
        public bool Inside(Rect r) => X0 >= r.xMin - 0.5f && X1 <= r.xMax + 0.5f && Y0 >= r.yMin - 0.5f && Y1 <= r.yMax + 0.5f;
        public static Box Of(Rect r) => new(r.xMin, r.yMin, r.xMax, r.yMax);
        public static Box Around(Vector2 centre, float w, float h) => new(centre.X - w / 2, centre.Y - h / 2, centre.X + w / 2, centre.Y + h / 2);
        public override string ToString() => $"[{X0:0},{Y0:0} … {X1:0},{Y1:0}]";
    }

    static Box World(Transform t)
    {
        // Corners 0 and 2 lie diagonally opposite, which is enough for an unrotated rectangle.
        // Taking minimum and maximum keeps the box in order even if a scale flips the corners.
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return new Box(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    /// <summary>Every picture and text of the screen, shown or not, but the hint and the hand (they move with the level).</summary>
    static IEnumerable<(string Name, Box Box)> ScreenParts(IngameFrame f, bool shownOnly = false)
    {
        foreach (var g in f.GetComponentsInChildren<Graphic>(includeInactive: !shownOnly))
        {
            var t = g.transform;
            // The hand is left out together with its parent, because the parent carries the aim
            // and the hand only bobs inside it. Both are checked separately.
            if (t.IsChildOf(f.tutorial!) || t.IsChildOf(f.hand!.parent!)) continue;
            yield return (t.name + " of " + t.parent?.name, World(t));
        }
    }

    [Fact]
    public void The_screens_stay_above_the_banner_strip_and_inside_the_canvas_and_keep_the_board_space_clear()
    {
        using var b = BoardScene.Start();
        var f = b.Find<IngameFrame>();
        // Level 30 is past the hint levels, so this is the space of a board without a hint.
        var widest = Box.Of(f.BoardArea(30, 12));
        var parts = ScreenParts(f).ToList();
        var finish = b.Find<FinishFrame>();
        // The dimmer is meant to cover everything and particles fly freely, so neither can be held
        // to the limits. The suffix added to the names is used below to exempt these parts from
        // the board check, as the finish screen may lie over the board.
        foreach (var g in finish.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (g.transform.name != "Dimmer" && g is not ParticleBurst) parts.Add((g.transform.name + " of the finish screen", World(g.transform)));
        Assert.NotEmpty(parts);
        foreach (var (name, box) in parts)
        {
            Assert.True(box.Y0 >= BannerTop - 0.5f, $"{name} {box} reaches into the banner strip");
            Assert.True(box.X0 >= -HalfWidth - 0.5f && box.X1 <= HalfWidth + 0.5f, $"{name} {box} leaves the canvas");
            if (!name.EndsWith("finish screen")) Assert.False(box.Overlaps(widest), $"{name} {box} covers the board's space {widest}");
        }
        Assert.True(widest.Y0 >= BannerTop);
    }

    [Fact]
    public void The_developer_panel_stays_above_the_banner_strip_and_clear_of_the_board_and_the_finish_veil_hides_the_game()
    {
        // The flag is static and has to be set before the scene starts, so that the developer
        // panel is there to be found. The finally block clears it even after a failed assertion,
        // or later tests would run with the panel.
        GameScene.DebugTools = true;
        try
        {
            using var b = BoardScene.Start(level: 4);
            var hack = b.Find<Hack>();
            var f = b.Find<IngameFrame>();
            foreach (var g in hack.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                var box = World(g.transform);
                Assert.True(box.Y0 >= BannerTop - 0.5f, $"{g.name} {box} of the developer panel reaches into the banner strip");
                Assert.False(box.Overlaps(Box.Of(f.BoardArea(4, 12))), $"{g.name} {box} of the developer panel covers the board's space");
            }
            var veil = b.Find<FinishFrame>().transform.Find("Dimmer")!.GetComponent<Image>()!;
            Assert.True(veil.color.a >= 0.9f, "the finish screen's veil lets the game show through");
            // The veil must reach the full width and go at least 100 units past the banner line at
            // the bottom and its mirror image at the top.
            Assert.True(World(veil.transform) is { } v && v.X0 <= -HalfWidth && v.X1 >= HalfWidth && v.Y0 <= BannerTop - 100 && v.Y1 >= -BannerTop + 100);
        }
        finally
        {
            GameScene.DebugTools = false;
        }
    }

    [Fact]
    public void The_shop_and_the_level_list_end_above_the_banner_strip_and_cover_the_level_label_whole()
    {
        using var b = BoardScene.Start(level: 45);
        var label = World(b.Find<IngameFrame>().txtLevel!.transform);
        foreach (var frame in new Nimb.Frame[] { b.Find<ShopFrame>(), b.Find<LevelFrame>() })
        {
            var panel = World(frame.transform.Find("Panel")!);
            // The upper limit works out to half the canvas height plus one banner height, so the
            // panel may rise past the top edge by that much but no more.
            Assert.True(panel.Y0 >= BannerTop + 0.5f && panel.Y1 <= -BannerTop + GameScene.BannerHeight * 2, $"{frame.name}'s panel {panel}");
            // Left, right and top must all enclose the label, since a strip of it showing beside
            // the panel would look like a stray text.
            Assert.True(panel.X0 <= label.X0 && panel.X1 >= label.X1 && panel.Y1 >= label.Y1, $"{frame.name}'s panel {panel} leaves the level label {label} peeking out");
            foreach (var g in frame.GetComponentsInChildren<Graphic>(includeInactive: true))
                if (g.transform.name is "Area" or "List") Assert.True(World(g.transform).Y0 >= panel.Y0, $"{g.name} of {frame.name} runs out of its panel");
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(13)]
    public void Every_row_of_tubes_is_centred_on_the_board_also_a_row_that_is_not_full(int n)
    {
        // Each tube gets a single unit, with colours repeating every four; the contents do not
        // matter to the layout.
        using var b = BoardScene.Start(Enumerable.Range(0, n).Select(i => new[] { i % 4 }).ToArray(), level: 25);
        var centre = b.Find<IngameFrame>().BoardArea(25, n).center.X;
        // Tubes with the same rounded height form a row.
        var rows = b.Tubes.GroupBy(t => MathF.Round(t.transform.position.Y)).ToList();
        Assert.True(rows.Count > 1, $"{n} tubes in one row");
        // Makes sure that a partly filled row exists; without one the centring check would pass
        // and prove nothing about it.
        Assert.Contains(rows, r => r.Count() < rows.Max(x => x.Count()));
        foreach (var row in rows)
            Assert.Equal(centre, row.Average(t => t.transform.position.X), 1);
    }

    [Fact]
    public void Every_board_from_3_to_36_tubes_fits_its_space_with_key_names_lifted_units_hint_and_hand_clear_of_it()
    {
        // One scene is reused for four levels with 34 sizes each, 136 boards in all. Level 0 has
        // hint and hand, 1 and 5 only the hint, and 25 neither.
        using var b = BoardScene.Start();
        var f = b.Find<IngameFrame>();
        foreach (int level in new[] { 0, 1, 5, 25 })
        {
            for (int n = 3; n <= 36; n++)
            {
                // The first two levels leave the last row of their board off.
                int rows = level < 2 ? n + 1 : n;
                // Must be filled before LoadLevel, which builds the tubes from it. On levels 0 and
                // 1 one row more is given, so for 3 tubes there are 4 rows and the count asserted
                // below still comes out as n.
                GameController.savedMatrix = Enumerable.Range(0, rows).Select(i => new List<int> { i % 4 }).ToList();
                b.G.cLevel = level;
                b.G.LoadLevel(level);
                b.Step(IngameFrame.HintDelay + 0.05f);
                string what = $"{n} tubes on level {level}";
                Assert.Equal(n, b.Tubes.Count);
                var area = f.BoardArea(level, n);
                var (table, tableRows) = DefineScale.ForTubes(n);
                Assert.Equal(Math.Min(tableRows, n), f.group!.constraintCount);
                float scale = f.group.transform.localScale.X;
                Assert.True(scale <= table.Scale.X + 1e-4f, what);

                var tubes = b.Tubes.Select(t => World(t.transform)).ToList();
                var keys = b.Tubes.Select(t => World(t.keyLabel!.transform)).ToList();
                float topRow = tubes.Max(t => t.Y1);
                // Only tubes in the top row matter here, as a unit lifted there reaches highest.
                // TransformPoint already includes the board's scale, but the hover height is added
                // in world units and so has to be scaled by hand.
                var lifted = b.Tubes.Where(t => World(t.transform).Y1 > topRow - 1)
                    .Select(t => Box.Around(t.container!.TransformPoint(t.HoverPoint(3)) + new Vector2(0, t.hoverHeight * scale),
                        TubeTemplate.UnitSize * scale, TubeTemplate.UnitSize * scale)).ToList();
                var board = tubes.Concat(keys).Concat(lifted).ToList();
                Assert.All(board, box => Assert.True(box.Inside(area), $"{what}: {box} leaves the board's space {area}"));
                // Visits each pair once. Key names are tested against the other tube of the pair
                // only, because a key may touch its own.
                for (int i = 0; i < tubes.Count; i++)
                    for (int j = i + 1; j < tubes.Count; j++)
                        Assert.False(tubes[i].Overlaps(tubes[j]) || keys[i].Overlaps(tubes[j]) || keys[j].Overlaps(tubes[i]), $"{what}: tubes {i} and {j} overlap");

                var covers = new List<(string, Box)>();
                if (level <= IngameFrame.LastHintLevel)
                {
                    Assert.True(f.tutorial!.gameObject.activeSelf, what);
                    // The box is a copy of the hint's present place, so it stays valid for the
                    // checks below after the tap moves the hint.
                    covers.Add(("the hint", World(f.tutorial)));
                }
                else Assert.False(f.tutorial!.gameObject.activeSelf, what);
                if (level == 0)
                {
                    CheckHand(f, tubes.Concat(keys), what);
                    b.Tap(0);                                // the hint moves below, the hand to the tube to pour into
                    b.Step(0.3f);
                    covers.Add(("the second hint", World(f.tutorial)));
                    // The lifted unit is the one piece above its tube's upper edge; Single fails
                    // if the tap lifted none or more than one. The hand has to keep clear of it
                    // too.
                    var unit = b[0].pieces.Select(p => p.transform).Single(p => p.position.Y > tubes[0].Y1);
                    CheckHand(f, tubes.Concat(keys).Append(World(unit)), what);
                    b.Tap(0);
                }
                var shown = ScreenParts(f, shownOnly: true).ToList();
                foreach (var (name, box) in covers)
                {
                    Assert.All(board, t => Assert.False(t.Overlaps(box), $"{what}: {name} {box} covers {t}"));
                    Assert.All(shown, s => Assert.False(s.Box.Overlaps(box), $"{what}: {name} {box} covers {s.Name} {s.Box}"));
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_bonus_tube_that_makes_a_short_board_long_moves_the_hint_up_with_the_board(int level)
    {
        // Level 1 drops its last row, so it is given six rows and level 4 five; both start with
        // five tubes. The bonus tube makes six, which moves the hint from the short to the long
        // position.
        using var b = BoardScene.Start(Enumerable.Range(0, level < 2 ? 6 : 5).Select(i => new[] { i }).ToArray(), level: level);
        var f = b.Find<IngameFrame>();
        b.Step(IngameFrame.HintDelay + 0.05f);
        Assert.Equal(f.stPos!.position, f.tutorial!.position);
        b.Press(f.btnAddPipe!);
        // A frame has to pass before the new tube and the hint are measured in their new places.
        b.Host.Frame();
        Assert.Equal(6, b.Tubes.Count);
        Assert.Equal(f.ndPos!.position, f.tutorial.position);
        var hint = World(f.tutorial);
        Assert.All(b.Tubes, t => Assert.False(World(t.transform).Overlaps(hint), $"the hint {hint} covers a tube"));
    }

    /// <summary>The hand, at the bottom and the top of its bob, covers none of <paramref name="board"/>, the hint or the screen.</summary>
    static void CheckHand(IngameFrame f, IEnumerable<Box> board, string what)
    {
        Assert.True(f.hand!.gameObject.activeInHierarchy, what);
        var aim = f.hand.parent!.position;
        // Copied into a list because the callers pass lazy sequences, which would otherwise be
        // worked out again for both hand positions.
        var others = board.ToList();
        var shown = ScreenParts(f, shownOnly: true).ToList();
        foreach (float lift in new[] { IngameFrame.HandLift, IngameFrame.HandLift + IngameFrame.HandBob })
        {
            // Works out the hand's box at each end of the bob from its parent's position, so the
            // result does not depend on which frame of the animation is showing.
            var hand = Box.Around(aim + new Vector2(0, lift), f.handSize, f.handSize);
            Assert.All(others, t => Assert.False(t.Overlaps(hand), $"{what}: the hand {hand} covers {t}"));
            Assert.All(shown, s => Assert.False(s.Box.Overlaps(hand), $"{what}: the hand {hand} covers {s.Name} {s.Box}"));
            Assert.False(World(f.tutorial!).Overlaps(hand), $"{what}: the hand {hand} covers the hint");
        }
    }
}
