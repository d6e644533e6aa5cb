using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Cameras;

/// <summary>Keeps the visible width at <see cref="cameraScale"/> in portrait, whatever the resolution;
/// landscape and square screens see 2.5 units more height.</summary>
public sealed class CameraScaler : Component
{
    /// <summary>Visible width in portrait, world units.</summary>
    public float cameraScale = 11.25f;
    private float uPI;
    private Camera? cam;

    public override void onCreate() => cam = GetComponent<Camera>();

    public override void onFrame()
    {
        if (cam == null) return;
        uPI = cameraScale / Math.Max(1, Screen.width);
        float size = uPI * 0.5f * Screen.height;
        if (cam.aspect >= 1) size += 2.5f;
        cam.orthographicSize = size;
    }
}
