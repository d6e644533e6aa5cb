using System.Numerics;

namespace Zarv.Engine.Rendering;

/// <summary>Where a sprite lands in a view (pixels from the view's top-left corner): the destination rectangle at the
/// pivot, the pivot inside it, the clockwise rotation, the texture region (negative sizes flip) and the
/// axis-aligned box the drawn quad covers. Unrotated sprites start on whole view pixels so their art pixels stay even.</summary>
public readonly struct SpriteQuad
{
    public float x { get; init; }
    public float y { get; init; }
    public float width { get; init; }
    public float height { get; init; }
    public Vector2 origin { get; init; }
    /// <summary>Clockwise degrees (the world's rotation is counter-clockwise).</summary>
    public float rotation { get; init; }
    public float srcX { get; init; }
    public float srcY { get; init; }
    public float srcWidth { get; init; }
    public float srcHeight { get; init; }
    public ViewRect bounds { get; init; }

    /// <summary>The world point in view pixels, moved by the camera's shake.</summary>
    public static Vector2 ViewPoint(Camera cam, Vector2 world, int viewHeight)
    {
        var s = cam.WorldToScreenPoint(world - cam.shakeOffset);
        return new Vector2(s.X, viewHeight - s.Y);
    }

    /// <summary>Rows of at most this many view pixels per texel-row denominator are nudged (see <see cref="RowNudge"/>).</summary>
    public const int MaxNudgeDenominator = 16;

    /// <summary>Texels added to the first source row of an unrotated see-through sprite whose texel rows are
    /// <paramref name="pixelsPerTexel"/> view pixels high, starting on a whole pixel. When that is p/b in lowest terms
    /// with b even, pixel centres lie exactly on the edges between texel rows (3.25 = 13/4: every 13th row), where
    /// the texel shown would be the rasteriser's rounding, which depends on the whole quad (so a sprite drawn in parts
    /// could differ from it drawn whole). The centres' places within their texels are then multiples of 1/p, so half
    /// of that moves every one of them 1/(2b) of a pixel from any edge; 0 when no centre is on an edge (b odd: they
    /// are that far already) or b is above <see cref="MaxNudgeDenominator"/> (not stretched so evenly; then
    /// <paramref name="clear"/> is false: centres may come near edges).</summary>
    public static float RowNudge(float pixelsPerTexel, out bool clear)
    {
        clear = false;
        if (!(pixelsPerTexel > 0)) return 0;
        for (int b = 1; b <= MaxNudgeDenominator; b++)
        {
            float pb = pixelsPerTexel * b, p = MathF.Round(pb);
            if (p < 1 || MathF.Abs(pb - p) > 1e-4f * b) continue;
            clear = true;
            return b % 2 == 0 ? 1f / (2 * p) : 0; // the first such b gives the lowest terms
        }
        return 0;
    }

    /// <summary>The sprite's quad; false when it has no size or lies wholly outside the view.</summary>
    public static bool TryCompute(SpriteRenderer sr, Camera cam, int viewWidth, int viewHeight, out SpriteQuad quad)
    {
        quad = default;
        var sp = sr.sprite;
        float ppu = cam.pixelsPerUnit;
        if (sp == null || ppu <= 0) return false;
        var tr = sr.transform;
        var pos = tr.position;
        float rot = tr.rotation;
        var lossy = tr.lossyScale;
        var scale = lossy * sr.animatedScale * sr.drawScale;
        bool fx = sr.flipX ^ (scale.X < 0), fy = sr.flipY ^ (scale.Y < 0);
        scale = Vector2.Abs(scale);
        var world = new Vector2(pos.X, pos.Y) + Core.Transform.Rotate((sr.animatedOffset + sr.drawOffset) * lossy, rot);
        var screen = ViewPoint(cam, world, viewHeight);
        float x = screen.X, y = screen.Y;
        float w = sp.width / sp.pixelsPerUnit * scale.X * ppu;
        float h = sp.height / sp.pixelsPerUnit * scale.Y * ppu;
        if (!(w > 0) || !(h > 0)) return false;
        float reach = w + h;
        if (x + reach < 0 || x - reach > viewWidth || y + reach < 0 || y - reach > viewHeight) return false;
        var origin = new Vector2((fx ? 1 - sp.pivot.X : sp.pivot.X) * w, (fy ? sp.pivot.Y : 1 - sp.pivot.Y) * h);
        ViewRect box;
        float nudge = 0;
        if (rot == 0)
        {
            x = MathF.Round(x - origin.X) + origin.X;
            y = MathF.Round(y - origin.Y) + origin.Y;
            box = new ViewRect(x - origin.X, y - origin.Y, x - origin.X + w, y - origin.Y + h);
            if (!sp.isOpaque) nudge = RowNudge(h / sp.height, out _);
        }
        else
        {
            // The rectangle's corners turned about the pivot as the drawing turns them (clockwise on screen).
            float rad = -rot * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
            float x0 = -origin.X, y0 = -origin.Y, x1 = w - origin.X, y1 = h - origin.Y;
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var (px, py) in stackalloc[] { (x0, y0), (x1, y0), (x0, y1), (x1, y1) })
            {
                float rx = c * px - s * py, ry = s * px + c * py;
                minX = MathF.Min(minX, rx); maxX = MathF.Max(maxX, rx);
                minY = MathF.Min(minY, ry); maxY = MathF.Max(maxY, ry);
            }
            box = new ViewRect(x + minX, y + minY, x + maxX, y + maxY);
        }
        if (box.xMax <= 0 || box.xMin >= viewWidth || box.yMax <= 0 || box.yMin >= viewHeight) return false;
        quad = new SpriteQuad
        {
            x = x, y = y, width = w, height = h, origin = origin, rotation = -rot,
            srcX = sp.x, srcY = sp.y + nudge, srcWidth = fx ? -sp.width : sp.width, srcHeight = fy ? -sp.height : sp.height,
            bounds = box,
        };
        return true;
    }
}

/// <summary>An axis-aligned rectangle in view pixels (y grows downwards).</summary>
public readonly record struct ViewRect(float xMin, float yMin, float xMax, float yMax)
{
    public float width => xMax - xMin;
    public float height => yMax - yMin;
    public bool isEmpty => !(xMax > xMin) || !(yMax > yMin);
    public float area => isEmpty ? 0 : width * height;

    public ViewRect Intersect(in ViewRect o) =>
        new(MathF.Max(xMin, o.xMin), MathF.Max(yMin, o.yMin), MathF.Min(xMax, o.xMax), MathF.Min(yMax, o.yMax));

    public bool Contains(in ViewRect o) => o.xMin >= xMin && o.yMin >= yMin && o.xMax <= xMax && o.yMax <= yMax;
}
