using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Physics;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// Tells whether anything lies above its tile, by a ray from the tile toward the viewer, and
/// shows the dimming overlay while something does.
/// </summary>
public sealed class BlockerController : Component
{
    private static readonly Vector3 TowardViewer = new(0, 0, -1);
    // Shared by every test of the level: refreshing a whole level allocates nothing.
    private static readonly List<RaycastHit> hits = new(32);

    /// <summary>The dimming overlay, drawn over the tile while it is covered.</summary>
    public SpriteRenderer? blockerRenderer;

    protected override void Start() => SetFree(IsFree());

    /// <summary>
    /// True when no tile's covering volume lies on the ray from the tile toward the viewer.
    /// Only volumes on a child of a tile count: pick volumes sit on the tile itself, and the
    /// tile's own covering volume holds the ray's start, so the ray does not meet it.
    /// </summary>
    /// <remarks>
    /// Covering volumes are exactly the volumes on the "Blocker" layer, so the ray is cast
    /// against that layer alone: the same answer, without testing every pick volume on the way.
    /// </remarks>
    public bool IsFree()
    {
        var ray = new Ray(SceneObject.Position, TowardViewer);
        Runtime.Physics.RaycastAll(ray, hits, float.PositiveInfinity, BlockerMask);
        var free = true;
        for (var i = 0; i < hits.Count; i++)
        {
            var parent = hits[i].SceneObject.Parent;
            if (parent != null && parent.GetComponent<Tile>() != null) { free = false; break; }
        }
        hits.Clear();
        return free;
    }

    private static int BlockerMask => 1 << PlayfieldLayers.BlockerIndex;

    public void SetFree(bool isFree) => blockerRenderer?.SceneObject.SetActive(!isFree);

    /// <summary>The tiles whose covering volumes lie above this tile, each once, in no defined order.</summary>
    public HashSet<Tile> GetBlockers()
    {
        var set = new HashSet<Tile>();
        var ray = new Ray(SceneObject.Position, TowardViewer);
        Runtime.Physics.RaycastAll(ray, hits, float.PositiveInfinity, BlockerMask);
        for (var i = 0; i < hits.Count; i++)
        {
            var tile = hits[i].SceneObject.GetComponentInParent<Tile>();
            if (tile != null) set.Add(tile);
        }
        hits.Clear();
        return set;
    }
}
