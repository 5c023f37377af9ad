using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.UI;

namespace Lirrow.Autoplay;

/// <summary>
/// Plays a range of levels on the headless host the way a player would: it waits for the board to
/// show, reads the units from the tube views on screen, asks the solver for a winning line and taps
/// each move's two tubes through the real pointer routing, waiting between taps until the tubes may
/// be touched. After the win it taps the finish screen's next button. A rating popup or the no-ads
/// notice in the way is closed with its close control; an advertisement is waited out until its
/// close control shows, then closed.
/// <para>
/// It finds the controls it taps by their object names: the finish screen's next-level button
/// <see cref="NextButtonName"/>, the close control of the rating popup and of the no-ads notice
/// (RatePopup.CloseButtonName, NoAdsFrame.CloseButtonName), and the close control of a full-screen advertisement
/// <see cref="AdCloseButtonName"/>. Screens built later must keep these names.
/// </para>
/// <para>
/// One line per level: "level N: won in M moves", or "level N: lost: REASON" (the solver finds no
/// win, the board stays empty) or "level N: stuck: REASON" (something never came to rest, never
/// showed, or covered the board). After a level that is not won the run goes on through the skip
/// button when it shows; without it the run stops and the levels left are "not played". The last
/// line is "autoplay: W won, L lost".
/// </para>
/// </summary>
public sealed class Autoplayer
{
    public const string NextButtonName = FinishFrame.NextButtonName;
    public const string AdCloseButtonName = Ads.FullScreenAdView.CloseButtonName;

    /// <summary>Game seconds to wait for a level's board: the start-up screen alone takes 2.5.</summary>
    public const float BoardTimeout = 30f;
    /// <summary>Game seconds to wait for the tubes of a move to accept taps.</summary>
    public const float MoveTimeout = 15f;
    /// <summary>Game seconds from the last move to the finish screen (the game takes 1.2 after the flights).</summary>
    public const float FinishTimeout = 15f;
    /// <summary>Game seconds something may cover the board before the run calls it stuck (an advertisement plays its length).</summary>
    public const float CoverTimeout = 120f;
    /// <summary>Times a level's line is solved again when the board on screen is not the one expected.</summary>
    const int MaxResolves = 3;

    readonly HeadlessHost host;
    readonly TextWriter? output;
    readonly List<string> lines = new();
    readonly List<string> closed = new();
    readonly SolverOptions solverOptions;
    int coveredFrames;

    public Autoplayer(HeadlessHost host, TextWriter? output = null, SolverOptions? solverOptions = null)
    {
        this.host = host;
        this.output = output;
        this.solverOptions = solverOptions ?? new SolverOptions();
    }

    public int Won { get; private set; }
    public int Lost { get; private set; }

    /// <summary>Frames of 1/60 s stepped by <see cref="Play"/>, start-up screen included.</summary>
    public int Frames { get; private set; }

    /// <summary>Game seconds those frames make.</summary>
    public float GameSeconds => Frames * HeadlessHost.FrameTime;

    /// <summary>What was closed (or, for the question before a video, answered yes) on the way, in order: "advertisement", "RewardAskFrame", "RatePopup", "NoAdsFrame".</summary>
    public IReadOnlyList<string> Closed => closed;

    /// <summary>Called after each level's line with the level index (the soak test samples the world here).</summary>
    public Action<int>? LevelDone;

    /// <summary>Every line written so far, the summary last once <see cref="Play"/> has ended.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Plays the levels <paramref name="first"/> … <paramref name="last"/>; true when every one was won.</summary>
    public bool Play(int first, int last)
    {
        int startFrame = Time.frameCount;
        try
        {
            return PlayRange(first, last);
        }
        finally
        {
            Frames = Time.frameCount - startFrame;
        }
    }

    bool PlayRange(int first, int last)
    {
        for (int level = first; level <= last; level++)
        {
            var outcome = PlayLevel(level, last);
            Write($"level {level}: {outcome.Text}");
            LevelDone?.Invoke(level);
            CollectBetweenLevels();
            if (outcome.Won)
            {
                Won++;
                continue;
            }
            Lost++;
            if (level < last && !Skip())
            {
                for (int rest = level + 1; rest <= last; rest++)
                {
                    Write($"level {rest}: not played (the run stopped at level {level})");
                    Lost++;
                }
                break;
            }
        }
        Write($"autoplay: {Won} won, {Lost} lost");
        return Lost == 0;
    }

    /// <summary>
    /// Plays a range and gives the exit code: 0 only when every level was won. The level lines go to
    /// <paramref name="output"/>, the game time played and the time it took to <paramref name="report"/>.
    /// </summary>
    public static int Run(HeadlessHost host, int first, int last, TextWriter output, TextWriter? report = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var player = new Autoplayer(host, output);
        bool all = player.Play(first, last);
        report?.WriteLine($"autoplay: {player.Frames} frames ({player.GameSeconds:0.0} s of game time) in {clock.Elapsed.TotalSeconds:0.0} s");
        return all ? 0 : 1;
    }

    /// <summary>Bytes the game may allocate over levels before the run collects its young objects between two levels.</summary>
    const long YoungBytes = 4 << 20;
    long allocatedAtCollect;

    /// <summary>
    /// Collects the young objects between two levels once the game has allocated
    /// <see cref="YoungBytes"/> since the last time. With the collector working in the foreground
    /// (the game's setting), the runtime lets the young generation grow to tens of MB over the first
    /// levels, and a run stepping thousands of frames a second fills it at once: most of a long run's
    /// peak memory was that room, not what the game keeps. Between levels, where a player would be
    /// looking at the finish screen, such a collection takes about a millisecond; the lines the run
    /// prints do not change.
    /// </summary>
    void CollectBetweenLevels()
    {
        if (GC.GetTotalAllocatedBytes() - allocatedAtCollect < YoungBytes) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        allocatedAtCollect = GC.GetTotalAllocatedBytes();
    }

    void Write(string line)
    {
        lines.Add(line);
        output?.WriteLine(line);
        output?.Flush();
    }

    readonly record struct Outcome(bool Won, string Text)
    {
        public static Outcome Win(int moves) => new(true, $"won in {moves} moves");
        public static Outcome Lose(string why) => new(false, "lost: " + why);
        public static Outcome Stuck(string why) => new(false, "stuck: " + why);
    }

    // ---- one level ----

    Outcome PlayLevel(int level, int last)
    {
        var why = WaitForBoard(level);
        if (why != null) return Outcome.Stuck(why);
        var g = GameController.Instance;
        var tubes = g.tubes;
        if (g.NothingToSolveReason is { } nothing) return Outcome.Lose(nothing);
        if (tubes.Count == 0) return Outcome.Lose("the board has no tubes");

        int moves = 0;
        for (int attempt = 0; ; attempt++)
        {
            var board = BoardSnapshot.Read(tubes);
            var solution = Solver.Solve(board, solverOptions);
            if (solution.Status != SolverStatus.Solved)
            {
                return solution.Status switch
                {
                    SolverStatus.Unsolvable => Outcome.Lose("unsolvable"),
                    SolverStatus.GaveUp => Outcome.Lose("the solver gave up (" + solution.Reason + ")"),
                    _ => Outcome.Lose("not a board (" + solution.Reason + ")"),
                };
            }
            bool onLine = true;
            foreach (var m in solution.Moves)
            {
                why = MakeMove(g, tubes, m.Item1, m.Item2);
                if (why != null) return Outcome.Stuck($"move {moves + 1} ({m.Item1} to {m.Item2}): {why}");
                moves++;
                BoardRules.ApplyMove(board, m.Item1, m.Item2);
                if (!BoardSnapshot.Read(tubes).AsSpan().SequenceEqual(board))
                {
                    onLine = false;
                    break;
                }
            }
            if (onLine) break;
            if (attempt >= MaxResolves) return Outcome.Stuck($"the board on screen kept leaving the solver's line ({moves} moves made)");
        }

        if (!BoardRules.IsWon(BoardSnapshot.Read(tubes))) return Outcome.Lose($"the board is not won after {moves} moves");
        why = WaitForFinish(level);
        if (why != null) return Outcome.Stuck(why);
        if (level < last)
        {
            why = TapWhenFree(FinishControl, "the finish screen's next button", FinishTimeout);
            if (why != null) return Outcome.Stuck(why);
        }
        return Outcome.Win(moves);
    }

    /// <summary>Waits until the level's board is built, laid out for a frame and nothing on it moves; null when it is.</summary>
    string? WaitForBoard(int level)
    {
        int steady = 0;
        List<TubeGroup>? seen = null;
        string? why = WaitFor(BoardTimeout, () =>
        {
            var g = Controller;
            if (g != null && g.cLevel == level && g.NothingToSolveReason != null) return true;
            if (g == null || g.cLevel != level || g.WinPending || Finish() != null) { steady = 0; return false; }
            if (!ReferenceEquals(seen, g.tubes)) { seen = g.tubes; steady = 0; return false; }
            foreach (var t in g.tubes)
                if (t.Stage != TubeStage.None || t.moveUp) { steady = 0; return false; }
            return ++steady >= 2;
        }, closeCovers: true);
        if (why == null) return null;
        var c = Controller;
        if (c == null) return $"the game scene did not start within {BoardTimeout:0} s";
        if (c.cLevel != level) return $"level {c.cLevel} is on the board, not level {level}";
        return $"the board of level {level} did not come to rest within {BoardTimeout:0} s";
    }

    /// <summary>Lifts the top of one tube and pours it into the other, waiting first until both take a tap.</summary>
    string? MakeMove(GameController g, IReadOnlyList<TubeGroup> tubes, int from, int to)
    {
        var source = tubes[from];
        var target = tubes[to];
        var why = WaitFor(MoveTimeout, () =>
        {
            PutBackStrayLift(g);
            return g.CurrentTubeGroup == null && source.Stage == TubeStage.None && !source.moveUp
                && target.Stage is TubeStage.None or TubeStage.Wating;
        }, closeCovers: false);
        if (why != null) return $"tube {from} is {source.Stage}, tube {to} is {target.Stage}";

        why = TapWhenFree(() => source.selectButton?.gameObject, $"tube {from}", CoverTimeout);
        if (why != null) return why;
        if (source.Stage != TubeStage.Selected || !ReferenceEquals(g.CurrentTubeGroup, source))
            return $"the tap did not lift tube {from} (it is {source.Stage})";

        int records = g.LastFromTube.Count;
        why = TapWhenFree(() => target.selectButton?.gameObject, $"tube {to}", CoverTimeout);
        if (why != null) return why;
        if (g.LastFromTube.Count != records + 1 || !ReferenceEquals(g.LastToTube[^1], target))
            return $"the tap on tube {to} did not start the move";
        return null;
    }

    /// <summary>A unit left lifted (by a tap that went astray) is put back with a tap on its tube.</summary>
    void PutBackStrayLift(GameController g)
    {
        var lifted = g.CurrentTubeGroup;
        if (lifted == null || !lifted.IsAlive || lifted.Stage != TubeStage.Selected) return;
        if (lifted.selectButton is { } area && Reaches(area.gameObject)) host.Tap(area.gameObject);
    }

    string? WaitForFinish(int level)
    {
        var why = WaitFor(FinishTimeout, () => FinishControl() is { } next && Reaches(next), closeCovers: true);
        if (why != null) return $"the finish screen did not show within {FinishTimeout:0} s of the last move";
        var g = Controller;
        if (g == null || g.cLevel != level + 1) return $"the win did not move the game on to level {level + 1}";
        return null;
    }

    /// <summary>After a level that is not won: the skip button, when the bar shows it.</summary>
    const int SkipAttempts = 8;
    const float SkipWait = 20f;

    bool Skip()
    {
        var g = Controller;
        if (g?.skipButton is not { } skip || !skip.activeInHierarchy) return false;
        int level = g.cLevel;
        // The skip costs a rewarded advertisement, which may still be loading: like a player, try
        // again a little later, and watch the advertisement to its end when it plays.
        for (int attempt = 0; attempt < SkipAttempts; attempt++)
        {
            if (TapWhenFree(() => skip.activeInHierarchy ? skip : null, "the skip button", CoverTimeout) != null) return false;
            if (WaitFor(SkipWait, () => Controller is { } c && c.cLevel == level + 1, closeCovers: true) == null) return true;
        }
        return false;
    }

    // ---- taps and waits ----

    static GameController? Controller => GameController.Initialized ? GameController.Instance : null;

    static FinishFrame? Finish() => Engine.Core.Object.FindObjectOfType<FinishFrame>() is { Showed: true } f ? f : null;

    static GameObject? FinishControl() => Finish() is { } f ? FindActive(f.transform, NextButtonName) : null;

    /// <summary>
    /// Taps the object once a tap at its centre would reach it, closing what may be closed in the
    /// way and waiting out the rest (an advertisement before its close control shows).
    /// </summary>
    string? TapWhenFree(Func<GameObject?> target, string what, float timeout)
    {
        var why = WaitFor(timeout, () => target() is { } go && Reaches(go), closeCovers: true);
        if (why != null)
        {
            var go = target();
            if (go == null) return $"{what} is not on screen";
            var cover = EventSystem.Raycast(host.World, go.transform.WorldCenter);
            return $"{what} stayed covered by '{cover?.name ?? "nothing"}' for {timeout:0} s";
        }
        var tapped = target()!;
        return host.Tap(tapped) ? null : $"the tap on {what} did not reach it";
    }

    /// <summary>True when a tap at the object's centre lands on it (or on something inside it).</summary>
    bool Reaches(GameObject go)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return false;
        var hit = EventSystem.Raycast(host.World, go.transform.WorldCenter);
        return hit != null && hit.transform.IsChildOf(go.transform);
    }

    /// <summary>
    /// Steps 1/60 s frames until <paramref name="done"/> holds (checked before each frame); null then,
    /// else a reason once <paramref name="timeout"/> game seconds have passed. With
    /// <paramref name="closeCovers"/>, a popup or advertisement that can be closed is closed on the way.
    /// </summary>
    string? WaitFor(float timeout, Func<bool> done, bool closeCovers)
    {
        int frames = (int)MathF.Ceiling(timeout / HeadlessHost.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return null;
            if (closeCovers && CloseCover()) continue;
            host.Frame();
        }
        return done() ? null : "timed out";
    }

    /// <summary>Taps the close control of an advertisement, the rating popup or the no-ads notice when one is showing and reachable.</summary>
    bool CloseCover()
    {
        // Looking for covers walks the scene; once every few frames is soon enough for a player.
        if (++coveredFrames % 4 != 0) return false;
        foreach (var (what, close) in CloseControls())
        {
            if (close == null || !Reaches(close)) continue;
            host.Tap(close);
            closed.Add(what);
            return true;
        }
        return false;
    }

    static IEnumerable<(string What, GameObject? Close)> CloseControls()
    {
        // A rewarded advertisement is watched to the end, as a player who wants the reward does.
        if (Engine.Core.Object.FindObjectOfType<Ads.RewardedAdView>() is not { } rewarded || rewarded.Session.IsRewardEarned)
            yield return ("advertisement", FindActiveAnywhere(AdCloseButtonName));
        // The question before a rewarded video (the skip asks it): a player who tapped for the reward says yes.
        if (Engine.Core.Object.FindObjectOfType<RewardAskFrame>() is { Showed: true } ask) yield return (nameof(RewardAskFrame), FindActive(ask.transform, RewardAskFrame.WatchButtonName));
        // The consent form asks once; a player answers it to go on.
        yield return ("consent", FindActiveAnywhere(Ads.ConsentFormView.AcceptButtonName));
        if (Engine.Core.Object.FindObjectOfType<RatePopup>() is { } rate) yield return (nameof(RatePopup), FindActive(rate.transform, RatePopup.CloseButtonName));
        if (Engine.Core.Object.FindObjectOfType<NoAdsFrame>() is { Showed: true } noAds) yield return (nameof(NoAdsFrame), FindActive(noAds.transform, NoAdsFrame.CloseButtonName));
    }

    /// <summary>
    /// The first active object of that name in the scene, then among the objects kept across scenes:
    /// what GameObject.Find gives, without gathering every object of the scene into a list (the
    /// covers are looked for every few frames, and that list was most of what a long run allocated).
    /// </summary>
    static GameObject? FindActiveAnywhere(string name)
    {
        var world = World.Current;
        return FindActive(world.SceneRoots, name) ?? FindActive(world.KeepAliveRoots, name);
    }

    /// <summary>The first active object of that name at or under <paramref name="root"/>.</summary>
    static GameObject? FindActive(Transform root, string name)
    {
        if (!root.gameObject.activeInHierarchy) return null;
        if (root.gameObject.name == name && !root.destroyed) return root.gameObject;
        return FindActive(root.Children, name);
    }

    static GameObject? FindActive(IReadOnlyList<Transform> roots, string name)
    {
        // By index: a foreach over the interface would allocate an enumerator for every object visited.
        for (int i = 0; i < roots.Count; i++)
            if (FindActive(roots[i], name) is { } found) return found;
        return null;
    }
}
