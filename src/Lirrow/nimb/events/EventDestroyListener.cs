namespace Nimb;

/// <summary>Registers its listener for the life of its object and removes it when destroyed.</summary>
public sealed class EventDestroyListener : EventListenerBase
{
    protected override void Awake() => listener?.Invoke(true);
    protected override void OnDestroy() => listener?.Invoke(false);
}
