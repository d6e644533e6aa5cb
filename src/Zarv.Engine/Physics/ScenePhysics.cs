using Zarv.Engine.Physics;

namespace Zarv.Engine.Core;

public sealed partial class Scene
{
    private PhysicsWorld? physics;

    /// <summary>The scene's collision world, made on first use: queries, and contacts after every physics step.</summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (physics != null) return physics;
            physics = new PhysicsWorld(this);
            AddSystem(physics);
            TransformWatcher = physics;
            return physics;
        }
    }
}
