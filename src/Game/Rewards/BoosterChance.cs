using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards;

/// <summary>The weight of one booster kind in a chest's draw; weights need not add up to anything.</summary>
public sealed record BoosterChance(GameplayHelper Booster, float Chance);
