using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Content;

/// <summary>The run-time tile pack the face generators deal from: entry k of <see cref="allPackSprites"/> has id k.</summary>
public sealed class TilePackRedone
{
    public List<TileInfo> allPackSprites = new();
    public string Name = "";

    public override string ToString() => $"{Name} ({allPackSprites.Count} faces)";
}
