namespace Lirrow.Remote;

/// <summary>
/// The player's chosen background and tube, as the remote defaults see them: index 0 counts as no
/// choice, and the remote default is applied in its place.
/// </summary>
public interface IPlayerSkins
{
    /// <summary>The selected background index (the player record's ibg).</summary>
    int ibg { get; }

    /// <summary>The selected tube index (the player record's itp).</summary>
    int itp { get; }

    void ChangeBG(int index);
    void ChangeTube(int index);
}
