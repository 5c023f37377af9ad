namespace Nimb;

/// <summary>Marker of an event type of the bus; the type itself is the key its listeners are filed under.</summary>
public interface IEventParams
{
}
