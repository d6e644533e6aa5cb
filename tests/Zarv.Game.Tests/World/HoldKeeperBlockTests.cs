/*
 * Builds a headless scene with a candidate box, one nearby obstacle and a varying number of large
 * backdrop boxes, then checks that HoldKeeper.Blocked still reports the candidate's place as
 * blocked.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.World;

namespace Zarv.Game.Tests.World;

public sealed class HoldKeeperBlockTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(30)] // backdrop tiles made before the obstacle all lie in the area too, and come first
    public void A_place_next_to_an_obstacle_is_blocked_however_many_older_colliders_cover_it(int older)
    {
        using var host = new HeadlessHost();
        Collider candidate = null!;
        host.Register("Main", s =>
        {
            // These keep their default layer and sit at the origin, so each spans -50 to 50 and
            // covers both boxes below; creating them first puts them ahead of the obstacle.
            for (int i = 0; i < older; i++) s.Create("Backdrop" + i).AddComponent<BoxCollider>().size = new Vector2(100, 100);
            var obstacle = s.Create("Obstacle");
            obstacle.layer = Layers.Obstacles;
            // The obstacle spans x 1.2 to 3.2 and the candidate -1 to 1, so they do not overlap:
            // the 0.2 gap alone has to count as blocked.
            obstacle.transform.position = new Vector3(2.2f, 0, 0);
            obstacle.AddComponent<BoxCollider>().size = new Vector2(2, 1);
            var place = s.Create("CatchUp");
            place.layer = Layers.Obstacles;
            candidate = place.AddComponent<BoxCollider>();
            ((BoxCollider)candidate).size = new Vector2(2, 1);
        });
        host.Load("Main");
        Assert.True(HoldKeeper.Blocked(host.Scene, new List<Collider>(), candidate, candidate.bounds));
    }
}
