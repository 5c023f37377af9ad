/*
 * Maps a composed board's tube and colour counts to a named list of level texts, and holds the
 * loading facts of that list. The pool fields are the only instances built here; the two tables
 * below them share those same objects, one for lookup by name and one for lookup by size. Static
 * fields initialise in textual order, so the pools must stay above both tables, or the tables
 * would capture nulls. LevelCatalogue derives its list names, required text counts and forced row
 * counts from here.
 */
namespace Lirrow.Rules;

/// <summary>
/// Which pool of level texts serves a composed board of a given tube and colour count. The pair is
/// only a selector: the board is whatever the drawn text holds.
/// </summary>
public static class LevelPools
{
    /// <summary>
    /// The name must equal the LevelData field name exactly, because GetPool matches on it and
    /// returns null otherwise. With 0 forced rows, LevelGrammar.RowCount uses the trimmed text
    /// length: 60 characters give 61 / 9 = 6, plus 2, so 8 rows.
    /// </summary>
    public static readonly LevelPool MapText8 = new("MapText8", 20, 0, null);
    public static readonly LevelPool MapText9 = new("MapText9", 20, 0, null);
    public static readonly LevelPool MapText10 = new("MapText10", 20, 0, null);
    public static readonly LevelPool MapText11 = new("MapText11", 20, 0, null);
    public static readonly LevelPool MapText12 = new("MapText12", 20, 0, null);
    public static readonly LevelPool MapText13 = new("MapText13", 20, 0, null);
    public static readonly LevelPool MapText14 = new("MapText14", 20, 0, null);
    public static readonly LevelPool MapText15 = new("MapText15", 20, 0, null);
    public static readonly LevelPool MapText16 = new("MapText16", 20, 0, null);
    /// <summary>
    /// Shares its tube count with MapText16; the colour count decides between them, 13 for that
    /// pool and 14 for this one.
    /// </summary>
    public static readonly LevelPool MapText16_2 = new("MapText16_2", 20, 0, null);
    public static readonly LevelPool MapText17 = new("MapText17", 20, 0, null);
    public static readonly LevelPool MapText17_2 = new("MapText17_2", 20, 0, null);
    public static readonly LevelPool MapText18 = new("MapText18", 20, 0, null);
    /// <summary>
    /// From here on pools promise 10 texts, so valid draws are 0 to 9. A count above the list's
    /// real length would let a draw reach an index that TryLoadText refuses.
    /// </summary>
    public static readonly LevelPool MapText18_2 = new("MapText18_2", 10, 0, null);
    public static readonly LevelPool MapText19 = new("MapText19", 10, 0, null);
    public static readonly LevelPool MapText19_2 = new("MapText19_2", 10, 0, null);
    public static readonly LevelPool MapText20 = new("MapText20", 10, 0, null);
    /// <summary>
    /// From here on the row count is forced and the text length ignored. With 21 rows, a non-blank
    /// token at position 84 falls in row 84 / 4 = 21 and the text is rejected.
    /// </summary>
    public static readonly LevelPool MapText21 = new("MapText21", 10, 21, "Load 21");
    public static readonly LevelPool MapText22 = new("MapText22", 10, 22, "Load 22");
    public static readonly LevelPool MapText23 = new("MapText23", 10, 23, "Load 23");
    public static readonly LevelPool MapText24 = new("MapText24", 10, 24, "Load 24");
    /// <summary>
    /// A null load line only drops the diagnostic; the 25 rows are still forced.
    /// </summary>
    public static readonly LevelPool MapText25 = new("MapText25", 10, 25, null);
    public static readonly LevelPool MapText26 = new("MapText26", 10, 26, "Load 26");
    public static readonly LevelPool MapText27 = new("MapText27", 10, 27, "Load 27");
    public static readonly LevelPool MapText28 = new("MapText28", 10, 28, "Load 28");
    public static readonly LevelPool MapText29 = new("MapText29", 10, 29, "Load 29");
    public static readonly LevelPool MapText30 = new("MapText30", 10, 30, "Load 30");
    /// <summary>
    /// The name does not give the size here: this pool forces 31 rows and serves 31 tubes.
    /// </summary>
    public static readonly LevelPool MapText30_2 = new("MapText30_2", 10, 31, "Load 30-2");

    /// <summary>Every pool, in the order the level data declares them.</summary>
    public static readonly IReadOnlyList<LevelPool> All =
    [
        MapText8, MapText9, MapText10, MapText11, MapText12, MapText13, MapText14, MapText15,
        MapText16, MapText16_2, MapText17, MapText17_2, MapText18, MapText18_2, MapText19, MapText19_2,
        MapText20, MapText21, MapText22, MapText23, MapText24, MapText25, MapText26, MapText27,
        MapText28, MapText29, MapText30, MapText30_2,
    ];

    /// <summary>The (tubes, colours) pairs that have a pool of their own; every other pair uses <see cref="MapText14"/>.</summary>
    public static readonly IReadOnlyList<(int Tubes, int Colours, LevelPool Pool)> Selection =
    [
        (8, 6, MapText8),
        (9, 7, MapText9),
        (10, 8, MapText10),
        (11, 9, MapText11),
        (12, 10, MapText12),
        (13, 11, MapText13),
        (15, 12, MapText15), (15, 13, MapText15),
        (16, 13, MapText16),
        (16, 14, MapText16_2),
        (17, 14, MapText17),
        (17, 15, MapText17_2),
        (18, 15, MapText18),
        (18, 16, MapText18_2),
        (19, 16, MapText19),
        (19, 17, MapText19_2),
        (20, 17, MapText20), (20, 18, MapText20),
        (21, 18, MapText21), (21, 19, MapText21),
        (22, 19, MapText22), (22, 20, MapText22),
        (23, 20, MapText23), (23, 21, MapText23),
        (24, 21, MapText24), (24, 22, MapText24),
        (25, 22, MapText25), (25, 23, MapText25),
        (26, 23, MapText26), (26, 24, MapText26),
        (27, 24, MapText27), (27, 25, MapText27),
        (28, 25, MapText28), (28, 26, MapText28),
        (29, 26, MapText29), (29, 27, MapText29),
        (30, 27, MapText30), (30, 28, MapText30),
        (31, 28, MapText30_2), (31, 29, MapText30_2),
    ];

    /// <summary>The pool for a board of <paramref name="tubes"/> tubes and <paramref name="colours"/> colours.</summary>
    public static LevelPool For(int tubes, int colours)
    {
        foreach (var (t, c, pool) in Selection)
        {
            // Both numbers must match, since neither is enough alone: 13 colours occur with 15 and
            // with 16 tubes. No pair is listed twice, so the order of entries does not affect the
            // result.
            if (t == tubes && c == colours)
                return pool;
        }
        // Reached by 14 tubes with any colour count, and equally by sizes outside the table, such
        // as 16 tubes with 15 colours; nothing is range-checked and the result is never null.
        return MapText14;
    }

    /// <summary>The pool of that name, or null.</summary>
    public static LevelPool? ByName(string name) => All.FirstOrDefault(p => p.Name == name);
}
