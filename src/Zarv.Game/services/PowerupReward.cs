using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.World;
using Zarv.Game.Content;
using Zarv.Game.Missions;

namespace Zarv.Game.Services;

/// <summary>The free powerup a watched video earns. When the ads flow switches its object on, one of its powerup
/// displays appears above the character, follows it for a moment and then hands its powerup over; the object
/// switches itself off again. It waits while the game is paused or the character is dead.</summary>
public sealed class PowerupReward : Component
{
    /// <summary>Powerup displays (each with a <see cref="PowerupSender"/>); one is drawn at random.</summary>
    public List<SceneObject> powerups = new();
    /// <summary>Seconds the display hangs over the character before the hand-over.</summary>
    public float handOverSeconds = 2f;
    /// <summary>Where the display hangs, relative to the character's feet.</summary>
    public Vector2 displayOffset = new(0, 2.2f);
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private SceneObject? display;
    private float timer;

    public override void onFrame()
    {
        var player = game?.GetPlayer();
        if (game == null || player == null || !player.Exists()) return;
        if (display == null || !display.Exists())
        {
            if (powerups.Count == 0)
            {
                gameObject.SetActive(false);
                return;
            }
            display = Instantiate(powerups[Random.Range(0, powerups.Count)], Above(player), 0);
            timer = 0;
        }
        display.transform.position = Above(player);
        if (game.getPaused()) return;
        var ps = player.GetComponent<PlayerScript>();
        timer += Time.deltaTime;
        if (timer < handOverSeconds || ps == null || !ps.GetAlive()) return;
        var sender = display.GetComponent<PowerupSender>();
        if (sender != null)
        {
            ps.sendPowerup(sender.powerup);
            MissionTracker.Report(scene, MissionKind.Powerups);
        }
        Destroy(display);
        display = null;
        gameObject.SetActive(false);
    }

    private Vector3 Above(SceneObject player)
    {
        var p = player.transform.position;
        return new Vector3(p.X + displayOffset.X, p.Y + displayOffset.Y, p.Z - 1);
    }

    internal SceneObject? Display => display;
}
