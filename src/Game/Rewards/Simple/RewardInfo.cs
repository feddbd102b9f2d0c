using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Rewards.Simple;

/// <summary>One row of the reward table: what is paid and the range of its amount.</summary>
public sealed class RewardInfo
{
    /// <summary>"coin", "hint", "undo" or "shuffle".</summary>
    public string id;
    public Sprite? itemSprite;
    /// <summary>Upper bound of the amount, excluded.</summary>
    public int maxValue;
    /// <summary>Lower bound of the amount, included.</summary>
    public int minValue;
    /// <summary>The amount drawn last.</summary>
    public int count;

    public RewardInfo(string id, Sprite? sprite)
    {
        this.id = id;
        itemSprite = sprite;
    }
}
