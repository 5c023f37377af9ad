namespace Nimb.Observer;

/// <summary>The integer-keyed listener table.</summary>
public class IntEventObserver : EventObserver<int, object?>
{
    public void SetLogPrefix(string prefix) => LogPrefix = prefix;
}
