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
            if (!ViewPlan.ParticleSquare(pe, p, cam, GameView.Width, GameView.Height, out var sq, out var c)) continue;
            var dst = new Rectangle(sq.xMin, sq.yMin, sq.width, sq.height);
            if (sp != null)
                Raylib.DrawTexturePro(tex, new Rectangle(sp.x, sp.y, sp.width, sp.height), dst, Vector2.Zero, 0, ToRaylib(c));
            else
                Raylib.DrawRectangleRec(dst, ToRaylib(c));
            DrawnLastFrame++;
        }
    }
}
