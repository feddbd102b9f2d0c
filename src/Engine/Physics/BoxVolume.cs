using System.Numerics;

namespace Tessaloom.Engine.Physics;

/// <summary>
/// An axis-aligned box in world space on its object's physics layer. It takes part in ray tests
/// while it is enabled and its object is active.
/// </summary>
public sealed class BoxVolume : Component
{
    /// <summary>Centre relative to the object, in the object's local units.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Full size in the object's local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the physics grid keeps this volume (its own bookkeeping).</summary>
    internal int GridIndex { get; set; } = -1;

    /// <summary>World-space bounds from the object's position and scale.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var scale = SceneObject.LossyScale;
            var c = SceneObject.Position + Center * scale;
            var half = Vector3.Abs(Size * scale) * 0.5f;
            return (c - half, c + half);
        }
    }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);
}
