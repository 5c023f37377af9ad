namespace Nimb;

/// <summary>A scene-placed manager that survives scene changes.</summary>
public abstract class SingletonBindAlive<T> : SingletonBind<T> where T : SingletonBindAlive<T>
{
    public override bool KeepAlive => true;
}
