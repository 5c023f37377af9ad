/*
 * Plays thousands of random actions on one scene to catch broken state that short tests miss. The
 * test method picks each action and hands it to Soak, which feeds keys, pointer taps and frames to
 * the host and runs Check after each of them. Check compares the board with the unit counts that
 * Recount takes from the level's rows whenever a level loads, and tells moves from undos by the
 * length of the move list. Every 40 actions the scene is normally left to settle and CheckIdle
 * looks at stages and positions.
 */
using System.Numerics;
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Tests.Core;

/// <summary>
/// Random play on random boards of up to 31 tubes: taps by key and by pointer, undos, bonus tubes,
/// replays and pauses of every length, with the board's invariants checked after every frame.
/// </summary>
public sealed class SoakTests
{
    const int Actions = 10_000;

    [Fact]
    public void Ten_thousand_random_taps_and_undos_keep_every_unit_and_view_in_place()
    {
        // The fixed seed repeats the same choices on each run, so a failure can be reproduced.
        var rng = new System.Random(1222);
        using var b = BoardScene.Start(RandomBoard(rng));
        var soak = new Soak(b);
        for (int action = 1; action <= Actions; action++)
        {
            if (action % 350 == 0)
            {
                // The rows must be in place before LoadLevel, because Recount reads savedMatrix
                // when the load event fires.
                GameController.savedMatrix = BoardScene.Rows(RandomBoard(rng));
                b.G.LoadLevel(-1);
                soak.Frame();
            }
            // While the finish frame shows, Return is pressed and the rest of the action is
            // skipped, including the idle check.
            if (b.Find<FinishFrame>().Showed)
            {
                soak.Press(KeyCode.Return);
                continue;
            }
            int roll = rng.Next(100);
            // Half of the picks prefer a tube that can take the lifted units; with purely random
            // picks, moves would be rarer.
            int tube = rng.Next(2) == 0 ? Accepting(b, rng) : rng.Next(b.Tubes.Count);
            // Of 100 rolls, 62 press a tube's key, 14 tap it by pointer, 14 press Backspace, 2
            // Equals and 1 F5. The other 7 let 1 to 29 frames pass, so later input lands at varied
            // points of an animation.
            if (roll < 62) soak.Press(b.G.code[tube]);
            else if (roll < 76) soak.Tap(b[tube]);
            else if (roll < 90) soak.Press(KeyCode.Backspace);
            else if (roll < 92) soak.Press(KeyCode.Equals);
            else if (roll < 93) soak.Press(KeyCode.F5);
            else soak.Frames(rng.Next(1, 30));

            if (action % 40 == 0)
            {
                // The 90 frames give flights and returns time to end; CheckIdle would fail on a
                // tube that is still busy.
                soak.Frames(90);
                soak.CheckIdle();
            }
        }
        // The two lower limits keep the test from passing on a run in which hardly anything
        // happened.
        Assert.True(soak.MovesSeen > 1000, $"only {soak.MovesSeen} moves were made ({soak.UndosSeen} undos)");
        Assert.True(soak.UndosSeen > 150, $"only {soak.UndosSeen} undos were made");
        Assert.Empty(b.Errors);
    }

    /// <summary>With a tube lifted, often one that takes its units (so that moves are common); else any tube.</summary>
    static int Accepting(BoardScene b, System.Random rng)
    {
        var lifted = b.G.CurrentTubeGroup;
        if (lifted == null) return rng.Next(b.Tubes.Count);
        // Both buffers are allocated once, outside the loop, since stackalloc inside it would take
        // more stack for each tube.
        Span<int> from = stackalloc int[BoardRules.Capacity], to = stackalloc int[BoardRules.Capacity];
        lifted.ReadSlots(from);
        var takers = new List<int>();
        for (int i = 0; i < b.Tubes.Count; i++)
        {
            if (b[i] == lifted) continue;
            b[i].ReadSlots(to);
            if (BoardRules.CanPour(from, to)) takers.Add(i);
        }
        return takers.Count > 0 ? takers[rng.Next(takers.Count)] : rng.Next(b.Tubes.Count);
    }

    /// <summary>3 to 31 tubes: every colour 4 times, dropped into random tubes with room.</summary>
    static int[][] RandomBoard(System.Random rng)
    {
        int colours = rng.Next(2, 30);
        // One or two tubes more than colours: 2 colours give at least 3 tubes, and 29 give at most
        // 31.
        int tubes = Math.Min(31, colours + rng.Next(1, 3));
        var stacks = Enumerable.Range(0, tubes).Select(_ => new List<int>()).ToArray();
        var units = Enumerable.Range(0, colours).SelectMany(c => Enumerable.Repeat(c, BoardRules.Capacity)).ToArray();
        rng.Shuffle(units);
        foreach (var unit in units)
        {
            int t;
            // Draws again while the tube is full. It can always find room, because there are more
            // tubes than colours and so more slots than units.
            do t = rng.Next(tubes); while (stacks[t].Count == BoardRules.Capacity);
            stacks[t].Add(unit);
        }
        return stacks.Select(s => s.ToArray()).ToArray();
    }

    /// <summary>Drives the host frame by frame and checks the board after each frame.</summary>
    sealed class Soak
    {
        readonly BoardScene b;
        readonly HashSet<Piece> seen = new();
        int[] expected = Array.Empty<int>();
        /// <summary>
        /// Length of the move list at the last check, against which Check measures moves and undos.
        /// </summary>
        int records;

        public int MovesSeen, UndosSeen;

        public Soak(BoardScene board)
        {
            b = board;
            EventDispatcher.Instance.AddListener<EventKey.LoadNewLevel>(Recount);
            // The first level was loaded before this listener existed, so it is counted by hand.
            Recount();
        }

        /// <summary>What the board must hold: the units of the level's rows (a bonus tube adds none).</summary>
        void Recount()
        {
            expected = new int[64];
            foreach (var row in GameController.savedMatrix)
                foreach (var id in row) expected[id]++;
            // Starting from zero keeps a move list emptied by the load from being counted as
            // undos.
            records = 0;
        }

        public void Frame()
        {
            b.Host.Frame();
            Check();
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }

        public void Press(KeyCode key)
        {
            // The key is down for one frame and up for the next, so pressing the same key again
            // counts as a new press.
            b.Host.Input.SetKey(key, true);
            Frame();
            b.Host.Input.SetKey(key, false);
            Frame();
        }

        public void Tap(TubeGroup tube)
        {
            var point = tube.selectButton!.transform.WorldCenter;
            b.Host.PointerDown(point);
            // Checked between down and up as well, so a board left inconsistent by either event is
            // caught before the next frame.
            Check();
            b.Host.PointerUp(point);
            Check();
        }

        void Check()
        {
            var g = b.G;
            // The three lists run in parallel: the same index in each describes one move, so their
            // lengths must agree at all times.
            Assert.Equal(g.LastFromTube.Count, g.LastToTube.Count);
            Assert.Equal(g.LastFromTube.Count, g.LastMoveEggCount.Count);
            // A list grown from 5 to 6 adds one move; one shrunk from 6 to 5 adds one undo.
            if (g.LastFromTube.Count > records) MovesSeen += g.LastFromTube.Count - records;
            else if (g.LastFromTube.Count < records) UndosSeen += records - g.LastFromTube.Count;
            records = g.LastFromTube.Count;

            seen.Clear();
            Span<int> counts = stackalloc int[64];
            Span<int> slots = stackalloc int[BoardRules.Capacity];
            foreach (var tube in g.tubes)
            {
                Assert.Equal(BoardRules.Capacity, tube.pieces.Count);
                foreach (var piece in tube.pieces)
                {
                    Assert.True(seen.Add(piece), "a slot view belongs to two tubes");
                    Assert.Same(tube.container, piece.transform.parent);
                }
                Assert.Equal(2 * BoardRules.Capacity, tube.container!.childCount);   // four views, four rest points
                tube.ReadSlots(slots);
                Assert.True(BoardRules.IsValidTube(slots), $"tube {tube.TubeId} holds units above a gap: {string.Join(",", slots.ToArray())}");
                foreach (var id in slots)
                    if (id != BoardRules.Empty) counts[id]++;
                // May be above zero while play goes on, but must never go negative; CheckIdle
                // wants it back at 0.
                Assert.True(tube.numberTubeDropTo >= 0);
            }
            // Compares all 64 ids, not just those on the board, so a unit of a colour the level
            // never had also fails.
            for (int id = 0; id < counts.Length; id++)
                Assert.True(counts[id] == expected[id], $"colour {id}: {counts[id]} units, {expected[id]} expected");
        }

        /// <summary>After a quiet while: no tube is busy, only the selected one is lifted, every unit rests in its slot.</summary>
        public void CheckIdle()
        {
            var g = b.G;
            foreach (var tube in g.tubes)
            {
                Assert.Equal(0, tube.numberTubeDropTo);
                if (tube == g.CurrentTubeGroup)
                {
                    Assert.Equal(TubeStage.Selected, tube.Stage);
                    // The selected tube holds its unit above the rest point, so the checks below
                    // would not fit it.
                    continue;
                }
                Assert.Equal(TubeStage.None, tube.Stage);
                Assert.False(tube.moveUp);
                for (int slot = 0; slot < BoardRules.Capacity; slot++)
                {
                    var piece = tube.pieces[slot];
                    // The position of an empty view is not checked; only occupied slots must be at
                    // rest.
                    if (!piece.Occupied) continue;
                    var off = Vector2.Distance(piece.transform.localPosition, tube.RestPoint(slot));
                    Assert.True(off < 0.5f, $"tube {tube.TubeId} slot {slot} rests {off} units from its place");
                }
            }
        }
    }
}
