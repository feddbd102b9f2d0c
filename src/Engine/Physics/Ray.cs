/*
 * Carries a ray into the physics queries and each hit back out.
 */
using System.Numerics;

namespace Tessaloom.Engine.Physics;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>
    /// Distance counts in lengths of Direction: (0, 0, 2) at 3 moves 6 units.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public readonly record struct RaycastHit(BoxVolume Volume, float Distance, Vector3 Point)
{
    public SceneObject SceneObject => Volume.SceneObject;
}
