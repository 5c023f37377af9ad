using System.Text;
using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// The offline level generator. It starts from a solved board (one full tube per colour and two
/// empty tubes), shuffles the tubes, scrambles the board by random top-unit moves, refills the colour
/// tubes from the two spare tubes, scrambles again while a colour tube is still sorted, and writes the
/// board as a numbered level text file in the export folder.
/// <para>
/// The generator keeps its own model of the board: one row per tube, the last id of a row being the
/// top unit. Its scramble moves ignore colours on purpose (any top unit onto any tube with room), so
/// they are not game moves; whether a written board can be won is for the solver to say.
/// </para>
/// </summary>
public class GenMap
{
    /// <summary>Spare tubes every generated board has: <see cref="InitMap"/> always adds two.</summary>
    public const int SpareTubes = 2;

    /// <summary>First file number <see cref="SetCurrentLevel"/> tries.</summary>
    public const int FirstFileNumber = 6;

    /// <summary>Random draws <see cref="GetRandomBall"/> and <see cref="GetDestination"/> test before their last draw.</summary>
    public const int DrawTries = 100;

    /// <summary>Scramble and refill passes one level gets at most.</summary>
    public const int MaxPasses = 6;

    // Settings and state, in the order the authors know them.
    public int maxColume;
    public int columeUsable;
    public int maxRow = BoardRules.Capacity;
    public int numberMove;
    public int numberLevel;
    public int[,]? matrix;
    public int[,]? mTemp;
    public int[]? mIndex;
    public int emptyPipe;
    public List<List<int>> mapGen = [];
    public string progress = "";
    public int cLevel;
    public string path = DefaultPath;

    private readonly System.Random random;

    /// <summary>A generator drawing from <paramref name="random"/> (seed it to replay a run), or from a fresh source.</summary>
    public GenMap(System.Random? random = null)
    {
        this.random = random ?? new System.Random();
    }

    /// <summary>Default export folder: "levels" under the current folder.</summary>
    public static string DefaultPath => "levels" + Path.DirectorySeparatorChar;

    /// <summary>Sink of the error-level diagnostic dumps (<see cref="LogAnswer"/>, <see cref="LogArray(List{List{int}})"/>).</summary>
    public Action<string> LogError { get; set; } = line => Console.Error.WriteLine("error: " + line);

    /// <summary>Raised after each export with the file number and the file written.</summary>
    public event Action<int, string>? Exported;

    /// <summary>Scramble passes the last level took (1 … <see cref="MaxPasses"/>).</summary>
    public int LastPasses { get; private set; }

    // ---- a run ----

    /// <summary>One run: <see cref="numberLevel"/> level files, numbered from the first free number.</summary>
    /// <exception cref="ArgumentException">the settings do not describe a board (see <see cref="CheckSettings"/>).</exception>
    /// <exception cref="IOException">the export folder is missing or cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">the export folder cannot be written.</exception>
    public void Excute()
    {
        CheckSettings();
        SetCurrentLevel();
        for (var n = 0; n < numberLevel; n++)
        {
            InitMap();
            SwapMap();
            Scramble();
            Export();
        }
    }

    /// <summary>
    /// Fails early, with the reason, on settings that would make the draws pick tubes that do not
    /// exist or build a board that is not one: the tube count must be the colour count plus the two
    /// spare tubes, and each tube holds <see cref="BoardRules.Capacity"/> units.
    /// </summary>
    /// <exception cref="ArgumentException">the settings are not usable.</exception>
    public void CheckSettings()
    {
        if (columeUsable < 1)
            throw new ArgumentException($"a board needs at least one colour, not {columeUsable}");
        if (maxColume != columeUsable + SpareTubes)
            throw new ArgumentException(
                $"{maxColume} tubes for {columeUsable} colours: a generated board has one tube per colour and {SpareTubes} spare tubes, so {columeUsable + SpareTubes} tubes");
        if (maxRow != BoardRules.Capacity)
            throw new ArgumentException($"a tube holds {BoardRules.Capacity} units, not {maxRow}");
        if (numberMove < 0)
            throw new ArgumentException($"the number of scramble moves cannot be negative ({numberMove})");
        if (numberLevel < 0)
            throw new ArgumentException($"the number of levels cannot be negative ({numberLevel})");
    }

    /// <summary>The passes of one level: scramble and refill once, then again while a colour tube is sorted, 6 passes at most.</summary>
    public int Scramble()
    {
        var passes = 0;
        do
        {
            Sort();
            CleanMap();
            passes++;
        }
        while (passes < MaxPasses && Format());
        LastPasses = passes;
        return passes;
    }

    /// <summary>Sets <see cref="cLevel"/> to the first number from 6 up that has no file in the export folder.</summary>
    public void SetCurrentLevel()
    {
        cLevel = FirstFileNumber;
        while (File.Exists(FilePath(cLevel)))
            cLevel++;
    }

    /// <summary>The solved board: row i holds four units of colour i, then the two empty spare tubes.</summary>
    public void InitMap()
    {
        emptyPipe = maxColume - columeUsable;
        mapGen = new List<List<int>>(columeUsable + SpareTubes);
        for (var i = 0; i < columeUsable; i++)
            mapGen.Add(Enumerable.Repeat(i, maxRow).ToList());
        for (var i = 0; i < SpareTubes; i++)
            mapGen.Add(new List<int>(maxRow));
    }

    /// <summary>Shuffles the colour tubes: every ordered pair of them swaps places on a coin toss. The spare tubes stay last.</summary>
    public void SwapMap()
    {
        for (var a = 0; a < columeUsable; a++)
        {
            for (var b = 0; b < columeUsable; b++)
            {
                if (b == a || random.Next(2) != 0)
                    continue;
                (mapGen[a], mapGen[b]) = (mapGen[b], mapGen[a]);
            }
        }
    }

    /// <summary>File number from which the scramble stops growing: a board is well mixed long before.</summary>
    public const int ScrambleGrowthNumbers = 100;

    /// <summary>
    /// Scrambles: <see cref="numberMove"/> + 10 × <see cref="cLevel"/> moves (the file number counted up
    /// to <see cref="ScrambleGrowthNumbers"/>, so a long run costs the same per level) of a random top
    /// unit onto a random other tube with room, colours not compared. The moves are logged in
    /// <see cref="progress"/>.
    /// </summary>
    public void Sort()
    {
        var log = new StringBuilder();
        var moves = numberMove + 10 * Math.Min(cLevel, ScrambleGrowthNumbers);
        for (var i = 0; i < moves; i++)
        {
            var src = GetRandomBall();
            var dst = GetDestination(src);
            var from = mapGen[src];
            mapGen[dst].Add(from[^1]);
            from.RemoveAt(from.Count - 1);
            AppendStep(log, src, dst);
        }
        progress = log.ToString();
    }

    /// <summary>
    /// Refills the colour tubes, in order, from the spare tubes (the last spare first), so that every
    /// colour tube ends full and the spare tubes empty. A tube already full is passed over; each
    /// refilled tube adds one entry (the last spare it took from) to <see cref="progress"/>.
    /// </summary>
    public void CleanMap()
    {
        var log = new StringBuilder(progress);
        for (var i = 0; i < columeUsable; i++)
        {
            var row = mapGen[i];
            if (row.Count >= maxRow)
                continue;
            var src = -1;
            for (var tries = 0; tries < DrawTries && row.Count < maxRow; tries++)
            {
                var (from, pos) = GetFinalIndex();
                if (from < 0)
                    break;
                row.Add(mapGen[from][pos]);
                mapGen[from].RemoveAt(pos);
                src = from;
            }
            AppendStep(log, src, i);
        }
        progress = log.ToString();
    }

    /// <summary>True when a colour tube is uniform (every id equals its first; fewer than two ids counts as uniform).</summary>
    public bool Format()
    {
        for (var i = 0; i < columeUsable; i++)
        {
            var row = mapGen[i];
            if (row.Count < 2 || row.TrueForAll(id => id == row[0]))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Writes the board to the file of number <see cref="cLevel"/> and advances the number: one line per
    /// row, each id followed by a comma; the spare tubes give empty lines at the end. An existing file
    /// is never written into: its number is skipped and the next free one is used, so an earlier level
    /// in a gap of the numbering is kept as it was. The file appears whole or not at all.
    /// </summary>
    /// <exception cref="IOException">the export folder is missing or cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">the export folder cannot be written.</exception>
    public void Export()
    {
        var text = ExportText(mapGen);
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath(cLevel)))!;
        var temp = Path.Combine(folder, $".genmap-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            while (true)
            {
                try
                {
                    if (!File.Exists(FilePath(cLevel)))
                    {
                        File.Move(temp, FilePath(cLevel), overwrite: false);
                        break;
                    }
                }
                catch (IOException) when (File.Exists(FilePath(cLevel)))
                {
                    // Another writer took this number first; try the next.
                }
                cLevel++;
            }
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
        var written = FilePath(cLevel);
        var number = cLevel;
        cLevel++;
        Exported?.Invoke(number, written);
    }

    /// <summary>The text <see cref="Export"/> writes for a board: each row's ids as "id," then a line break.</summary>
    public static string ExportText(IEnumerable<IEnumerable<int>> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            foreach (var id in row)
                text.Append(id).Append(',');
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The file of number <paramref name="number"/> in the export folder.</summary>
    public string FilePath(int number) => Path.Combine(path, $"{number}.txt");

    // ---- choices ----

    /// <summary>A random tube that holds a unit.</summary>
    public int GetRandomBall() => Draw(r => mapGen[r].Count > 0, "no tube holds a unit");

    /// <summary>A random tube other than <paramref name="index"/> that has room.</summary>
    public int GetDestination(int index) =>
        Draw(r => r != index && mapGen[r].Count < maxRow, $"no tube but {index} has room");

    /// <summary>The last non-empty spare tube, looked at from the last, and the position of its top id; (−1, −1) when all are empty.</summary>
    public (int, int) GetFinalIndex()
    {
        for (var r = mapGen.Count - 1; r >= mapGen.Count - emptyPipe && r >= 0; r--)
        {
            if (mapGen[r].Count > 0)
                return (r, mapGen[r].Count - 1);
        }
        return (-1, -1);
    }

    /// <summary>
    /// Draws tubes uniformly until one fits, <see cref="DrawTries"/> times, then once more. When that
    /// last draw does not fit either, the tube is drawn among the fitting ones instead of being used
    /// as it is: a full tube would get a fifth unit and the written level would be broken.
    /// </summary>
    private int Draw(Func<int, bool> fits, string none)
    {
        for (var tries = 0; tries <= DrawTries; tries++)
        {
            var r = random.Next(maxColume);
            if (fits(r))
                return r;
        }
        var fitting = Enumerable.Range(0, maxColume).Where(fits).ToArray();
        if (fitting.Length == 0)
            throw new InvalidOperationException(none);
        return fitting[random.Next(fitting.Length)];
    }

    private static void AppendStep(StringBuilder log, int src, int dst) =>
        log.Append(" | ").Append(src).Append(" >- ").Append(dst);

    // ---- diagnostics ----

    /// <summary>
    /// Writes the moves of the last scramble and refill last first, each as "target -> source |": the
    /// way back, one entry per move.
    /// </summary>
    public void LogAnswer() => LogError(Answer(progress));

    /// <summary>The entries of a move log, last first, each turned into "target -> source | ".</summary>
    public static string Answer(string progress)
    {
        var text = new StringBuilder();
        var entries = progress.Split(" | ", StringSplitOptions.RemoveEmptyEntries);
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            var parts = entries[i].Split(" >- ");
            if (parts.Length != 2)
                continue;
            text.Append(parts[1].Trim()).Append(" -> ").Append(parts[0].Trim()).Append(" | ");
        }
        return text.ToString();
    }

    /// <summary>Dumps rows: each id followed by one space, a line break after each row.</summary>
    public void LogArray(List<List<int>> array) => LogError(LevelGrammar.Dump(array));

    /// <summary>Dumps a two-dimensional array: ids without separator, a line break after each row.</summary>
    public void LogArray(int[,] array)
    {
        var text = new StringBuilder();
        for (var r = 0; r < array.GetLength(0); r++)
        {
            for (var c = 0; c < array.GetLength(1); c++)
                text.Append(array[r, c]);
            text.Append('\n');
        }
        LogError(text.ToString());
    }

    /// <summary>Dumps an array: ids without separator.</summary>
    public void LogArray(int[] array) => LogError(string.Concat(array));
}
