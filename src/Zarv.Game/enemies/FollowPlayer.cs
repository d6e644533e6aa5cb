/*
 * Each physics step closes a fraction of the gap to the player on each enabled axis, using the
 * player object fetched once at creation.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.Enemies;

/// <summary>Trails the player along x, y or both, with a dead zone around the player.</summary>
public sealed class FollowPlayer : Component
{
    public bool followX;
    public bool followY;
    public float xSpeed = 0.1f;
    public float ySpeed = 0.1f;
    public float xMargins;
    public float yMargins;
    private SceneObject? player;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    public override void onCreate()
    {
        // Fetched only here, so a null result leaves the object still for good.
        player = game?.GetPlayer();
    }

    public override void onPhysicsStep()
    {
        if (game == null || game.getPaused() || player == null || !player.Exists()) return;
        var pp = player.transform.position;
        var p = transform.position;
        // Beyond the margin, a gap of 5 at speed 0.1 shrinks by 0.5 per step; within it X is left
        // alone.
        if (followX && (p.X < pp.X - xMargins || p.X > pp.X + xMargins))
            p = Vector3.Lerp(p, new Vector3(pp.X, p.Y, p.Z), Math.Clamp(xSpeed, 0, 1));
        // Builds on the p already moved in X, so both axes reach the single write below.
        if (followY && (p.Y < pp.Y - yMargins || p.Y > pp.Y + yMargins))
            p = Vector3.Lerp(p, new Vector3(p.X, pp.Y, p.Z), Math.Clamp(ySpeed, 0, 1));
        transform.position = p;
    }
}
