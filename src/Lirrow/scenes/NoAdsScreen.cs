/*
 * Builds the notice popup from a title, a star on a glow, a line of text and two buttons, and
 * returns its NoAdsFrame with the root inactive and both buttons assigned.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.UI;

namespace Lirrow.Scenes;

/// <summary>The notice of every twentieth level as the scene holds it.</summary>
public static class NoAdsScreen
{
    public static NoAdsFrame Build(Transform parent)
    {
        var frame = ScreenKit.Popup<NoAdsFrame>(parent, new Vector2(860, 760), new Vector2(0, 60), out var panel);
        ScreenKit.Title(panel, "Enjoying Lirrow?");
        // Glow and star share the centre (0, 110); the glow is made first so that the smaller star
        // lies over it.
        var glow = SceneKit.Picture(panel, "Glow", ArtLibrary.Ui("glow"), new Vector2(0, 110), new Vector2(260, 260));
        glow.color = Color.Hex(0xFFD34D).WithAlpha(0.6f);
        SceneKit.Picture(panel, "Cup", ArtLibrary.Icon("star"), new Vector2(0, 110), new Vector2(170, 170));
        ScreenKit.Body(panel, "Body", "Twenty more levels sorted. Thank you for playing!", new Vector2(0, -70), new Vector2(720, 140), 44);
        frame.btnKeepWatch = SceneKit.TextButton(panel, "Keep", "KEEP PLAYING", "green", new Vector2(0, -250), new Vector2(520, 140));
        frame.btnClose = ScreenKit.CloseButton(panel, NoAdsFrame.CloseButtonName);
        return frame;
    }
}
