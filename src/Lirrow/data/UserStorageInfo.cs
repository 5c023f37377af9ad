using Lirrow.Engine;

namespace Nimb.API.Cloud;

/// <summary>A per-device folder path for cloud storage, spread over two levels of the identifier's digest.</summary>
public class UserStorageInfo
{
    string? storageUrl;

    public string UserID => Application.deviceUniqueIdentifier;

    /// <summary>"AB/CD/ABCD…" from the MD5 of the device identifier (':', '-' and ' ' read as '_'); worked out once.</summary>
    public string StorageUrl
    {
        get
        {
            if (storageUrl != null) return storageUrl;
            var id = UserID.Replace(':', '_').Replace('-', '_').Replace(' ', '_');
            var digest = Common.Data.Encryption.GetMD5Hash(id);
            storageUrl = string.Format("{0}/{1}/{2}", digest[..2], digest[2..4], digest);
            Logs.LogFormat("<color = red>[UserID] {0}, [Url] {1} </color>", UserID, storageUrl);
            return storageUrl;
        }
    }
}
