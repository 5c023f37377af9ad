/*
 * Holds one text; RemoteRecords.FillNulls turns a null one back into "".
 */
namespace Lirrow.Remote;

[Serializable]
public sealed class RewardMessage
{
    public string rewardMessage = "";
}
