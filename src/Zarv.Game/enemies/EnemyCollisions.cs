using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Audio;
using Zarv.Game.Player;
using Zarv.Game.World;
using Zarv.Game.Content;
using Zarv.Game.Missions;

namespace Zarv.Game.Enemies;

/// <summary>What a contact with a hostile thing does (kill or knock the player, die to or be knocked by the flying
/// hook, kill other killable things), plus its sounds and coin drops.</summary>
public sealed class EnemyCollisions : Component
{
    public bool killPlayer;
    public bool killByHook;
    public bool disarm;
    public bool killEnemy;
    public bool knockPlayer;
    public bool knockedByHook;
    public bool weaponizeAfterKnock;
    public AudioClip? knockEnemySound;
    public AudioClip? deathSound;
    public AudioClip? attackSound;
    public AudioClip? knockSound;
    private AudioSource? audioPlayer;
    private bool liveKnock = true;
    public SceneObject? coin;
    public float numCoins;
    private SceneObject? dCoin;

    public override void onCreate()
    {
        audioPlayer = gameObject.AddComponent<AudioSource>();
        audioPlayer.spatialBlend = 0.75f;
        gameObject.AddComponent<SFXSlider>();
    }

    public override void onContactBegin(Contact c)
    {
        if (disarm) return;
        var o = c.other;
        bool killNow = killEnemy; // a knock in this contact arms the weapon only from the next one
        if (killPlayer && o.TagContains(Tags.Player) && Armed()) o.GetComponent<PlayerScript>()?.Kill(gameObject);
        if (!gameObject.Exists()) return;
        if (killByHook && o.TagContains(Tags.Hook) && (o.GetComponent<HookScript>()?.getRun() ?? false))
        {
            var self = GetKillable(gameObject);
            if (self != null && self.GetAlive())
            {
                self.Kill();
                MissionTracker.Report(scene, MissionKind.HookKills);
            }
        }
        if (killNow)
        {
            var other = GetKillable(o);
            if (other != null)
            {
                other.Kill();
                if (knockedByHook) Play(knockEnemySound);
            }
        }
        if (liveKnock && knockPlayer && o.TagContains(Tags.Player))
        {
            o.GetComponent<PlayerScript>()?.Knock(GetComponent<GravityScript>()?.horizontalSpeed ?? 0);
            liveKnock = false;
        }
        if (knockedByHook && o.TagContains(Tags.Hook))
        {
            var hook = o.GetComponent<HookScript>();
            if (hook != null && hook.getRun())
            {
                liveKnock = false;
                transform.SetParent(null, true);
                var g = GetComponent<GravityScript>();
                if (g != null)
                {
                    g.horizontalSpeed = hook.GetXDelta();
                    g.fallSpeed = -hook.GetYDelta();
                }
                if (weaponizeAfterKnock) killEnemy = true;
                GetComponent<ObstacleData>()?.Hooked();
            }
        }
    }

    private static Killable? GetKillable(SceneObject o) => o.Exists() ? o.GetComponent<Killable>() : null;

    private void Play(AudioClip? clip)
    {
        if (audioPlayer == null || clip == null) return;
        audioPlayer.clip = clip;
        audioPlayer.Play();
    }

    public void PlayAttackSound() => Play(attackSound);

    public void PlayDeathSound() => PlayTemp(deathSound);

    public void PlayKnockedSound() => PlayTemp(knockSound);

    private void PlayTemp(AudioClip? clip)
    {
        var template = scene.Resources.Load("TempSound");
        if (template == null || clip == null) return;
        var temp = Instantiate(template, transform.position);
        var ts = temp.GetComponent<TempSound>();
        if (ts == null) return;
        ts.PlaySound(clip);
        var src = temp.GetComponent<AudioSource>();
        if (src != null) src.spatialBlend = 0.75f;
    }

    /// <summary>Drops ⌈numCoins⌉ coins that tumble away and can be magnetised only after a short delay.</summary>
    public void DropCoins()
    {
        if (coin == null) return;
        for (int k = 0; k < numCoins; k++)
        {
            dCoin = Instantiate(coin, transform.position);
            var g = dCoin.GetComponent<GravityScript>();
            if (g != null)
            {
                g.fallSpeed = Random.Range(0.02f, 0.08f);
                g.horizontalSpeed = Random.Range(-0.02f, 0.02f);
            }
            dCoin.GetComponent<CoinScript>()?.SetMagnetic(false);
            dCoin.GetComponentInChildren<Animator>()?.Play(CoinAnim.Idle, 0, 0);
        }
    }

    public bool GetLiveKnock() => liveKnock;

    /// <summary>When the hazard warnings first showed this (in view or marked at the edge), on their clock; -1 before.</summary>
    public float NoticedAt { get; private set; } = -1;
    public void Notice(float clock)
    {
        if (NoticedAt < 0) NoticedAt = clock;
    }

    private Zarv.Game.Cameras.HazardWarnings? warnings;
    private bool lookedForWarnings;

    /// <summary>Whether a contact may kill: always without hazard warnings in the scene (or for the kill bar), else
    /// only once the hazard has been warned of for the warnings' lead time.</summary>
    private bool Armed()
    {
        if (gameObject.TagContains(Tags.Killbar)) return true;
        if (!lookedForWarnings || warnings != null && !warnings.gameObject.Exists())
        {
            lookedForWarnings = true;
            warnings = FindWithTag(Tags.MainCamera)?.GetComponent<Zarv.Game.Cameras.HazardWarnings>();
        }
        return warnings == null || !warnings.isActiveAndEnabled || warnings.Armed(this);
    }
}
