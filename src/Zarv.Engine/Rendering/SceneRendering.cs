namespace Zarv.Engine.Core;

public sealed partial class Scene
{
    private Rendering.RenderWorld? renderWorld;

    /// <summary>What the renderer draws: cameras, sprite and line renderers, and the animators it advances.</summary>
    public Rendering.RenderWorld Rendering => renderWorld ??= new Rendering.RenderWorld(this);
}
