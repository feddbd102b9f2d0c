using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Content;

/// <summary>
/// The run-time tile pack the face generators deal from: entry k of <see cref="allPackSprites"/>
/// has id k. A pack listed from the cache knows its faces' ids at once; their pictures are read
/// only when the pack is shown or chosen (<see cref="IsRead"/>), and dropped again when another
/// pack takes its place.
/// </summary>
public sealed class TilePackRedone
{
    public List<TileInfo> allPackSprites = new();
    public string Name = "";

    private bool read;

    /// <summary>The pack's pictures in face id order; none for a pack made of sprites in memory.</summary>
    internal IReadOnlyList<TilePackFaces.Source> Sources = [];

    /// <summary>Whether the faces carry their pictures (a pack made in memory always does).</summary>
    public bool IsRead => Sources.Count == 0 || read;

    /// <summary>Gives every face its picture.</summary>
    internal void Fill(TilePackFaces.Face[] faces)
    {
        allPackSprites = faces.Select((f, id) => new TileInfo(id, f.Sprite)).ToList();
        read = true;
    }

    /// <summary>
    /// Lets the pictures go: the faces become new records without pictures, so tiles still showing
    /// the old records keep their pictures until they are gone.
    /// </summary>
    internal void Release()
    {
        if (Sources.Count == 0) return;
        allPackSprites = Enumerable.Range(0, Sources.Count).Select(id => new TileInfo(id, null)).ToList();
        read = false;
    }

    public override string ToString() => $"{Name} ({allPackSprites.Count} faces)";
}
