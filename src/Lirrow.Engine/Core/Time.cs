namespace Lirrow.Engine.Core;

/// <summary>Game time (scaled by timeScale) and real time, advanced once per frame by the host.</summary>
public sealed class TimeState
{
    public float timeScale = 1f;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float time;
    public double realTime;
    public int frameCount;
    public float maximumDeltaTime = 1f / 3f;

    internal void Advance(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, maximumDeltaTime);
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * Math.Max(0f, timeScale);
        time += deltaTime;
        realTime += realDelta;
        frameCount++;
    }
}

/// <summary>The familiar static view of the current world's clock.</summary>
public static class Time
{
    static TimeState S => World.Current.Time;

    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => (float)S.realTime;
    public static float realtimeSinceStartup => (float)S.realTime;
    public static int frameCount => S.frameCount;
}
