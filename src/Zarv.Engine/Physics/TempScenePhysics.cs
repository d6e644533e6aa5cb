// TEMPORARY until the collision layer lands.
namespace Zarv.Engine.Core;

public sealed partial class Scene
{
    private Zarv.Engine.Physics.PhysicsWorld? physicsStub;
    public Zarv.Engine.Physics.PhysicsWorld Physics => physicsStub ??= new();
}
