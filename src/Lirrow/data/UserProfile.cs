namespace Nimb.API.Cloud;

/// <summary>The signed-in player as the cloud service knows them.</summary>
public class UserProfile
{
    public string ID = "";
    public string Name = "";
    public string Email = "";

    public void Clear()
    {
        ID = "";
        Name = "";
        Email = "";
    }
}
