using Zarv.Engine.Core;
using Zarv.Game.Content;

namespace Zarv.Game.Enemies;

/// <summary>Removes its object once it has strayed far from the camera. Things that fly sideways (projectiles,
/// diving enemies, knocked hazards) would otherwise never meet the vanishing bar below the view and pile up.</summary>
public sealed class StrayRemover : Component
{
    /// <summary>Distance from the camera centre on either axis beyond which the object goes (world units).</summary>
    public float margin = 30f;
    private SceneObject? camObj;

    public override void onCreate() => camObj = FindWithTag(Tags.MainCamera);

    public override void onPhysicsStep()
    {
        if (camObj == null || !camObj.Exists()) return;
        var c = camObj.transform.position;
        var p = transform.position;
        if (MathF.Abs(p.X - c.X) > margin || MathF.Abs(p.Y - c.Y) > margin) Destroy(gameObject);
    }
}
