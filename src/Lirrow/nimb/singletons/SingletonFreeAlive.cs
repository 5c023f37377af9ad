namespace Nimb;

/// <summary>A self-made manager that survives scene changes.</summary>
public abstract class SingletonFreeAlive<T> : SingletonFree<T> where T : SingletonFreeAlive<T>, new()
{
    public override bool KeepAlive => true;
}
