using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>One level: the way out of it (expNeed) and the arrival at it (rewards, novelties, camera target).</summary>
public sealed class levelUp
{
    public float expNeed;
    public int rewardGold;
    public int rewardGem;
    public Sprite?[] UINew = Array.Empty<Sprite?>();
    public int[] idName = Array.Empty<int>();
    public string targetCameraView = "";
}
