using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.UI;

/// <summary>A text label.</summary>
public sealed class Text : Component
{
    public string text = "";
    public Color color = Color.white;
    public int fontSize = 20;
}
