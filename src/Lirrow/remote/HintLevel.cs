namespace Lirrow.Remote;

/// <summary>The hint text of each of the first levels, indexed by level index, in English and Japanese.</summary>
[Serializable]
public sealed class HintLevel
{
    public string[] hintEng = [];
    public string[] hintJp = [];
}
