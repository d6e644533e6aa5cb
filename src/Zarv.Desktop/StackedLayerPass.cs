using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Zarv.Desktop;

/// <summary>Draws an opaque sprite and the sprites over it in one pass (see <see cref="ViewPlan.StackedOver"/>): each
/// pixel is filled once with what drawing them one after the other leaves there, bit for bit. The quad is sent as
/// the opaque sprite's own draw sends it, so the rasteriser picks its texels as it would. A sprite over it that is the
/// same quad takes its texture rows from the same triangles (they ride in the vertices' depth, interpolated as its own
/// draw would); the others' texels are found from the pixel's position (where that is undecided the plan has the
/// sprites drawn again one by one). The blend is the framebuffer's 8-bit one: each colour rounded to 8 bits, each
/// product rounded as x·y/255 to the nearest, then added.</summary>
public sealed class StackedLayerPass : IDisposable
{
    /// <summary>A sprite drawn over the opaque one.</summary>
    public struct Upper
    {
        public Texture2D texture;
        public SpriteQuad quad;
        public Sprite sprite;
        public Color tint;
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragUpperV;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragUpperV = -vertexPosition.z;
            // As the stock shader places vertices: the depth term is multiplied by zero for x and y.
            gl_Position = mvp*vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragUpperV;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D slot0;
        uniform sampler2D slot1;
        uniform sampler2D slot2;
        uniform sampler2D slot3;
        uniform vec2 slotSize[SLOTS];
        uniform vec4 colDiffuse;
        uniform float viewHeight;
        uniform int upperCount;
        uniform int depthRows;
        uniform int upperSlot[UPPERS];
        uniform vec4 upperBox[UPPERS];  // left, top, right, bottom in view pixels (y down)
        uniform vec4 upperCols[UPPERS]; // left edge, texels per pixel, first column, columns (negative: mirrored)
        uniform vec4 upperRows[UPPERS]; // top edge, texels per pixel, first row, rows (negative: mirrored)
        uniform vec4 upperTint[UPPERS];

        vec4 Mul255(vec4 x, vec4 y)
        {
            vec4 t = x*y;
            return floor((t + floor(t/256.0) + 128.0)/256.0);
        }

        vec4 Fetch(int slot, ivec2 texel)
        {
            if (slot == 0) return texelFetch(slot0, texel, 0);
            if (slot == 1) return texelFetch(slot1, texel, 0);
            if (slot == 2) return texelFetch(slot2, texel, 0);
            return texelFetch(slot3, texel, 0);
        }

        vec4 Sample(int slot, vec2 at)
        {
            if (slot == 0) return texture(slot0, at);
            if (slot == 1) return texture(slot1, at);
            if (slot == 2) return texture(slot2, at);
            return texture(slot3, at);
        }

        float Column(int k, vec2 p)
        {
            vec4 cols = upperCols[k];
            float c = floor((p.x - cols.x)*cols.y);
            return cols.w < 0.0 ? -cols.w - 1.0 - c : c;
        }

        void main()
        {
            vec2 p = vec2(gl_FragCoord.x, viewHeight - gl_FragCoord.y);
            // The opaque sprite as the stock shader draws it: it leaves its own colour.
            vec4 under = floor(texture(texture0, fragTexCoord)*colDiffuse*fragColor*255.0 + 0.5);
            // The same-quad sprite's texel, sampled where the rasteriser puts its rows (outside any branch).
            vec4 sampled = vec4(0.0);
            if (depthRows >= 0)
            {
                int s = upperSlot[depthRows];
                sampled = Sample(s, vec2((upperCols[depthRows].z + Column(depthRows, p) + 0.5)/slotSize[s].x, fragUpperV));
            }
            for (int k = 0; k < UPPERS; k++)
            {
                if (k >= upperCount) break;
                vec4 box = upperBox[k];
                if (p.x < box.x || p.x >= box.z || p.y < box.y || p.y >= box.w) continue;
                vec4 texel;
                if (k == depthRows) texel = sampled;
                else
                {
                    vec4 rows = upperRows[k];
                    float r = floor((p.y - rows.x)*rows.y);
                    if (rows.w < 0.0) r = -rows.w - 1.0 - r;
                    texel = Fetch(upperSlot[k], ivec2(int(upperCols[k].z + Column(k, p)), int(rows.z + r)));
                }
                vec4 over = floor(texel*colDiffuse*upperTint[k]*255.0 + 0.5);
                under = Mul255(over, vec4(over.a)) + Mul255(under, vec4(255.0 - over.a));
            }
            finalColor = min(under, vec4(255.0))/255.0;
        }
        """;

    /// <summary>One layer on the tile's own quad: the same blend in integers, without the general pass's lists
    /// (what keeps it as cheap as the two plain draws it replaces on a software rasteriser).</summary>
    private const string PairFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragUpperV;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D slot0;
        uniform vec2 slotSize[SLOTS];
        uniform vec4 colDiffuse;
        uniform vec4 upperCols[UPPERS];
        uniform vec4 upperTint[UPPERS];

        void main()
        {
            ivec4 under = ivec4(texture(texture0, fragTexCoord)*colDiffuse*fragColor*255.0 + 0.5);
            vec4 cols = upperCols[0];
            float c = floor((gl_FragCoord.x - cols.x)*cols.y);
            if (cols.w < 0.0) c = -cols.w - 1.0 - c;
            vec4 texel = texture(slot0, vec2((cols.z + c + 0.5)/slotSize[0].x, fragUpperV));
            ivec4 over = ivec4(texel*colDiffuse*upperTint[0]*255.0 + 0.5);
            ivec4 s = over*over.a, d = under*(255 - over.a);
            ivec4 blended = ((s + (s >> 8) + 128) >> 8) + ((d + (d >> 8) + 128) >> 8);
            finalColor = vec4(min(blended, ivec4(255)))/255.0;
        }
        """;

    /// <summary>One layer placed apart from the tile's quad, in one or two quads of one texture side by side: its
    /// texel found from the pixel's position (its rows clear of texel edges, or drawn again where not), the same
    /// blend in integers.</summary>
    private const string ApartFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragUpperV;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D slot0;
        uniform vec4 colDiffuse;
        uniform float viewHeight;
        uniform int upperCount;
        uniform vec4 upperBox[UPPERS];
        uniform vec4 upperCols[UPPERS];
        uniform vec4 upperRows[UPPERS];
        uniform vec4 upperTint[UPPERS];

        void main()
        {
            ivec4 under = ivec4(texture(texture0, fragTexCoord)*colDiffuse*fragColor*255.0 + 0.5);
            vec2 p = vec2(gl_FragCoord.x, viewHeight - gl_FragCoord.y);
            vec4 second = upperBox[1];
            int k = upperCount > 1 && p.x >= second.x && p.x < second.z && p.y >= second.y && p.y < second.w ? 1 : 0;
            vec4 box = upperBox[k];
            // Outside the layer nothing is over the tile: a clear texel leaves the tile's colour exactly.
            bool inside = p.x >= box.x && p.x < box.z && p.y >= box.y && p.y < box.w;
            vec4 cols = upperCols[k];
            float c = clamp(floor((p.x - cols.x)*cols.y), 0.0, abs(cols.w) - 1.0);
            if (cols.w < 0.0) c = -cols.w - 1.0 - c;
            vec4 rows = upperRows[k];
            float r = clamp(floor((p.y - rows.x)*rows.y), 0.0, abs(rows.w) - 1.0);
            if (rows.w < 0.0) r = -rows.w - 1.0 - r;
            vec4 texel = texelFetch(slot0, ivec2(int(cols.z + c), int(rows.z + r)), 0);
            ivec4 over = inside ? ivec4(texel*colDiffuse*upperTint[k]*255.0 + 0.5) : ivec4(0);
            ivec4 s = over*over.a, d = under*(255 - over.a);
            ivec4 blended = ((s + (s >> 8) + 128) >> 8) + ((d + (d >> 8) + 128) >> 8);
            finalColor = vec4(min(blended, ivec4(255)))/255.0;
        }
        """;

    /// <summary>A compiled pass and where its values go.</summary>
    private sealed class Program
    {
        public readonly Shader shader;
        public readonly int countLoc, depthLoc, viewHeightLoc;
        public readonly int[] slotLoc = new int[ViewPlan.MaxStackTextures], slotSizeLoc = new int[ViewPlan.MaxStackTextures];
        public readonly int[] slotOf = new int[ViewPlan.MaxStacked], boxLoc = new int[ViewPlan.MaxStacked],
            colsLoc = new int[ViewPlan.MaxStacked], rowsLoc = new int[ViewPlan.MaxStacked], tintLoc = new int[ViewPlan.MaxStacked];

        public Program(string fragment)
        {
            fragment = fragment.Replace("UPPERS", ViewPlan.MaxStacked.ToString(CultureInfo.InvariantCulture))
                .Replace("SLOTS", ViewPlan.MaxStackTextures.ToString(CultureInfo.InvariantCulture));
            shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
            Ready = Raylib.IsShaderValid(shader);
            countLoc = Raylib.GetShaderLocation(shader, "upperCount");
            depthLoc = Raylib.GetShaderLocation(shader, "depthRows");
            viewHeightLoc = Raylib.GetShaderLocation(shader, "viewHeight");
            for (int k = 0; k < ViewPlan.MaxStackTextures; k++)
            {
                slotLoc[k] = Raylib.GetShaderLocation(shader, $"slot{k}");
                slotSizeLoc[k] = Raylib.GetShaderLocation(shader, $"slotSize[{k}]");
            }
            for (int k = 0; k < ViewPlan.MaxStacked; k++)
            {
                slotOf[k] = Raylib.GetShaderLocation(shader, $"upperSlot[{k}]");
                boxLoc[k] = Raylib.GetShaderLocation(shader, $"upperBox[{k}]");
                colsLoc[k] = Raylib.GetShaderLocation(shader, $"upperCols[{k}]");
                rowsLoc[k] = Raylib.GetShaderLocation(shader, $"upperRows[{k}]");
                tintLoc[k] = Raylib.GetShaderLocation(shader, $"upperTint[{k}]");
            }
            if (Ready) Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "colDiffuse"), Vector4.One, ShaderUniformDataType.Vec4);
        }

        public bool Ready { get; }
    }

    private readonly Program general, pair, apart;
    private readonly uint[] slotTexture = new uint[ViewPlan.MaxStackTextures];

    public StackedLayerPass()
    {
        general = new Program(Fragment);
        pair = new Program(PairFragment);
        apart = new Program(ApartFragment);
        Ready = general.Ready && pair.Ready && apart.Ready;
        BindNativeCalls();
    }

    // The native calls Draw makes that the rest of the renderer may not have made yet.
    private static readonly (Type type, string name)[] DrawCalls =
    {
        (typeof(Raylib), nameof(Raylib.BeginShaderMode)), (typeof(Raylib), nameof(Raylib.EndShaderMode)),
        (typeof(Raylib), nameof(Raylib.BeginBlendMode)), (typeof(Raylib), nameof(Raylib.EndBlendMode)),
        (typeof(Raylib), nameof(Raylib.SetShaderValue)), (typeof(Raylib), nameof(Raylib.SetShaderValueTexture)),
        (typeof(Rlgl), nameof(Rlgl.SetBlendFactors)), (typeof(Rlgl), nameof(Rlgl.SetTexture)), (typeof(Rlgl), nameof(Rlgl.Begin)),
        (typeof(Rlgl), nameof(Rlgl.End)), (typeof(Rlgl), nameof(Rlgl.Color4ub)), (typeof(Rlgl), nameof(Rlgl.Normal3f)),
        (typeof(Rlgl), nameof(Rlgl.TexCoord2f)), (typeof(Rlgl), nameof(Rlgl.Vertex3f)),
    };

    /// <summary>Binds Draw's native calls now, with the pass: the runtime binds each at its first call, allocating a
    /// little (400 B in all) in the frame where the first sky fades in.</summary>
    private static void BindNativeCalls()
    {
        foreach (var (type, name) in DrawCalls)
            foreach (var m in type.GetMember(name, System.Reflection.MemberTypes.Method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
                if (m is System.Reflection.MethodInfo mi && (mi.Attributes & System.Reflection.MethodAttributes.PinvokeImpl) != 0)
                    System.Runtime.InteropServices.Marshal.Prelink(mi);
    }

    /// <summary>False when a shader could not be made (then every sprite is drawn on its own).</summary>
    public bool Ready { get; }

    /// <summary>Draws the opaque sprite (texture, quad, tint) with <paramref name="uppers"/> over it, in order;
    /// <paramref name="depthRows"/>: the one that is the same quad, or -1. Into a target <paramref name="viewHeight"/> high.</summary>
    public void Draw(Texture2D lowerTex, in SpriteQuad lq, Color lowerTint, ReadOnlySpan<Upper> uppers, int depthRows, int viewHeight)
    {
        var p = uppers.Length == 1 && depthRows == 0 ? pair : depthRows < 0 && OneLayerApart(uppers) ? apart : general;
        var shader = p.shader;
        Raylib.BeginShaderMode(shader);
        // Written, not blended: the pass has already blended.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        // After the blend mode's flush: the batch forgets its extra textures once drawn. One slot a texture (the
        // batch binds a texture once, however many samplers ask for it).
        int slots = 0;
        for (int k = 0; k < uppers.Length; k++)
        {
            ref readonly var u = ref uppers[k];
            int slot = 0;
            while (slot < slots && slotTexture[slot] != u.texture.Id) slot++;
            if (slot == slots)
            {
                slotTexture[slots++] = u.texture.Id;
                Raylib.SetShaderValueTexture(shader, p.slotLoc[slot], u.texture);
                Raylib.SetShaderValue(shader, p.slotSizeLoc[slot], new Vector2(u.texture.Width, u.texture.Height), ShaderUniformDataType.Vec2);
            }
            var sp = u.sprite;
            var b = u.quad.bounds;
            Raylib.SetShaderValue(shader, p.slotOf[k], slot, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, p.boxLoc[k], new Vector4(b.xMin, b.yMin, b.xMax, b.yMax), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, p.colsLoc[k], new Vector4(b.xMin, sp.width / b.width, sp.x, u.quad.srcWidth < 0 ? -sp.width : sp.width), ShaderUniformDataType.Vec4);
            // The quad's row nudge (see SpriteQuad.RowNudge) as a move of its top edge, the other way when mirrored.
            float nudge = u.quad.srcY - sp.y, down = sp.height / b.height;
            float top = b.yMin - (u.quad.srcHeight < 0 ? -nudge : nudge) / down;
            Raylib.SetShaderValue(shader, p.rowsLoc[k], new Vector4(top, down, sp.y, u.quad.srcHeight < 0 ? -sp.height : sp.height), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, p.tintLoc[k], new Vector4(u.tint.R / 255f, u.tint.G / 255f, u.tint.B / 255f, u.tint.A / 255f), ShaderUniformDataType.Vec4);
        }
        Raylib.SetShaderValue(shader, p.countLoc, uppers.Length, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, p.depthLoc, depthRows, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, p.viewHeightLoc, (float)viewHeight, ShaderUniformDataType.Float);

        // The opaque quad exactly as DrawTexturePro sends an unrotated one; the same-quad sprite's rows as it would.
        var (u0, u1, v0, v1) = Coordinates(lowerTex, lq);
        float w0 = 0, w1 = 0;
        if (depthRows >= 0) (_, _, w0, w1) = Coordinates(uppers[depthRows].texture, uppers[depthRows].quad);
        float x = lq.x - lq.origin.X, y = lq.y - lq.origin.Y;
        Rlgl.SetTexture(lowerTex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(lowerTint.R, lowerTint.G, lowerTint.B, lowerTint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x, y, -w0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x, y + lq.height, -w1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x + lq.width, y + lq.height, -w1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x + lq.width, y, -w0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode(); // draws it, with these values
        Raylib.EndShaderMode();
    }

    /// <summary>One or two quads of one texture that do not overlap.</summary>
    private static bool OneLayerApart(ReadOnlySpan<Upper> uppers)
    {
        if (uppers.Length == 1) return true;
        if (uppers.Length != 2 || uppers[0].texture.Id != uppers[1].texture.Id) return false;
        return uppers[0].quad.bounds.Intersect(uppers[1].quad.bounds).isEmpty;
    }

    /// <summary>The texture coordinates of the quad's left, right, top and bottom edges, computed as raylib's
    /// DrawTexturePro computes them (the same float operations), mirrored by negative source sizes.</summary>
    private static (float left, float right, float top, float bottom) Coordinates(Texture2D tex, in SpriteQuad q)
    {
        float width = tex.Width, height = tex.Height;
        float sx = q.srcX, sy = q.srcY, sw = q.srcWidth, sh = q.srcHeight;
        bool flipX = false;
        if (sw < 0) { flipX = true; sw *= -1; }
        if (sh < 0) sy -= sh;
        float left = flipX ? (sx + sw) / width : sx / width;
        float right = flipX ? sx / width : (sx + sw) / width;
        return (left, right, sy / height, (sy + sh) / height);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(general.shader);
        Raylib.UnloadShader(pair.shader);
        Raylib.UnloadShader(apart.shader);
    }
}
