using Lirrow.Engine;
using Nimb;

namespace Lirrow.Data;

/// <summary>The cup pictures of the reward track, coloured and grey, with their captions, by reward step.</summary>
public sealed class CollectionMgr : SingletonBind<CollectionMgr>
{
    public Sprite[] activeCups = Array.Empty<Sprite>();
    public Sprite[] deActiveCups = Array.Empty<Sprite>();
    public Sprite[] activeCupTexts = Array.Empty<Sprite>();
    public Sprite[] deActiveCupTexts = Array.Empty<Sprite>();
    /// <summary>The eggs of the egg track, one per step (the in-game screen's egg progress).</summary>
    public Sprite[] eggs = Array.Empty<Sprite>();
    public int[] cupSteps = CupLadder.Powers(15);
}
