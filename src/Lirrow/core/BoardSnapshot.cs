namespace Lirrow.Core;

/// <summary>The board as the tube views show it, in the solver's layout: each view's four slots (slot 0 the top), laid end to end.</summary>
public static class BoardSnapshot
{
    public static int[] Read(IReadOnlyList<TubeGroup> tubes)
    {
        var board = new int[tubes.Count * BoardRules.Capacity];
        for (int t = 0; t < tubes.Count; t++) tubes[t].ReadSlots(board.AsSpan(t * BoardRules.Capacity, BoardRules.Capacity));
        return board;
    }
}
