using Lirrow.Engine;

/// <summary>A second log console of the same shape, opened by holding the pointer down for two seconds.
/// Nothing in the game makes it.</summary>
public sealed class IngameConsole : Nimb.ConsoleWindow<IngameConsole>
{
    public const float HoldTime = 2f;

    float holdStart = -1f;

    protected override bool OpenGestureMade()
    {
        float now = Time.realtimeSinceStartup;
        if (Input.GetMouseButtonDown(0)) holdStart = now;
        if (!Input.GetMouseButton(0))
        {
            holdStart = -1f;
            return false;
        }
        if (holdStart < 0f || now - holdStart < HoldTime) return false;
        holdStart = -1f;
        return true;
    }
}
