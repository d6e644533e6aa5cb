namespace Zarv.Engine.Rendering;

/// <summary>A drawing material for lines: a name, a colour and an optional pattern sprite repeated along the line.
/// Shared by every line that uses it.</summary>
public sealed class Material
{
    public Material(string name, Color color, Sprite? pattern = null)
    {
        this.name = name;
        this.color = color;
        this.pattern = pattern;
    }

    public string name { get; }
    public Color color { get; set; }
    public Sprite? pattern { get; set; }

    public override string ToString() => name;
}
