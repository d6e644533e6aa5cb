/*
 * Holds a colour as four bytes with straight, not premultiplied, alpha, and computes in floats
 * that are rounded back to bytes. Lerp treats all four channels alike, while Over weights the
 * colours by their coverage. Hex reads back what ToString writes: opaque colours have six digits,
 * which Hex takes as alpha 255.
 */
using System.Runtime.InteropServices;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Art;

/// <summary>One 8-bit RGBA pixel, laid out exactly as texture bytes are.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly struct Rgba : IEquatable<Rgba>
{
    public readonly byte r, g, b, a;

    public Rgba(byte r, byte g, byte b, byte a = 255)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>
    /// default bypasses the constructor, so alpha is 0 here and not the parameter's 255.
    /// </summary>
    public static readonly Rgba Clear = default;

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"bad colour '{hex}'");
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber);
        return new Rgba(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public Rgba WithAlpha(byte alpha) => new(r, g, b, alpha);
    /// <summary>
    /// Takes a fraction, where the byte overload takes the raw value: WithAlpha(1f) is opaque, but
    /// the constant in WithAlpha(1) binds to byte and gives alpha 1.
    /// </summary>
    public Rgba WithAlpha(float alpha) => new(r, g, b, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    /// <summary>Straight blend of every channel, t clamped to [0, 1].</summary>
    public static Rgba Lerp(Rgba x, Rgba y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte p, byte q) => (byte)MathF.Round(p + (q - p) * t);
        return new Rgba(L(x.r, y.r), L(x.g, y.g), L(x.b, y.b), L(x.a, y.a));
    }

    /// <summary>This colour drawn over <paramref name="under"/> (source-over).</summary>
    public Rgba Over(Rgba under)
    {
        // These two exits also keep oa above zero for the division below. White at alpha 128 over
        // opaque black has sa = 0.502 and oa = 1, which gives 128 per colour channel and alpha
        // 255.
        if (a == 255 || under.a == 0) return this;
        if (a == 0) return under;
        float sa = a / 255f, da = under.a / 255f;
        float oa = sa + da * (1 - sa);
        byte C(byte s, byte d) => (byte)MathF.Round((s * sa + d * da * (1 - sa)) / oa);
        return new Rgba(C(r, under.r), C(g, under.g), C(b, under.b), (byte)MathF.Round(oa * 255));
    }

    public Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public bool Equals(Rgba o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override int GetHashCode() => r | g << 8 | b << 16 | a << 24;
    public static bool operator ==(Rgba x, Rgba y) => x.Equals(y);
    public static bool operator !=(Rgba x, Rgba y) => !x.Equals(y);
    public override string ToString() => a == 255 ? $"#{r:x2}{g:x2}{b:x2}" : $"#{r:x2}{g:x2}{b:x2}{a:x2}";
}
