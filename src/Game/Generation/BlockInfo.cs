using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Generation;

/// <summary>A tile and the tiles that cover it, as the covering test found them.</summary>
public readonly record struct BlockInfo(Tile BlockedTile, HashSet<Tile> Blockers);
