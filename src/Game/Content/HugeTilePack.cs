using Tessaloom.Engine;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Content;

/// <summary>An authoring pack filled from every picture of the resource folder "HugePack".</summary>
public class HugeTilePack : TilePack
{
    public const string FolderName = "HugePack";

    /// <summary>The authoring tool's reset: appends one face per sprite of the folder, ids 0, 1, 2 … in load order.</summary>
    public void Reset()
    {
        var sprites = Runtime.Current.Resources.LoadSprites(FolderName);
        for (var i = 0; i < sprites.Count; i++) allTilesInPack.Add(new TileInfo(i, sprites[i]));
    }
}
