using Lirrow.Remote;

namespace Lirrow.Data;

/// <summary>The chosen background and tube of the live player record, for the remote default skins.</summary>
public sealed class PlayerSkins : IPlayerSkins
{
    public int ibg => SaverData.PlayerData.ibg;
    public int itp => SaverData.PlayerData.itp;
    public void ChangeBG(int index) => SaverData.ChangeBG(index);
    public void ChangeTube(int index) => SaverData.ChangeTube(index);
}
