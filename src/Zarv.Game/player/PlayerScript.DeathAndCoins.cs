/*
 * Ends a run, restarts it and collects coins. Kill drops the movement and powerups, sets the point
 * the physics step then moves the dead character towards, and reports the game over. Revive starts
 * a rocket boots flight, and reviving stays set until that flight ends; Kill returns early while
 * it is set. Coins come in through the contact callback, which a dead character ignores.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>Death, revive and coin pickup.</summary>
public sealed partial class PlayerScript
{
    /// <summary>Kills the character; <paramref name="other"/> is what killed it.</summary>
    public void Kill(SceneObject other)
    {
        if (immunity && !other.TagContains(Tags.Killbar)) return;
        if (!alive || reviving) return;
        killedBy = other;
        EndThrowRender();
        ResetState();
        // Comes before Move.Die because ending the boots calls Fall, which can apply Move.Fall.
        ClearPowerups();
        Transition(Move.Die);
        alive = false;
        var camY = FindWithTag(Tags.MainCamera)?.transform.position.Y ?? transform.position.Y;
        // Straight down, 10 units under the camera's position: with the camera at Y 40 the body
        // sinks to Y 30.
        fallPoint = new Vector2(transform.position.X, camY - 10);
        game?.SetKiller(other);
        game?.GameOver();
        PlayOn(0, fallingSound);
        FeelDied();
    }

    private void ClearPowerups()
    {
        if (rocketBoots) EndRocketBoots();
        if (cMultiRunning) EndCMultiplier();
        if (magnetActive) EndCMagnet();
        if (immunity) EndShield();
    }

    /// <summary>Brings a dead character back over the obstacle chain and flies it up.</summary>
    public void Revive()
    {
        alive = true;
        reviving = true;
        var sp = game?.GetSpawner()?.getSpawnerPoint() ?? transform.position2D;
        var p = transform.position;
        transform.position = new Vector3(sp.X, p.Y, p.Z);
        game?.GetUIFunctions()?.GetGameOverMenu()?.SetActive(false);
        setupRocketBoots();
        // Must follow setupRocketBoots, which has just set the distance to flightDistance.
        powerFlightDeltaY = 22;
    }

    public void GatherCoin(SceneObject coin)
    {
        coin.GetComponent<CoinScript>()?.gather(cMultiplier);
        coinCount++;
    }

    public override void onContactBegin(Contact c)
    {
        if (alive && c.other.GetComponent<CoinScript>() != null) GatherCoin(c.other);
    }
}
