using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The share sheet of the desktop game: the subject, the text and the link go on the clipboard (one
/// per line) and the toast says so. That counts as shared.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string CopiedText = "Copied to clipboard";

    readonly IShareSheet clipboard = new ClipboardShareSheet();

    public bool Share(string subject, string text, string url)
    {
        if (!clipboard.Share(subject, text, url)) return false;
        NotificationText.Show(CopiedText, NotificationText.NoticeType.Info);
        return true;
    }
}
