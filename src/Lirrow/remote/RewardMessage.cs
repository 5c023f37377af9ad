[Serializable]
public sealed class RewardMessage
{
    public string rewardMessage = "";
}
