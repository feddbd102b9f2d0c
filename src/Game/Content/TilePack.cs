using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Content;

/// <summary>
/// An authored tile pack asset, used while authoring levels; nothing at play time reads it (the
/// game deals from the <see cref="TilePackRedone"/> packs built from the cache).
/// </summary>
public class TilePack
{
    public int unlockLevel;
    public bool isBlocked = true;
    public List<TileInfo> allTilesInPack = new();
}
