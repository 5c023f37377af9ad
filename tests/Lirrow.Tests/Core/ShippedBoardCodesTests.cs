/*
 * Sends each shipped board text through a round trip: text to rows, rows to board, board to code,
 * then the code back through the same level parser to a board that must equal the first.
 */
using Lirrow.Core;
using Lirrow.Scenes;
using Lirrow.Data;

namespace Lirrow.Tests.Core;

/// <summary>Every board the game ships, written as a board code, reads back as the same board.</summary>
public sealed class ShippedBoardCodesTests
{
    [Fact]
    public void Every_shipped_board_as_a_code_reads_back_as_the_same_board()
    {
        var loader = GameData.LoadLevels();
        int boards = 0;
        // MapText is put in front of the listed pools, with 0 as its row count.
        foreach (var pool in LevelPools.All.Select(p => (p.Name, p.FixedRows)).Prepend((Name: nameof(GameLoader.MapText), FixedRows: 0)))
        {
            var texts = loader.GetPool(pool.Name)!;
            for (int i = 0; i < texts.Count; i++)
            {
                Assert.True(GameLoader.TryParseLevel(texts[i], pool.FixedRows, out var matrix, out var error), error);
                var board = BoardRules.BoardFromRows(matrix);
                var code = BoardCode.Write(board);
                Assert.Equal(matrix.Count, BoardCode.TubeCount(code));
                Assert.True(GameLoader.TryParseLevel(code, matrix.Count, out var back, out error), error);
                Assert.Equal(board, BoardRules.BoardFromRows(back));
                boards++;
            }
        }
        // Guards against an empty or shrunken level source, with which the loops would pass
        // without checking much.
        Assert.True(boards > 400, $"only {boards} shipped boards");
    }
}
