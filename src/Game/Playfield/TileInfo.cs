using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// A face: its identity and its picture. One record per face of the current tile pack; every
/// tile showing that face refers to the same record. Two tiles match when their ids are equal.
/// </summary>
[Serializable]
public sealed class TileInfo
{
    public int id;
    public Sprite? tileSprite;

    public TileInfo(int id, Sprite? sprite)
    {
        this.id = id;
        tileSprite = sprite;
    }

    public override string ToString() => $"face {id}";
}
