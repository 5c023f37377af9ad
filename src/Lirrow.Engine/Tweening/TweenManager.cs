namespace Lirrow.Engine.Tweening;

/// <summary>
/// Runs the world's tweens once per frame, in game time or real time each. Tweens whose target has
/// been destroyed are dropped without any callback. A frame with running tweens allocates nothing.
/// </summary>
public sealed class TweenManager : IWorldSystem
{
    readonly List<Tween> tweens = new();   // tweens not inside a sequence, killed ones until the end of the tick

    public int Order => 500;

    /// <summary>The ease of new tweeners that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive in this world (not killed, not inside a sequence), complete ones kept by SetAutoKill(false) included.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (IsRoot(tweens[i])) n++;
            return n;
        }
    }

    internal static TweenManager Current => World.Current.GetSystem<TweenManager>();

    internal void Add(Tween t) => tweens.Add(t);

    static bool IsRoot(Tween t) => !t.killed && t.parent == null;

    public void Tick(World world)
    {
        int frame = world.Time.frameCount;
        float scaled = world.Time.deltaTime, real = world.Time.unscaledDeltaTime;
        int count = tweens.Count;   // tweens made during the tick start next frame
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsRoot(t) || t.createdFrame == frame) continue;
            if (t.HasDeadTarget())
            {
                t.KillSilently();
                continue;
            }
            if (!t.playing || t.complete) continue;
            float dt = t.realTime ? real : scaled;
            if (dt <= 0f) continue;
            try { t.Update(dt); }
            catch (Exception e)
            {
                // A failing getter or setter: this tween cannot do its work, the others go on.
                Debug.LogException(e);
                t.Kill();
            }
        }
        tweens.RemoveAll(static t => !IsRoot(t));
    }

    /// <summary>Kills every tween with this target or id; the number killed.</summary>
    internal int Kill(object? targetOrId, bool complete)
    {
        if (targetOrId == null) return 0;
        int n = 0, count = tweens.Count;   // not the tweens that completion callbacks start
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsRoot(t) || !t.Matches(targetOrId)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal int KillAll(bool complete)
    {
        int n = 0, count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsRoot(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal bool IsTweening(object? targetOrId)
    {
        if (targetOrId == null) return false;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (IsRoot(t) && t.IsActive() && t.Matches(targetOrId)) return true;
        }
        return false;
    }

    internal int PlayingCount()
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (IsRoot(tweens[i]) && tweens[i].IsPlaying()) n++;
        return n;
    }
}
