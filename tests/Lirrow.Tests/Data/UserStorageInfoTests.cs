/*
 * Checks that UserStorageInfo derives its storage path from the MD5 digest of the cleaned device
 * id and keeps it when the id changes, while UserID follows the new id.
 */
using Lirrow.Engine;
using Nimb.API.Cloud;

namespace Lirrow.Tests.Data;

public sealed class UserStorageInfoTests : IDisposable
{
    readonly DataFolder folder = new("ab:cd-ef gh");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void StorageUrl_SpreadsTheDigestOfTheCleanedIdOverTwoLevels_AndKeepsIt()
    {
        var info = new UserStorageInfo();

        // md5("ab_cd_ef_gh")
        Assert.Equal("23/FA/23FA179E8DB1395D09931EA47BBADFE5", info.StorageUrl);

        Application.deviceUniqueIdentifier = "another device";
        Assert.Equal("23/FA/23FA179E8DB1395D09931EA47BBADFE5", info.StorageUrl);
        Assert.Equal("another device", info.UserID);
    }
}
