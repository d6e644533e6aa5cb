using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Game.Cameras;

/// <summary>Moves the object up and down between two heights by a fixed step per frame.</summary>
public sealed class Bob : Component
{
    public float bobMargin = 0.2f;
    /// <summary>World units per frame.</summary>
    public float bobSpeed = 0.01f;
    private Vector3 startingPos;
    private int bobY = 1;

    public override void onCreate()
    {
        startingPos = transform.localPosition;
        bobY = 1;
    }

    public override void onFrame()
    {
        var lp = transform.localPosition;
        float d = lp.Y - startingPos.Y;
        if (bobY == 1)
        {
            if (d < bobMargin) transform.localPosition = new Vector3(lp.X, lp.Y + bobSpeed, lp.Z);
            else bobY = -1;
        }
        else
        {
            if (d > -bobMargin) transform.localPosition = new Vector3(lp.X, lp.Y - bobSpeed, lp.Z);
            else bobY = 1;
        }
    }
}
