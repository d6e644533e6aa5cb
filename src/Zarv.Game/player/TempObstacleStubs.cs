// TEMPORARY until obstacles and the arc processor land.
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;

namespace Zarv.Game.Player;

public sealed class ObstacleData : Component
{
    public float offset;
    public float mass = 1;
    public bool building;
    public bool large;
    public int dir;
    public Zarv.Engine.Audio.AudioClip? hitSound;
    /// <summary>
    /// Gives the object's own position, with neither offset nor any size added;
    /// StrikePredictor.Thrower.Of measures the remaining climb from the feet to this point.
    /// </summary>
    public Vector2 getTop() => transform.position2D;
    public bool getVerified() => false;
    public void setVerified(bool v) { }
    public void setVisited(bool v) { }
    public void SetDropped(bool d) { }
    public void Hooked() { }
}

public sealed class GravityScript : Component
{
    /// <summary>
    /// Distance per physics step, positive downwards: StrikePredictor.VelocityOf negates it, so
    /// 0.05 puts an obstacle 0.5 lower after 10 steps.
    /// </summary>
    public float fallSpeed;
    public float trapSpeed;
    public float horizontalSpeed;
    public bool trapObstacle;
    public bool unpushable;
    public bool pushed;
    public float spinSpeed;
    /// <summary>
    /// Copies trapSpeed over fallSpeed, so trapSpeed must be set beforehand; the earlier fall speed
    /// is not kept.
    /// </summary>
    public void setupTrap() => fallSpeed = trapSpeed;
}

public sealed class ArcProcessor : Component
{
    public float mSpeed;
    public void setArcParams(Collider c) { }
    public void ProcessArc(Vector2[] p) { }
    public void addSafe(Collider c) { }
    public void addTempSafe(Collider c) { }
    public bool isRunning() => false;
    public void stopRunning() { }
    public Collider? getColOther() => null;
    public void disengageTempLock() { }
    public void setCheckVisited(bool c) { }
}
