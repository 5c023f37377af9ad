namespace Lirrow.Remote;

/// <summary>
/// Share sheet texts: the messages are format texts whose "{0}" becomes a level number; the links
/// are the app's store page.
/// </summary>
[Serializable]
public sealed class SharingRemote
{
    public string cupShareMessage = "";
    public string cupShareLink = "";
    public string levelShareMessage = "";
    public string levelShareLink = "";
    public int[] levelShareSkip = [];
}
