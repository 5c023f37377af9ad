namespace Nimb;

/// <summary>A template-made manager that survives scene changes.</summary>
public abstract class SingletonTemplateAlive<T> : SingletonTemplate<T> where T : SingletonTemplateAlive<T>
{
    public override bool KeepAlive => true;
}
