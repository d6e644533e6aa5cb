using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Rendering;

namespace Zarv.Desktop;

public sealed partial class GameRenderer
{
    /// <summary>Each live particle as a sprite (or a filled square) of its size and colour at its position;
    /// particles outside the view or fully transparent are skipped.</summary>
    private void DrawParticles(ParticleEmitter pe, Camera cam, float ppu)
    {
        var sp = pe.sprite;
        Texture2D tex = sp != null ? textures.Get(sp.texture) : default;
        for (int i = 0; i < pe.particleCount; i++)
        {
            ref readonly var p = ref pe.GetParticle(i);
            var c = pe.ColorOf(p);
            if (c.a <= 0.004f) continue;
            float size = pe.SizeOf(p) * ppu;
            if (size < 0.5f) continue;
            var s = ViewPoint(cam, p.position);
            if (s.X + size < 0 || s.X - size > GameView.Width || s.Y + size < 0 || s.Y - size > GameView.Height) continue;
            // Whole view pixels, so square particles stay as crisp as the art around them.
            float px = MathF.Max(1, MathF.Round(size));
            var dst = new Rectangle(MathF.Round(s.X - px / 2), MathF.Round(s.Y - px / 2), px, px);
            if (sp != null)
                Raylib.DrawTexturePro(tex, new Rectangle(sp.x, sp.y, sp.width, sp.height), dst, Vector2.Zero, 0, ToRaylib(c));
            else
                Raylib.DrawRectangleRec(dst, ToRaylib(c));
            DrawnLastFrame++;
        }
    }
}
