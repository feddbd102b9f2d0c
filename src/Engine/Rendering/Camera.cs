using System.Numerics;
using Tessaloom.Engine.Physics;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z. Screen points are design pixels (origin top left,
/// y downwards); <see cref="OrthographicSize"/> is half the visible height in world units.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set => Wake(ref field, value); } = 5f;
    public Color BackgroundColor { get; set => Wake(ref field, value); } = new(0.1f, 0.12f, 0.16f);
    /// <summary>A background picture stretched over the whole screen, behind the world.</summary>
    public Sprite? BackgroundSprite { get; set => Wake(ref field, value); }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => Runtime.Current.Rendering.MainCamera;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    private Vector2 Screen => new(Runtime.Options.DesignWidth, Runtime.Options.DesignHeight);

    /// <summary>World units per design pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / Screen.Y;

    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth = 0f)
    {
        var upp = UnitsPerPixel;
        var cam = SceneObject.Position;
        return new Vector3(cam.X + (screen.X - Screen.X / 2f) * upp, cam.Y - (screen.Y - Screen.Y / 2f) * upp, depth);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var upp = UnitsPerPixel;
        var cam = SceneObject.Position;
        return new Vector2((world.X - cam.X) / upp + Screen.X / 2f, -(world.Y - cam.Y) / upp + Screen.Y / 2f);
    }

    /// <summary>A ray from the camera's plane through the screen point, along the view axis.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var p = ScreenToWorldPoint(screen);
        return new Ray(new Vector3(p.X, p.Y, SceneObject.Position.Z), Vector3.UnitZ);
    }
}
