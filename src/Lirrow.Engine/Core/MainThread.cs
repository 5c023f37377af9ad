namespace Lirrow.Engine.Core;

/// <summary>Hands work from any thread to the start of the next frame.</summary>
public static class MainThread
{
    public static void Post(Action action) => World.Current.Post(action);
    public static bool IsCurrent => World.Current.IsMainThread;
}
