namespace Lirrow.Sdk.Ads;

/// <summary>
/// Diagnostic lines of the advertising, consent and attribution stand-ins go through a hook the
/// game passes in; without one they go to the standard error stream.
/// </summary>
internal static class HookLog
{
    public static void Write(Action<string>? hook, string line)
    {
        try
        {
            if (hook != null) hook(line);
            else Console.Error.WriteLine(line);
        }
        catch
        {
            // A broken log hook must not break the service that reports through it.
        }
    }
}
