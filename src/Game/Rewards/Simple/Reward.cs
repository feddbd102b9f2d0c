using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Rewards.Simple;

/// <summary>One entry of a simple chest's screen: a picture and an amount, paid when claimed.</summary>
public sealed class Reward : Component
{
    public UiImage? itemImage;
    public UiText? itemCountText;
    public RewardInfo? rewardInfo;
    public List<Action<string, int>> onRewardClaim = new();

    /// <summary>The amount at the moment the entry was set (the table's record is drawn again by later openings).</summary>
    private int count;

    protected override void Awake()
    {
        var manager = Runtime.Scenes.FindAll<RewardManager>();
        if (manager.Count > 0) onRewardClaim.Add(RewardManager.Instance.OnRewardClaim);
        else Runtime.Log.Warning("[Reward] No reward manager: this entry pays nothing", this);
    }

    public void SetReward(RewardInfo info)
    {
        rewardInfo = info;
        count = info.count;
        if (itemImage != null) itemImage.Sprite = info.itemSprite;
        if (itemCountText != null) itemCountText.Text = Texts.Current.Number(info.count);
    }

    public void ClaimReward()
    {
        if (rewardInfo == null) return;
        foreach (var callback in onRewardClaim.ToArray()) callback(rewardInfo.id, count);
    }
}
