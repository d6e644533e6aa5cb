/*
 * Picks one of the listed powerups at creation, shows it over the platform and gives it to the
 * player once an animation stage ends. RequestPowerup starts the sequence; InitializeFinished and
 * LoadFinished then check that the player still stands here, and cancel if not. The requireLoad
 * flag, read from the display's PowerupSender, decides which of the two stages hands over.
 */
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.Content;
using Zarv.Game.Missions;

namespace Zarv.Game.World;

/// <summary>A powerup platform: shows one random powerup above it and hands it to a character that climbs on and
/// is still there when the hand-over animation reaches its signal.</summary>
public sealed class PowerupGenerator : Component
{
    public List<SceneObject> powerups = new();
    private float hoverMargin = 0.2f;
    private SceneObject? powerup;
    private bool requireLoad;
    private Animator? anim;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    public override void onCreate()
    {
        anim = GetComponent<Animator>();
        if (powerups.Count == 0) return;
        var t = powerups[Random.Range(0, powerups.Count)];
        powerup = Instantiate(t, transform);
        var col = powerup.GetComponent<Collider>();
        float h = col != null ? col.bounds.size.Y : 0;
        // A display 1 unit tall sits at height 1 + 0.2 = 1.2, one without a collider at 0.2; its
        // own depth is kept.
        powerup.transform.localPosition = new System.Numerics.Vector3(0, h + hoverMargin, powerup.transform.localPosition.Z);
        var sender = powerup.GetComponent<PowerupSender>();
        requireLoad = sender?.requireLoad ?? false;
        anim?.SetBool(PlatformAnim.Load, requireLoad);
    }

    public void RequestPowerup()
    {
        anim?.SetTrigger(PlatformAnim.Initialize);
        GetComponent<AudioSource>()?.Play();
    }

    public void InitializeFinished()
    {
        // Read for the log line alone; the choice below goes by the requireLoad field.
        bool load = anim?.GetBool(PlatformAnim.Load) ?? false;
        Log.Write(load ? "Initialize Function Triggered, loading required is True" : "Initialize Function Triggered, loading required is False");
        bool present = CheckPlayerPresent();
        // With loading required and the player present neither branch runs: the hand-over waits
        // for LoadFinished.
        if (!requireLoad && present) SendPowerUp();
        else if (!present) CancelSignal();
    }

    public void LoadFinished()
    {
        Log.Write("Load Function Triggered");
        bool present = CheckPlayerPresent();
        if (requireLoad && present) SendPowerUp();
        else if (!present) CancelSignal();
    }

    public bool CheckPlayerPresent()
    {
        var ps = game?.GetPlayer()?.GetComponent<PlayerScript>();
        var standing = ps?.getStanding();
        // False too when there is no player or the player stands on nothing.
        return standing != null && standing.gameObject == gameObject;
    }

    /// <summary>Hands the displayed powerup over; a platform already emptied gives nothing.</summary>
    public void SendPowerUp()
    {
        // The field is cleared after a hand-over, so a repeated signal stops here.
        if (powerup == null || !powerup.Exists()) return;
        Log.Write("Sending powerup!");
        var sender = powerup.GetComponent<PowerupSender>();
        var ps = game?.GetPlayer()?.GetComponent<PlayerScript>();
        if (sender != null && ps != null)
        {
            ps.sendPowerup(sender.powerup);
            // Reported only when a powerup really reached the player.
            MissionTracker.Report(scene, MissionKind.Powerups);
        }
        Destroy(powerup);
        powerup = null;
    }

    public void CancelSignal() => anim?.SetTrigger(PlatformAnim.Cancel);

}
