namespace Nimb;

/// <summary>Registers its listener while enabled and removes it while disabled.</summary>
public sealed class EvenDisableListener : EventListenerBase
{
    protected override void OnEnable() => listener?.Invoke(true);
    protected override void OnDisable() => listener?.Invoke(false);
}
