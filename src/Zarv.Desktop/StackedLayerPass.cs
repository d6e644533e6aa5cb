using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Zarv.Desktop;

/// <summary>Draws a see-through sprite and the opaque one it lies exactly over (see <see cref="ViewPlan.StackedOver"/>)
/// in one pass: each pixel is filled once with what drawing the two one after the other leaves there, bit for bit.
/// The quad is sent as the lower sprite's own draw sends it, so the rasteriser picks the lower sprite's texels as it
/// would; the upper sprite's texture rows travel beside it in the vertices' depth (the same triangles interpolate them
/// as its own draw would), its column comes from the pixel's position. The blend is the framebuffer's 8-bit one:
/// each colour rounded to 8 bits, each product rounded as x·y/255 to the nearest, then added.</summary>
public sealed class StackedLayerPass : IDisposable
{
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
        uniform sampler2D upperTexture;
        uniform vec4 colDiffuse;
        uniform vec4 upperTint;
        // Upper sprite's columns: left edge in view pixels, texels per view pixel, first texel, texels across
        // (negative when mirrored); and its texture's width.
        uniform vec4 upperColumns;
        uniform float upperTextureWidth;

        vec4 Mul255(vec4 x, vec4 y)
        {
            vec4 t = x*y;
            return floor((t + floor(t/256.0) + 128.0)/256.0);
        }

        void main()
        {
            // The lower sprite as the stock shader draws it; it is opaque, so it leaves its own colour.
            vec4 under = floor(texture(texture0, fragTexCoord)*colDiffuse*fragColor*255.0 + 0.5);
            float column = floor((gl_FragCoord.x - upperColumns.x)*upperColumns.y);
            if (upperColumns.w < 0.0) column = -upperColumns.w - 1.0 - column;
            vec2 at = vec2((upperColumns.z + column + 0.5)/upperTextureWidth, fragUpperV);
            vec4 over = floor(texture(upperTexture, at)*colDiffuse*upperTint*255.0 + 0.5);
            vec4 blended = Mul255(over, vec4(over.a)) + Mul255(under, vec4(255.0 - over.a));
            finalColor = min(blended, vec4(255.0))/255.0;
        }
        """;

    private readonly Shader shader;
    private readonly int upperTextureLoc, upperTintLoc, upperColumnsLoc, upperWidthLoc;

    public StackedLayerPass()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Ready = Raylib.IsShaderValid(shader);
        upperTextureLoc = Raylib.GetShaderLocation(shader, "upperTexture");
        upperTintLoc = Raylib.GetShaderLocation(shader, "upperTint");
        upperColumnsLoc = Raylib.GetShaderLocation(shader, "upperColumns");
        upperWidthLoc = Raylib.GetShaderLocation(shader, "upperTextureWidth");
        if (Ready) Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "colDiffuse"), Vector4.One, ShaderUniformDataType.Vec4);
    }

    /// <summary>False when the shader could not be made (then the two are drawn one after the other).</summary>
    public bool Ready { get; }

    /// <summary>Draws <paramref name="lower"/> (quad <paramref name="lq"/>) with <paramref name="upper"/> over it.</summary>
    public void Draw(Texture2D lowerTex, in SpriteQuad lq, Color lowerTint, Texture2D upperTex, in SpriteQuad uq, Sprite upper, Color upperTint)
    {
        Raylib.BeginShaderMode(shader);
        // Written, not blended: the pass has already blended.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        // After the blend mode's flush: the batch forgets its extra textures once drawn.
        Raylib.SetShaderValueTexture(shader, upperTextureLoc, upperTex);
        Raylib.SetShaderValue(shader, upperTintLoc, new Vector4(upperTint.R / 255f, upperTint.G / 255f, upperTint.B / 255f, upperTint.A / 255f), ShaderUniformDataType.Vec4);
        var columns = new Vector4(uq.bounds.xMin, upper.width / uq.width, upper.x, uq.srcWidth < 0 ? -upper.width : upper.width);
        Raylib.SetShaderValue(shader, upperColumnsLoc, columns, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, upperWidthLoc, (float)upperTex.Width, ShaderUniformDataType.Float);

        // The lower quad exactly as DrawTexturePro sends an unrotated one; the upper rows as it would send them.
        var (u0, u1, v0, v1) = Coordinates(lowerTex, lq);
        var (_, _, w0, w1) = Coordinates(upperTex, uq);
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
        Raylib.EndBlendMode(); // draws it, with this pair's values
        Raylib.EndShaderMode();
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

    public void Dispose() => Raylib.UnloadShader(shader);
}
