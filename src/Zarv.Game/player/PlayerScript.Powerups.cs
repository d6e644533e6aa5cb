/*
 * Starts, times and ends the powerups. sendPowerup reads the values from PlayerSetup and calls the
 * matching setup method; checkPowerups then runs in each unpaused physics step of a live
 * character. The multiplier, shield and magnet run on time, the boots on height gained. Boots and
 * shield are linked: a flight either holds a running shield's timer or brings an endless shield of
 * its own. A shield closes in two stages, as EndShield starts the animation and immunity lasts
 * until EndImmunity.
 */
using System.Globalization;
using System.Numerics;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Persistence;

namespace Zarv.Game.Player;

/// <summary>Powerups: rocket boots, coin multiplier, shield and coin magnet.</summary>
public sealed partial class PlayerScript
{
    public void sendPowerup(Powerup p)
    {
        switch (p)
        {
            case Powerup.rocketBoots:
                float v = PlayerSetup.GetPowerValue((int)PowerupTeir.rocketBootsDuration);
                setupRocketBoots();
                powerFlightDeltaY = v;
                break;
            case Powerup.coinMultiplier:
                setupCMultiplier(PlayerSetup.GetPowerValue((int)PowerupTeir.coinMultiplierDuration), PlayerSetup.GetPowerValue((int)PowerupTeir.coinMultiplierPower));
                break;
            case Powerup.shield:
                SetupImmunity(PlayerSetup.GetPowerValue((int)PowerupTeir.shieldDuration));
                break;
            case Powerup.coinMagnet:
                SetupCoinMagnet(PlayerSetup.GetPowerValue((int)PowerupTeir.magnetDuration));
                break;
        }
    }

    private void checkPowerups()
    {
        if (rocketBoots) powerFlight();
        checkCMultiplier();
        CheckImmunity();
        CheckCoinMagnet();
    }

    public void setupRocketBoots()
    {
        EndThrowRender();
        ResetState();
        // The default climb; callers wanting another distance overwrite it after this call.
        powerFlightDeltaY = flightDistance;
        control = false;
        rocketBoots = true;
        // With no shield, or one with 2 seconds or less left, the flight gets a fresh shield with
        // timer -1, which CheckImmunity does not count down. A shield with 5 seconds left is held
        // instead and still has 5 after the flight.
        if (shieldEnding || immunityTimer <= 2)
        {
            if (liveShield != null && liveShield.Exists()) Destroy(liveShield);
            immunityTimer = 0;
            shieldEnding = false;
            SetupImmunity(-1);
        }
        else immunityTimerPause = true;
        if ((cRocketAura == null || !cRocketAura.Exists()) && rocketAura != null) cRocketAura = Instantiate(rocketAura, transform);
    }

    public void setupRocketBoots(float flightDeltaY)
    {
        setupRocketBoots();
        powerFlightDeltaY = flightDeltaY;
    }

    private void powerFlight()
    {
        float score = game?.GetScore() ?? 0;
        // The start follows the score until the first step sets powered, then stays fixed. From a
        // score of 100 with a distance of 22, the search for a drop point begins at 122. Since the
        // score is the best height so far, climbing back up to it does not count.
        if (!powered) powerFlightStartY = score;
        if (score - powerFlightStartY < powerFlightDeltaY) powered = true;
        else if (CheckDropPoint())
        {
            EndRocketBoots();
            return;
        }
        var target = genMaster?.getSpawnerPoint() ?? transform.position2D;
        MoveTowards(target, 0.3f);
    }

    private bool CheckDropPoint()
    {
        // Half the throw radius, 2.5 by default, leaves the hold well within reach when control
        // returns.
        int n = scene.Physics.OverlapCircle(transform.position2D, throwRadius * 0.5f, PhysicsLayers.AllLayers, overlapBuffer);
        for (int i = 0; i < n; i++)
            if (overlapBuffer[i].gameObject.TagContains(Tags.Climbable)) return true;
        return false;
    }

    private void EndRocketBoots()
    {
        rocketBoots = false;
        // A held shield resumes its own countdown; otherwise the timer is set to 2 seconds, which
        // covers the drop.
        if (immunityTimerPause) immunityTimerPause = false;
        else immunityTimer = 2;
        powered = false;
        xDelta = 0;
        control = true;
        reviving = false;
        // Called with xDelta at 0, so the character drops without sideways drift.
        Fall();
        if (cRocketAura != null && cRocketAura.Exists()) Destroy(cRocketAura);
    }

    public void setupCMultiplier(float d, float p)
    {
        Log.Write("Duration : " + d.ToString(CultureInfo.InvariantCulture) + ", Power : " + p.ToString(CultureInfo.InvariantCulture));
        // A second pickup replaces the time and power left over from the first; they do not add
        // up.
        cMultiTimer = d;
        cMultiRunning = true;
        cMultiplier = p;
        // A later pickup replaces the aura; the fresh one must be told the power too, or it shows its default badge.
        if (cMultiplierAura != null && cMultiplierAura.Exists()) Destroy(cMultiplierAura);
        if (multiplierAura == null) return;
        cMultiplierAura = Instantiate(multiplierAura, transform);
        cMultiplierAura.GetComponentInChildren<Animator>()?.SetTrigger(AuraAnim.PowerTrigger(p));
    }

    private void checkCMultiplier()
    {
        if (!cMultiRunning) return;
        cMultiTimer -= Time.fixedDeltaTime;
        if (cMultiTimer < 0)
        {
            cMultiRunning = false;
            cMultiplier = 1;
            if (cMultiplierAura != null && cMultiplierAura.Exists()) EndCMultiplier();
        }
    }

    /// <summary>
    /// Only starts the aura's closing animation; checkCMultiplier resets the multiplier and the
    /// running flag.
    /// </summary>
    private void EndCMultiplier() => cMultiplierAura?.GetComponentInChildren<Animator>()?.SetTrigger(AuraAnim.End);

    private void SetupImmunity(float timer)
    {
        if (liveShield != null && liveShield.Exists()) Destroy(liveShield);
        immunityTimer = timer;
        immunity = true;
        if (shield == null) { liveShield = null; return; }
        liveShield = Instantiate(shield, transform);
        liveShield.transform.localPosition = new Vector3(0, 0.9f, -1);
    }

    private void CheckImmunity()
    {
        // Exactly -1 means endless. A countdown cannot arrive there, as it stops at the first
        // value of 0 or below.
        if (!immunity || immunityTimerPause || immunityTimer == -1) return;
        if (immunityTimer > 0) immunityTimer -= Time.fixedDeltaTime;
        else if (!shieldEnding) EndShield();
    }

    private void EndShield()
    {
        if (liveShield != null && liveShield.Exists()) liveShield.GetComponentInChildren<Animator>()?.SetTrigger(AuraAnim.End);
        shieldEnding = true;
    }

    /// <summary>Drops the shield (the end of the shield's closing animation calls this).</summary>
    public void EndImmunity()
    {
        immunity = false;
        shieldEnding = false;
        if (liveShield != null && liveShield.Exists()) Destroy(liveShield);
    }

    private void SetupCoinMagnet(float t)
    {
        if (magnetActive)
        {
            // The game holds the live aura, so the old one is fetched and destroyed before a new
            // one is handed over.
            var old = game?.GetMagnetAura();
            if (old != null && old.Exists()) Destroy(old);
        }
        if (magnetAura != null)
        {
            var aura = Instantiate(magnetAura, transform);
            game?.SetupCoinMagnet(aura, 0.1f);
        }
        magnetTimer = t;
        magnetActive = true;
    }

    private void CheckCoinMagnet()
    {
        if (!magnetActive) return;
        // Tested before subtracting, so the magnet ends one step after its timer runs out.
        if (magnetTimer <= 0) EndCMagnet();
        else magnetTimer -= Time.fixedDeltaTime;
    }

    private void EndCMagnet()
    {
        game?.CancelCoinMagnet();
        magnetActive = false;
    }
}
