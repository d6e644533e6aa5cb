namespace Zarv.Engine.Core;

/// <summary>Size in pixels of the game's view (the portrait picture the camera and the UI draw into).</summary>
public sealed class Screen
{
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
}
