using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards.Wallets;

/// <summary>The pictures of coins and boosters that chest panels show; lives for the run.</summary>
[SingularBehaviour(true, true, false)]
public sealed class RewardLooksSettingsManager : Singleton<RewardLooksSettingsManager>
{
    public sealed record BosterSprite(GameplayHelper Booster, Sprite? Sprite);

    public Sprite? coinSprite;
    public List<BosterSprite> boosterSprites = new();

    protected override void Awake()
    {
        _ = Instance;
        // Spawned on first use with nothing authored: the packaged pictures.
        coinSprite ??= RewardArt.Coin;
        if (boosterSprites.Count == 0)
            foreach (var kind in Enum.GetValues<GameplayHelper>()) boosterSprites.Add(new BosterSprite(kind, RewardArt.Booster(kind)));
    }

    public Sprite? GetBoosterSprite(GameplayHelper booster)
    {
        foreach (var entry in boosterSprites)
            if (entry.Booster == booster) return entry.Sprite;
        return null;
    }

    public Sprite? GetCoinSprite() => coinSprite;
}
