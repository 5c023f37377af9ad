namespace Nimb.Common.UI;

/// <summary>What a popup tells the HUD that holds it.</summary>
public interface IFrameListener
{
    void OnShown(Frame frame);
    void OnHide(Frame frame);
    void OnPaused(Frame frame);
    void OnResumed(Frame frame);
}
