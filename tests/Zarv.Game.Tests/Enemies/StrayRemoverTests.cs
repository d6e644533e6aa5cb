/*
 * Checks that StrayRemover destroys its object once it is further from the camera than its margin,
 * and keeps it up to and including the margin.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Enemies;

namespace Zarv.Game.Tests.Enemies;

public sealed class StrayRemoverTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The margin holds for each axis separately: (-7, 9) is about 11.4 away in a straight line,
    /// yet it is kept.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 0f, true)]
    [InlineData(10f, 0f, true)]     // exactly at the margin still counts as near
    [InlineData(10.1f, 0f, false)]
    [InlineData(0f, -10.1f, false)]
    [InlineData(-7f, 9f, true)]
    public void Things_far_from_the_camera_go(float dx, float dy, bool kept)
    {
        // An off-origin camera shows that distance is not taken from the world's centre.
        f.Camera.transform.position = new Vector3(3, 40, -10);
        var o = f.Scene.Create("Stray");
        o.transform.position = new Vector3(3 + dx, 40 + dy, 0);
        o.AddComponent<StrayRemover>().margin = 10;
        f.Scene.FlushCreate();
        f.Step();
        Assert.Equal(kept, o.Exists());
    }
}
