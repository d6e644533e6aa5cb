using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Cameras;

/// <summary>One tile of the backdrop band hung under the camera: parallax against the camera's motion, and
/// tiling sideways (a copy appears beside a tile when a screen edge nears it; tiles far behind are removed).</summary>
public sealed class BackgroundScript : Component
{
    public float parallaxIntensity = 0.5f;
    public float parallaxYIntensity = 0.5f;
    public float maxParallaxDistance = 10f;
    private float lastX;
    private float deltaX;
    private float deltaY;
    private float lastY;
    private float minYLocalPos;
    private SceneObject? camObj;
    private SceneObject? backgroundObj;
    private SceneObject? extension;
    private Camera? cam;
    private BoxCollider? backgroundArea;
    private bool lExtended;
    private bool rExtended;
    private BackgroundScript? lExtScript;
    private BackgroundScript? rExtScript;
    private BackgroundScript? extender;
    private bool parallaxY = true;

    public override void onCreate()
    {
        var p = transform.position;
        lastX = p.X;
        lastY = p.Y;
        minYLocalPos = transform.localPosition.Y - maxParallaxDistance;
        camObj = transform.parent?.gameObject;
        cam = camObj?.GetComponent<Camera>();
        backgroundArea = GetComponent<BoxCollider>();
        // The collider makes its shape at the first look at its bounds: here, with the tile, not in its first frame.
        _ = backgroundArea?.bounds;
        backgroundObj = gameObject;
        if (extender != null && extender.gameObject.Exists()) FollowParallaxOf(extender);
    }

    /// <summary>A copy moves exactly as the tile it copies: each frame's shift depends on the last one, so a copy
    /// starting from rest would drift against its neighbour and overlap it (a light column where a fading layer is
    /// drawn twice) or part from it.</summary>
    private void FollowParallaxOf(BackgroundScript other)
    {
        var p = transform.position;
        var o = other.transform.position;
        lastX = p.X + (other.lastX - o.X);
        lastY = p.Y + (other.lastY - o.Y);
        deltaX = other.deltaX;
        deltaY = other.deltaY;
        parallaxY = other.parallaxY;
        minYLocalPos = other.minYLocalPos + (transform.localPosition.Y - other.transform.localPosition.Y);
    }

    public override void onFrame()
    {
        Parallax();
        Tile();
    }

    private void Parallax()
    {
        var p = transform.position;
        deltaX = p.X - lastX;
        lastX = p.X;
        var local = transform.localPosition;
        if (parallaxY)
        {
            deltaY = p.Y - lastY;
            lastY = p.Y;
            if (local.Y - deltaY * parallaxYIntensity <= minYLocalPos)
            {
                parallaxY = false;
                deltaY = 0;
            }
        }
        else deltaY = 0;
        // Reduced motion halves the sideways drift of the backdrop against the view.
        float xi = Zarv.Game.Feel.ComfortSettings.ReducedMotion(Prefs) ? 1 - (1 - parallaxIntensity) * 0.5f : parallaxIntensity;
        transform.localPosition = new Vector3(local.X - deltaX * xi, local.Y - deltaY * parallaxYIntensity, local.Z);
    }

    private void Tile()
    {
        if (cam == null || backgroundArea == null || camObj == null) return;
        float right = cam.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height / 2f, 0)).X;
        float left = cam.ScreenToWorldPoint(new Vector3(0, Screen.height / 2f, 0)).X;
        var b = backgroundArea.bounds;
        var p = transform.position;
        if (!rExtended && right > b.max.X - 1)
        {
            // A copy sits at its layer's depth: at 0 it would cover every layer in front of its own.
            extension = Instantiate(backgroundObj!, new Vector3(b.max.X + b.extents.X, p.Y, p.Z), 0, null);
            extension.transform.SetParent(transform.parent, true);
            rExtScript = extension.GetComponent<BackgroundScript>();
            if (rExtScript != null)
            {
                rExtScript.lExtended = true;
                rExtScript.extender = this;
            }
            rExtended = true;
        }
        else if (!lExtended && left < b.min.X + 1)
        {
            extension = Instantiate(backgroundObj!, new Vector3(b.min.X - b.extents.X, p.Y, p.Z), 0, null);
            extension.transform.SetParent(transform.parent, true);
            lExtScript = extension.GetComponent<BackgroundScript>();
            if (lExtScript != null)
            {
                lExtScript.rExtended = true;
                lExtScript.extender = this;
            }
            lExtended = true;
        }

        float camX = camObj.transform.position.X;
        if (MathF.Abs(camX - p.X) > b.extents.X * 2 + 1.5f)
        {
            if (extender != null && extender.gameObject.Exists())
            {
                if (p.X - camX > 1) extender.rExtended = false;
                else extender.lExtended = false;
            }
            else
            {
                if (rExtScript != null && rExtScript.gameObject.Exists()) rExtScript.lExtended = false;
                if (lExtScript != null && lExtScript.gameObject.Exists()) lExtScript.rExtended = false;
            }
            Destroy(gameObject);
        }
    }

    public void setExtendedLeft(bool l) => lExtended = l;
    public void setExtendedRight(bool r) => rExtended = r;
}
