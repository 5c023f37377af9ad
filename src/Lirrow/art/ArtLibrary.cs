using System.Collections.Concurrent;
using Debug = Lirrow.Engine.Core.Debug;
using Stopwatch = System.Diagnostics.Stopwatch;
using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// Every picture of the game, from the catalogue: the small ones painted at start-up, the skins
/// (backgrounds, tubes, balls, cups) when first shown (see <see cref="Jobs"/>).
/// Lookups never throw: an id or name that does not exist gives a clear magenta "missing" tile and
/// one log line per name. Lookups before <see cref="Build"/> build first; lookups while
/// <see cref="BuildInBackground"/> paints wait for it to end.
/// </summary>
public static class ArtLibrary
{
    /// <summary>Cups on the reward track (steps 2, 4, … 32768 levels apart).</summary>
    public const int CupCount = 15;

    static readonly object gate = new();
    static readonly object starting = new();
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
        // not the painting's own lock: the painting holds that while it paints, and asking for it must not wait
        lock (starting)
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
            var small = new ConcurrentQueue<Action>(Jobs(catalogue, log));
            var lanes = MaxThreads > 0 ? MaxThreads : Environment.ProcessorCount;
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, _ => Drain(small));
            Painter.ReleasePooledBuffers();   // the canvases are done with; only the finished sprites stay
            BuildTime = watch.Elapsed;
            PaintedInBackground = inBackground;
            built = true;
            log(LogType.Log, $"art: painted {sprites.Values.Count(p => p.IsPainted)} small pictures in {BuildTime.TotalMilliseconds:0} ms; {sprites.Values.Count(p => !p.IsPainted)} skin pictures paint when first shown");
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
            paintingsDone = 0;
            eggs.Clear();
            BallPainter.ForgetTemplates();
            CupPainter.ForgetLaurels();
            lock (starting) background = null;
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

    /// <summary>
    /// The pictures a board shows first for these skins: the ball skin's, the tube's three and the
    /// background, each unless null (not known yet: a skin not chosen is the remote default, and a
    /// picture painted but never shown would keep its pixels). Ids that do not exist give nothing.
    /// </summary>
    public static IEnumerable<Sprite> FirstShown(int? background, int? tube, int? ballSkin)
    {
        var keys = new List<string>();
        if (tube is { } t) keys.AddRange([$"tube:{t}", $"tubeMask:{t}", $"tubeFront:{t}"]);
        if (background is { } b) keys.Add($"bg:{b}");
        if (ballSkin is { } skin) keys.AddRange(Enumerable.Range(0, Palette.Count).Select(c => $"ball:{skin}:{c}"));
        EnsureBuilt();
        foreach (var key in keys)
            if (sprites.TryGetValue(key, out var s)) yield return s;
    }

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

    /// <summary>
    /// The small pictures (icons, buttons, frames), painted at once. Every skin picture (backgrounds,
    /// tubes, balls, cups) is only put in place here, with its size: it is painted when first read
    /// (the renderer reads it the first time it shows it), and may let its pixels go once uploaded.
    /// </summary>
    static IEnumerable<Action> Jobs(ArtCatalogue c, Action<LogType, string> log)
    {
        foreach (var bg in FirstOfEachId(c.backgrounds, b => b.id, log))
        {
            backgroundColours[bg.id] = ColorMath.Parse(bg.color, Color.white);
            var style = Style(bg.style, BackgroundPainter.Knows, "background", bg.id, log);
            var (top, bottom, accent) = (ColorMath.Parse(bg.top, Color.white), ColorMath.Parse(bg.bottom, Color.gray), ColorMath.Parse(bg.accent, Color.white));
            var name = $"bg{bg.id}";
            Later($"bg:{bg.id}", name, BackgroundPainter.Width, BackgroundPainter.Height,
                new SharedPainting(() => [BackgroundPainter.Paint(style, top, bottom, accent, name)]), 0);
        }
        for (var step = 0; step < CupCount; step++)
        {
            var s = step;
            var cup = new SharedPainting(() => { var (a, g) = CupPainter.Paint(s); return [a, g]; });
            Later($"cup:{s}", $"cup{s}", CupPainter.Size, CupPainter.Size, cup, 0);
            Later($"cupGrey:{s}", $"cup{s}Grey", CupPainter.Size, CupPainter.Size, cup, 1);
            var caption = new SharedPainting(() => { var (a, g) = CupPainter.PaintCaption(s); return [a, g]; });
            Later($"cupText:{s}", $"cupText{s}", CupPainter.CaptionWidth, CupPainter.CaptionHeight, caption, 0);
            Later($"cupTextGrey:{s}", $"cupText{s}Grey", CupPainter.CaptionWidth, CupPainter.CaptionHeight, caption, 1);
        }
        foreach (var t in FirstOfEachId(c.tubes, t => t.id, log))
        {
            var style = Style(t.style, TubePainter.Knows, "tube", t.id, log);
            var (glass, rim) = (ColorMath.Parse(t.glass, Color.white), ColorMath.Parse(t.rim, Color.gray));
            var tube = new SharedPainting(() => { var (body, mask, front) = TubePainter.Paint(style, glass, rim, $"tube{t.id}"); return [body, mask, front]; });
            Later($"tube:{t.id}", $"tube{t.id}", TubePainter.Width, TubePainter.Height, tube, 0);
            Later($"tubeMask:{t.id}", $"tube{t.id}Mask", TubePainter.Width, TubePainter.Height, tube, 1);
            Later($"tubeFront:{t.id}", $"tube{t.id}Front", TubePainter.Width, TubePainter.Height, tube, 2);
        }
        foreach (var b in FirstOfEachId(c.balls, b => b.id, log))
        {
            var style = Style(b.style, BallPainter.Knows, "ball skin", b.id, log);
            for (var colour = 0; colour < Palette.Count; colour++)
            {
                var id = colour;
                var name = $"ball{b.id}_{id}";
                Later($"ball:{b.id}:{id}", name, BallPainter.Size, BallPainter.Size, new SharedPainting(() => [BallPainter.Paint(style, id, name)]), 0);
            }
        }
        // Painted now, and painted again should they be needed after their pixels went with an upload.
        foreach (var name in IconPainter.Names)
            yield return () => sprites[$"icon:{name}"] = IconPainter.Paint(name).RepaintWith(() => IconPainter.Paint(name).pixels);
        foreach (var name in UiPainter.Names)
            yield return () => sprites[$"ui:{name}"] = UiPainter.Paint(name)!.RepaintWith(() => UiPainter.Paint(name)!.pixels);
    }

    static void Later(string key, string name, int width, int height, SharedPainting painting, int part) =>
        sprites[key] = new Sprite(name, width, height, () => painting.Part(part, width, height));

    /// <summary>Sprites painted since the last <see cref="Reset"/>, each picture of a shared painting counted (tests read it).</summary>
    internal static int PaintingsDone => Volatile.Read(ref paintingsDone);
    static int paintingsDone;

    /// <summary>
    /// One painting that makes one or several pictures (a tube's body, mask and front come from the
    /// same canvases). Painted for whichever picture is read first; the other pictures' pixels are
    /// held only weakly until they are read, so none is kept that nothing reads, and one read later
    /// alone is painted again. The painters are deterministic (their scatter is seeded by their
    /// names), so a picture painted again is the same picture, on whatever thread and in whatever
    /// order the pictures are read.
    /// </summary>
    sealed class SharedPainting(Func<Sprite[]> paint)
    {
        readonly object gate = new();
        WeakReference<byte[]?[]>? last;

        public byte[] Part(int part, int width, int height)
        {
            lock (gate)
            {
                byte[]? pixels = null;
                if (last != null && last.TryGetTarget(out var parts)) (pixels, parts[part]) = (parts[part], null);
                if (pixels != null) return pixels;
                var made = paint();
                Interlocked.Add(ref paintingsDone, made.Length);
                // Only the painters' own canvases of this picture were pooled: let them go, unless the
                // start-up painting is still using the pool.
                if (!Monitor.IsEntered(ArtLibrary.gate) && Monitor.TryEnter(ArtLibrary.gate))
                {
                    try { Painter.ReleasePooledBuffers(); }
                    finally { Monitor.Exit(ArtLibrary.gate); }
                }
                var mine = made[part];
                if (mine.width != width || mine.height != height) throw new InvalidOperationException($"art: {mine.name} painted at {mine.width}x{mine.height}, not {width}x{height}");
                var rest = made.Select(s => (byte[]?)s.pixels).ToArray();
                rest[part] = null;
                last = made.Length > 1 ? new WeakReference<byte[]?[]>(rest) : null;
                return mine.pixels;
            }
        }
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
