using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.Rendering;

/// <summary>An orthographic 2D camera at its object's position. <see cref="orthographicSize"/> is half the visible
/// height in world units; the aspect is that of the game view. Screen points are pixels of the game view with the
/// origin at its bottom-left corner; the z of a screen point is its distance in front of the camera.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float orthographicSize = 5f;
    /// <summary>The colour of the view where nothing is drawn.</summary>
    public Color backgroundColor = Color.black;
    /// <summary>A shift of the picture in world units (a screen shake). Only drawing sees it: conversions and
    /// everything the game computes from the camera's position ignore it.</summary>
    public Vector2 shakeOffset;

    /// <summary>Width over height of the game view.</summary>
    public float aspect => pixelHeight <= 0 ? 1f : pixelWidth / (float)pixelHeight;
    public int pixelWidth => scene.Screen.width;
    public int pixelHeight => scene.Screen.height;

    /// <summary>Game-view pixels per world unit.</summary>
    public float pixelsPerUnit => orthographicSize <= 0 ? 0 : pixelHeight / (2f * orthographicSize);

    /// <summary>The camera that renders the scene (see <see cref="RenderWorld.mainCamera"/>).</summary>
    public static Camera? Main(Scene scene) => scene.Rendering.mainCamera;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float ppu = pixelsPerUnit;
        return new Vector3((world.X - c.X) * ppu + pixelWidth * 0.5f, (world.Y - c.Y) * ppu + pixelHeight * 0.5f, world.Z - c.Z);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var p = WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        float ppu = pixelsPerUnit;
        if (ppu <= 0) return new Vector3(c.X, c.Y, c.Z + screen.Z);
        return new Vector3((screen.X - pixelWidth * 0.5f) / ppu + c.X, (screen.Y - pixelHeight * 0.5f) / ppu + c.Y, c.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    protected internal override void OnAttached() => scene.Rendering.Add(this);
    protected internal override void OnRemoved() => gameObject.scene?.Rendering.Remove(this);
}
