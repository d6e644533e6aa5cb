/*
 * Checks colour conversions: RGB to HSV and back, hue wrapping, hex text, bytes and products. Hue,
 * saturation and value all run from 0 to 1, with hue as a share of the full circle.
 */
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// In the last row the maximum 0.4 is green and the spread 0.3, so the hue is (2 + (0.1 - 0.2)
    /// / 0.3) / 6 = 0.2778 and the saturation 0.3 / 0.4 = 0.75. Grey has no hue and reports 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.1f, 0.27777f, 0.75f, 0.4f)]
    public void RGB_to_HSV_and_back(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out var hh, out var ss, out var vv);
        Assert.Equal(h, hh, 3);
        Assert.Equal(s, ss, 3);
        Assert.Equal(v, vv, 3);
        var back = Color.HSVToRGB(hh, ss, vv);
        Assert.Equal(r, back.r, 4);
        Assert.Equal(g, back.g, 4);
        Assert.Equal(b, back.b, 4);
        Assert.Equal(1f, back.a);
    }

    [Theory]
    [InlineData(1.1f, 0.1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(1f, 0f)]
    public void A_hue_outside_the_circle_wraps(float hue, float same)
    {
        Assert.Equal(Color.HSVToRGB(same, 0.8f, 0.9f).ToString(), Color.HSVToRGB(hue, 0.8f, 0.9f).ToString());
    }

    [Fact]
    public void Hex_bytes_and_products()
    {
        var c = Color.FromHex("#ff8000");
        // Hex 80 is 128, and ToByte must give that same byte back.
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), c);
        Assert.Equal((byte)128, Color.ToByte(c.g));
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), new Color(1, 1, 0, 1) * new Color(0.5f, 0, 1, 0.5f));
        Assert.Throws<FormatException>(() => Color.FromHex("12345"));
    }
}
