using System.Collections.Concurrent;
using Debug = Lirrow.Engine.Core.Debug;
using Stopwatch = System.Diagnostics.Stopwatch;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// Every picture of the game, painted once at start-up from the catalogue and kept for the run.
/// Lookups never throw: an id or name that does not exist gives a clear magenta "missing" tile and
/// one log line per name. Lookups before <see cref="Build"/> build first; lookups while
/// <see cref="BuildInBackground"/> paints wait for it to end.
/// </summary>
public static class ArtLibrary
{
    /// <summary>Cups on the reward track (steps 2, 4, … 32768 levels apart).</summary>
    public const int CupCount = 15;

    static readonly object gate = new();
    static readonly ConcurrentDictionary<string, Sprite> sprites = new();
    static readonly ConcurrentDictionary<string, Sprite> missing = new();
    static readonly Dictionary<int, Color> backgroundColours = [];
    static readonly ConcurrentDictionary<int, Sprite> eggs = new();
    static ArtCatalogue catalogue = new();
    static volatile bool built;
    static Task? background;

    public static bool IsBuilt => built;

    /// <summary>How long the last build took to paint everything.</summary>
    public static TimeSpan BuildTime { get; private set; }

    public static int SpriteCount => sprites.Count;

    /// <summary>Whether the last build painted on the thread pool, rather than in the frame of whoever looked a picture up first.</summary>
    internal static bool PaintedInBackground { get; private set; }

    /// <summary>
    /// Threads a build paints on at once (−1: as many as the machine has); the benchmarks vary it.
    /// Every thread keeps canvases of its own (16 bytes a pixel), so each one more costs memory for
    /// the whole run; two paint everything well within the start-up screen's 2.5 s.
    /// </summary>
    internal static int MaxThreads = DefaultThreads;

    internal const int DefaultThreads = 2;

    public static ArtCatalogue Catalogue
    {
        get { EnsureBuilt(); return catalogue; }
    }

    /// <summary>Paints everything once (later calls do nothing); a catalogue given here replaces the file.</summary>
    public static void Build(ArtCatalogue? source = null) => Paint(source, Log, inBackground: false);

    /// <summary>
    /// Starts painting everything from the catalogue file on the thread pool and returns at once
    /// (once: later calls return the same painting; nothing to do when built). <see cref="Build"/>
    /// and every lookup meanwhile wait for it to end. Its log lines are handed to
    /// <paramref name="onMainThread"/>, to be written where the game logs.
    /// </summary>
    public static Task BuildInBackground(Action<Action> onMainThread)
    {
        lock (gate)
        {
            if (built) return Task.CompletedTask;
            return background ??= Task.Run(() => Paint(null, (type, line) => onMainThread(() => Log(type, line)), inBackground: true));
        }
    }

    static void Paint(ArtCatalogue? source, Action<LogType, string> log, bool inBackground)
    {
        lock (gate)
        {
            if (built) return;
            var watch = Stopwatch.StartNew();
            catalogue = source ?? ArtCatalogue.Load();
            var jobs = Jobs(catalogue, log).ToArray();
            // The backgrounds' canvases are by far the largest (8 MB each): one thread paints them one
            // after another, so only one lives at a time, while the other threads paint the rest and
            // the first joins them when it is done.
            var large = new ConcurrentQueue<Action>(jobs.Where(j => j.large).Select(j => j.paint));
            var small = new ConcurrentQueue<Action>(jobs.Where(j => !j.large).Select(j => j.paint));
            var lanes = MaxThreads > 0 ? MaxThreads : Environment.ProcessorCount;
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                if (lane == 0) Drain(large);
                Drain(small);
            });
            Painter.ReleasePooledBuffers();   // the canvases are done with; only the finished sprites stay
            BuildTime = watch.Elapsed;
            PaintedInBackground = inBackground;
            built = true;
            log(LogType.Log, $"art: painted {sprites.Count} pictures in {BuildTime.TotalMilliseconds:0} ms");
        }
    }

    static void Drain(ConcurrentQueue<Action> jobs)
    {
        while (jobs.TryDequeue(out var job)) job();
    }

    static void Log(LogType type, string line)
    {
        if (type == LogType.Warning) Debug.LogWarning(line);
        else Debug.Log(line);
    }

    /// <summary>Forgets everything painted and the painters' shared parts, as before the first build (tests build from another catalogue with it).</summary>
    public static void Reset()
    {
        lock (gate)
        {
            sprites.Clear();
            missing.Clear();
            backgroundColours.Clear();
            eggs.Clear();
            BallPainter.ForgetTemplates();
            CupPainter.ForgetLaurels();
            background = null;
            built = false;
        }
    }

    // ---- lookups ----

    public static Sprite Background(int id) => Get($"bg:{id}");

    /// <summary>The background's tint in the shop; white when the id does not exist.</summary>
    public static Color BackgroundColor(int id)
    {
        EnsureBuilt();
        return backgroundColours.TryGetValue(id, out var c) ? c : Color.white;
    }

    public static Sprite TubeBody(int id) => Get($"tube:{id}");
    public static Sprite TubeMask(int id) => Get($"tubeMask:{id}");
    public static Sprite TubeFront(int id) => Get($"tubeFront:{id}");

    public static Sprite Ball(int skin, int colourId) => Get($"ball:{skin}:{colourId}");

    /// <summary>The sprite of every colour id in one ball skin, in colour-id order (the board's sprite table).</summary>
    public static IReadOnlyList<Sprite> Balls(int skin) => Enumerable.Range(0, Palette.Count).Select(i => Ball(skin, i)).ToArray();

    public static Sprite Icon(string name) => Get($"icon:{name}");

    /// <summary>Button plates ("green", "greenRound", …) and frames ("panel", "slot", "progressFill", …).</summary>
    public static Sprite Button(string name) => Get($"ui:{name}");

    public static Sprite Ui(string name) => Get($"ui:{name}");

    public static Sprite Cup(int step, bool active) => Get(active ? $"cup:{step}" : $"cupGrey:{step}");
    public static Sprite CupCaption(int step, bool active) => Get(active ? $"cupText:{step}" : $"cupTextGrey:{step}");

    /// <summary>
    /// The egg of a step of the egg track: the egg skin's egg in a colour of its own for each step
    /// (the board's colour order). Without an egg skin in the catalogue the egg is painted here.
    /// </summary>
    public static Sprite Egg(int step)
    {
        var colour = Math.Clamp(step, 0, CupCount - 1) % Palette.Count;
        var c = Catalogue;
        var skin = c.balls.FirstOrDefault(b => b.style == "egg" && c.balls.First(e => e.id == b.id) == b);
        if (skin != null) return Ball(skin.id, colour);
        return eggs.GetOrAdd(colour, id => BallPainter.Paint("egg", id, $"egg{id}"));
    }

    /// <summary>The egg of every step, in step order.</summary>
    public static IReadOnlyList<Sprite> Eggs => Cups(Egg);

    public static IReadOnlyList<Sprite> ActiveCups => Cups(s => Cup(s, true));
    public static IReadOnlyList<Sprite> DeActiveCups => Cups(s => Cup(s, false));
    public static IReadOnlyList<Sprite> ActiveCupTexts => Cups(s => CupCaption(s, true));
    public static IReadOnlyList<Sprite> DeActiveCupTexts => Cups(s => CupCaption(s, false));

    public static IReadOnlyList<int> BackgroundIds => Catalogue.backgrounds.Select(b => b.id).Distinct().ToArray();
    public static IReadOnlyList<int> TubeIds => Catalogue.tubes.Select(t => t.id).Distinct().ToArray();
    public static IReadOnlyList<int> BallSkinIds => Catalogue.balls.Select(b => b.id).Distinct().ToArray();

    /// <summary>True when the picture exists (no fallback involved).</summary>
    public static bool Has(string key)
    {
        EnsureBuilt();
        return sprites.ContainsKey(key);
    }

    /// <summary>Every painted picture by its key ("bg:3", "ball:2:17", "icon:undo", …).</summary>
    public static IReadOnlyDictionary<string, Sprite> All
    {
        get { EnsureBuilt(); return sprites; }
    }

    static IReadOnlyList<Sprite> Cups(Func<int, Sprite> pick) => Enumerable.Range(0, CupCount).Select(pick).ToArray();

    static void EnsureBuilt()
    {
        if (!built) Build();
    }

    static Sprite Get(string key)
    {
        EnsureBuilt();
        if (sprites.TryGetValue(key, out var s)) return s;
        return missing.GetOrAdd(key, k =>
        {
            Debug.LogWarning($"art: no picture \"{k}\"; showing the missing tile");
            return IconPainter.Missing(k);
        });
    }

    // ---- painting ----

    /// <summary>What there is to paint, backgrounds (the large canvases) marked.</summary>
    static IEnumerable<(Action paint, bool large)> Jobs(ArtCatalogue c, Action<LogType, string> log) =>
        Backgrounds(c, log).Select(job => (job, true)).Concat(Others(c, log).Select(job => (job, false)));

    static IEnumerable<Action> Backgrounds(ArtCatalogue c, Action<LogType, string> log)
    {
        foreach (var bg in FirstOfEachId(c.backgrounds, b => b.id, log))
        {
            backgroundColours[bg.id] = ColorMath.Parse(bg.color, Color.white);
            var style = Style(bg.style, BackgroundPainter.Knows, "background", bg.id, log);
            yield return () => sprites[$"bg:{bg.id}"] = BackgroundPainter.Paint(style,
                ColorMath.Parse(bg.top, Color.white), ColorMath.Parse(bg.bottom, Color.gray), ColorMath.Parse(bg.accent, Color.white), $"bg{bg.id}");
        }
    }

    static IEnumerable<Action> Others(ArtCatalogue c, Action<LogType, string> log)
    {
        for (var step = 0; step < CupCount; step++)
        {
            var s = step;
            yield return () =>
            {
                var (active, grey) = CupPainter.Paint(s);
                sprites[$"cup:{s}"] = active;
                sprites[$"cupGrey:{s}"] = grey;
            };
            yield return () =>
            {
                var (active, grey) = CupPainter.PaintCaption(s);
                sprites[$"cupText:{s}"] = active;
                sprites[$"cupTextGrey:{s}"] = grey;
            };
        }
        foreach (var t in FirstOfEachId(c.tubes, t => t.id, log))
        {
            var style = Style(t.style, TubePainter.Knows, "tube", t.id, log);
            yield return () =>
            {
                var (body, mask, front) = TubePainter.Paint(style, ColorMath.Parse(t.glass, Color.white), ColorMath.Parse(t.rim, Color.gray), $"tube{t.id}");
                sprites[$"tube:{t.id}"] = body;
                sprites[$"tubeMask:{t.id}"] = mask;
                sprites[$"tubeFront:{t.id}"] = front;
            };
        }
        foreach (var b in FirstOfEachId(c.balls, b => b.id, log))
        {
            var style = Style(b.style, BallPainter.Knows, "ball skin", b.id, log);
            for (var colour = 0; colour < Palette.Count; colour++)
            {
                var id = colour;
                yield return () => sprites[$"ball:{b.id}:{id}"] = BallPainter.Paint(style, id, $"ball{b.id}_{id}");
            }
        }
        foreach (var name in IconPainter.Names)
            yield return () => sprites[$"icon:{name}"] = IconPainter.Paint(name);
        foreach (var name in UiPainter.Names)
            yield return () => sprites[$"ui:{name}"] = UiPainter.Paint(name)!;
    }

    /// <summary>The catalogue's own rule: the first entry of an id wins.</summary>
    static IEnumerable<T> FirstOfEachId<T>(IEnumerable<T> entries, Func<T, int> id, Action<LogType, string> log)
    {
        var seen = new HashSet<int>();
        foreach (var e in entries)
        {
            if (seen.Add(id(e))) yield return e;
            else log(LogType.Warning, $"art: catalogue lists {typeof(T).Name} id {id(e)} twice; the first entry is used");
        }
    }

    static string Style(string style, Func<string, bool> knows, string what, int id, Action<LogType, string> log)
    {
        if (knows(style)) return style;
        log(LogType.Warning, $"art: {what} {id} has unknown style \"{style}\"; painting the plain style");
        return "";
    }
}
