namespace Zarv.Engine.Rendering;

/// <summary>A drawing material for lines: a name, a colour and an optional repeating pattern sprite.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public string name { get; }
    public Color color { get; set; }
    public Sprite? pattern { get; set; }
}
