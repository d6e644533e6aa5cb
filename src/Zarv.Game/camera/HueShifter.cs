/*
 * Keeps no hue of its own: each frame reads the sprite's current tint, advances its hue and writes
 * it back fully opaque, so a tint set elsewhere becomes the new starting point.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Cameras;

/// <summary>Cycles the hue of the sprite's tint at <see cref="speed"/> turns per second.</summary>
public sealed class HueShifter : Component
{
    public float speed = 0.2f;
    private SpriteRenderer? sprite;
    private float hValue;
    private float sValue;
    private float vValue;

    public override void onCreate() => sprite = GetComponent<SpriteRenderer>();

    public override void onFrame()
    {
        if (sprite == null) return;
        Color.RGBToHSV(sprite.color, out hValue, out sValue, out vValue);
        float h = hValue + speed * Time.deltaTime;
        // Wraps the hue into one turn: 1.05 becomes 0.05.
        h -= MathF.Floor(h);
        var c = Color.HSVToRGB(h, sValue, vValue);
        sprite.color = new Color(c.r, c.g, c.b, 1);
    }
}
