using Lirrow.Engine;
using Nimb;

namespace Lirrow.Data;

/// <summary>
/// Tells the player once per run that progress cannot be saved, and where: a folder or a file the
/// game cannot write. The game plays on; the reason is already in the log. Raised before any scene
/// exists (a save while the command line is applied), the toast waits for the game scene.
/// </summary>
public static class SaveNotice
{
    public const string TextStart = "Progress cannot be saved: ";

    /// <summary>Longest place shown; a longer path keeps its start and its end.</summary>
    public const int MaxPlaceChars = 40;

    static string? place;
    static bool shown;

    /// <summary>The toast's text when one is due or was shown; null when every save went well.</summary>
    public static string? Text => place == null ? null : TextStart + Shorten(place);

    /// <summary>Saves cannot reach <paramref name="where"/>: the toast shows now, or when the game scene is built.</summary>
    public static void Raise(string where)
    {
        if (place != null) return;
        place = where;
        ShowPending();
    }

    /// <summary>Shows a notice that is due and not yet shown (the game scene calls it once it is built).</summary>
    public static void ShowPending()
    {
        if (shown || place == null || World.Current == null || World.Current.Scenes.ActiveSceneIndex < 0) return;
        shown = true;
        NotificationText.Show(Text!, NotificationText.NoticeType.Error);
    }

    /// <summary>Forgets the notice, as for a new run.</summary>
    public static void Reset()
    {
        place = null;
        shown = false;
    }

    static string Shorten(string path) =>
        path.Length <= MaxPlaceChars ? path : path[..(MaxPlaceChars / 2 - 1)] + "…" + path[^(MaxPlaceChars / 2)..];
}
