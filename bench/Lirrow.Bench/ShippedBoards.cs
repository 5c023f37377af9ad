/*
 * Finds the level file, parses its lists and returns a named board for each text, in catalogue
 * order, for the solver runs of LevelProbe and ShippedLevelsBench. A missing file or a text that
 * does not parse throws, so no run measures a partial set.
 */
using Lirrow.Core;
using Lirrow.Tools;
using Lirrow.Data;

namespace Lirrow.Bench;

/// <summary>Every board of the shipped level data, as the game builds it (the hidden row of levels 0 and 1 taken off).</summary>
public static class ShippedBoards
{
    public static string FindFile()
    {
        // Climbs from the running binary's folder towards the root, so the depth of the build
        // output folder inside the repository does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "src", "Lirrow", "assets", "levels.json");
            if (File.Exists(file))
                return file;
        }
        throw new FileNotFoundException("src/Lirrow/assets/levels.json not found above " + AppContext.BaseDirectory);
    }

    public static List<(string Name, int[] Board)> Load(string? file = null)
    {
        file ??= FindFile();
        if (!GameLoader.TryFromFile(file, out var loader, out var error))
            throw new InvalidDataException(error);
        var boards = new List<(string, int[])>();
        foreach (var list in LevelCatalogue.Lists)
        {
            var texts = loader.GetPool(list)!;
            for (var i = 0; i < texts.Count; i++)
            {
                if (!GameLoader.TryParseLevel(texts[i], LevelCatalogue.FixedRows(list), out var rows, out error))
                    throw new InvalidDataException($"{list}[{i}]: {error}");
                // Has to happen before BoardFromRows, or the hidden row would become part of the
                // board being solved.
                if (LevelCatalogue.HidesLastRow(list, i))
                    rows.RemoveAt(rows.Count - 1);
                boards.Add(($"{list}[{i}]", BoardRules.BoardFromRows(rows)));
            }
        }
        return boards;
    }
}
