namespace Nimb.Common.UI;

/// <summary>A popup of the popup stack, driven by its <see cref="HUD"/>.</summary>
public interface IFrame
{
    void Show(object? data, bool animated);
    void Hide(bool animated);
    void Back(bool animate);
    void Pause(bool animated);
    void Resume(bool animated);
    /// <summary>While this popup is on top, its HUD opens nothing above it.</summary>
    bool IsTopFrame { get; set; }
    /// <summary>A copy made by the HUD, destroyed when it closes.</summary>
    bool IsInstance { get; set; }
    bool IsActive { get; }
    IFrameListener? Listener { get; set; }
}
