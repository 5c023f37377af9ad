/*
 * Pins what happens between a tap and the moment units come to rest: which stages a tube passes
 * through, which taps are dropped meanwhile, and when sounds and effects fire. Each test starts
 * its own BoardScene from rows that list a tube's units bottom first, drives it with Tap, and
 * advances the clock with Step, or with Settle where only the resting state matters. The logical
 * board changes as soon as a move is tapped, while stages, numberTubeDropTo and the tweens catch
 * up later, so tests compare both sides at chosen times.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Tests.Core;

/// <summary>Stages, ignored taps, flights in the air and their timing.</summary>
public sealed class FlightTests
{
    [Fact]
    public void A_second_tap_during_the_put_back_is_ignored()
    {
        using var b = BoardScene.Start([[1, 2], [2], []]);
        b.Tap(0);
        b.Step(0.3f);
        b.Tap(0);
        Assert.Equal(TubeStage.Return, b[0].Stage);
        // Had this tap been accepted, the tube would be selected again and CurrentTubeGroup would
        // be set, so the null check below separates an ignored tap from a second lift.
        b.Tap(0);                                   // 2 frames into the 0.125 s descent
        Assert.Equal(TubeStage.Return, b[0].Stage);
        Assert.Null(b.G.CurrentTubeGroup);
        // 0.15 s outlasts the 0.125 s descent, so the tube must be back at rest with no queued tap
        // lifting it again.
        b.Step(0.15f);
        Assert.Equal(TubeStage.None, b[0].Stage);
        Assert.False(b[0].moveUp);
    }

    [Fact]
    public void While_units_fly_the_source_ignores_taps_and_a_receiving_tube_lifts_nothing()
    {
        // Tube 0 gives three units to an empty tube, which keeps both ends busy long enough to tap
        // them in mid-flight.
        using var b = BoardScene.Start([[3, 3, 3], [], [5]]);
        b.Tap(0, 1);
        Assert.Equal(TubeStage.Dropping, b[0].Stage);
        Assert.Equal(TubeStage.Wating, b[1].Stage);
        b.Tap(0);
        Assert.Equal(TubeStage.Dropping, b[0].Stage);
        Assert.Null(b.G.CurrentTubeGroup);
        b.Tap(1);
        Assert.Equal(TubeStage.Wating, b[1].Stage);
        Assert.Null(b.G.CurrentTubeGroup);
        Assert.False(b[1].moveUp);

        b.Tap(2, 1);                                // another colour onto the receiving tube: no lift there
        Assert.Null(b.G.CurrentTubeGroup);
        Assert.Equal(TubeStage.Wating, b[1].Stage);
        b.Settle();
        Assert.Equal([[], [3, 3, 3], [5]], b.Board());
    }

    [Fact]
    public void A_second_move_into_a_tube_still_receiving_is_decided_on_the_board_the_first_move_left()
    {
        using var b = BoardScene.Start([[1, 1], [1], [1]]);
        b.Tap(0, 1);                                // two units fly into tube 1
        Assert.Equal([[], [1, 1, 1], [1]], b.Board());
        // Tube 1 already counts three units although they are still in the air, which leaves one
        // place of its four. A decision made on landed units alone would see room for three.
        b.Tap(2, 1);                                // one more, while they fly: room for exactly one
        Assert.Equal([2, 1], b.G.LastMoveEggCount);
        // The counter holds moves under way, not units: three units are on their way here, yet it
        // reads 2.
        Assert.Equal(2, b[1].numberTubeDropTo);
        Assert.Equal([[], [1, 1, 1, 1], []], b.Board());
        int flying = b[1].pieces.Count(p => DOTween.IsTweening(p.transform));
        Assert.True(flying >= 2, $"{flying} units in the air");

        // The first move ending must lower the count without freeing the tube, which stays in its
        // receiving stage until the second move ends too.
        b.Step(0.25f);                              // the first move has ended, the second not yet
        Assert.Equal(TubeStage.Wating, b[1].Stage);
        b.Settle();
        Assert.Equal(TubeStage.None, b[1].Stage);
        Assert.Equal(0, b[1].numberTubeDropTo);
    }

    [Fact]
    public void Several_moves_fly_at_once_and_every_unit_comes_to_rest_in_its_slot()
    {
        using var b = BoardScene.Start([[0], [1], [2], [3], [], [], [], []]);
        for (int i = 0; i < 4; i++) b.Tap(i, 4 + i);
        int inAir = b.Tubes.Sum(t => t.pieces.Count(p => p.Occupied && DOTween.IsTweening(p.transform)));
        Assert.True(inAir >= 3, $"{inAir} units in the air");
        b.Settle();
        // The extra half second lets any late tween show itself before positions are compared
        // exactly.
        b.Step(0.5f);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal([i], b.Units(4 + i));
            // Slots are numbered from the top, so a lone unit in a four-slot tube rests in slot 3.
            var bottom = b[4 + i].pieces[3];
            Assert.Same(b[4 + i].container, bottom.transform.parent);
            Assert.Equal(b[4 + i].RestPoint(3), bottom.transform.localPosition);
        }
    }

    [Fact]
    public void Three_units_land_bottom_slot_first_0_2_s_apart_and_the_tube_is_tested_0_2_s_after_the_third_flight_starts()
    {
        using var b = BoardScene.Start([[2, 2, 2], [2], [5]]);
        b.Tap(0);
        b.Step(0.2f);
        b.Tap(1);                                   // tube 1 holds one 2: slots 2, 1 and 0 receive
        var slots = b[1].pieces;
        // ToArray copies the positions now; a lazy query would read the moving transforms later
        // and compare them with themselves.
        Vector2[] start = slots.Select(p => p.transform.localPosition).ToArray();
        b.Host.Frame();
        b.Host.Frame();
        Assert.NotEqual(start[2], slots[2].transform.localPosition);   // the lowest receiving slot flies first
        Assert.Equal(start[1], slots[1].transform.localPosition);
        Assert.Equal(start[0], slots[0].transform.localPosition);
        b.Step(0.2f);
        Assert.NotEqual(start[1], slots[1].transform.localPosition);
        Assert.Equal(start[0], slots[0].transform.localPosition);

        // Flights start at about 0, 0.2 and 0.4 s, and the test comes at 0.6 s. Two frames plus
        // two steps of 0.2 s give 0.43 s, just after the third start; one more step gives 0.63 s,
        // just after the test.
        b.Step(0.2f);                               // ~0.43 s: the third flight is under way, no test yet
        Assert.NotEqual(start[0], slots[0].transform.localPosition);
        Assert.DoesNotContain(SoundBank.pours[3].name, b.Sounds);
        Assert.Equal(TubeStage.Dropping, b[0].Stage);
        b.Step(0.2f);                               // ~0.63 s: tested, finished
        Assert.Contains(SoundBank.pours[3].name, b.Sounds);
        Assert.Equal(TubeStage.None, b[0].Stage);
        Assert.Equal(TubeStage.None, b[1].Stage);
    }

    [Fact]
    public void A_finished_tube_chimes_then_throws_confetti_buzzes_and_shakes()
    {
        using var b = BoardScene.Start([[7, 7, 7], [7], [1]]);
        var haptics = (RecordingHaptics)Engine.Platform.Services.Haptics;
        b.Tap(1, 0);
        // One unit completes the four, so the tube is tested about 0.2 s after its only flight
        // starts. At 0.25 s the chime has played but the confetti has not begun.
        b.Step(0.25f);
        Assert.Contains(SoundBank.pours[3].name, b.Sounds);
        Assert.Equal(0, b[0].confetti!.AliveCount);
        b.Step(0.25f);
        Assert.True(b[0].confetti!.AliveCount > 0);
        Assert.Contains(HapticPattern.MediumImpact, haptics.Played);
        Assert.NotEqual(0f, b[0].transform.localRotation);
        b.Step(1.2f);
        Assert.Equal(0f, b[0].transform.localRotation, 3);
    }

    [Fact]
    public void A_move_that_carries_nothing_onto_an_empty_tube_counts_the_empty_tube_as_finished()
    {
        using var b = BoardScene.Start([[1, 2], [], []]);
        // Both tubes are empty, so no unit flies, yet the tap still runs the end-of-move check and
        // the empty target passes it.
        b.Tap(1, 2);
        b.Step(0.3f);
        Assert.Contains(SoundBank.pours[3].name, b.Sounds);
        Assert.True(b[2].confetti!.AliveCount > 0);
    }

    [Fact]
    public void Sounds_follow_the_sound_setting()
    {
        using var b = BoardScene.Start([[1, 2], [2], []]);
        b.Tap(0);
        Assert.Equal([SoundBank.pours[1].name], b.Sounds);   // the lift
        b.Tap(1);
        b.Step(0.4f);
        Assert.Contains(SoundBank.pours[0].name, b.Sounds);  // a landing
        // The list accumulates, so the earlier lift and landing must go before silence can be
        // checked. The next tap falls on a tube at rest, where a lift would otherwise add a sound.
        b.Sounds.Clear();
        SaverData.ConfigData.snd = false;
        b.Tap(1);
        b.Step(0.2f);
        Assert.Empty(b.Sounds);
    }
}
