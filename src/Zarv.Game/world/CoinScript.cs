using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Missions;
using Zarv.Game.Content;
using Zarv.Game.Feel;

namespace Zarv.Game.World;

/// <summary>A coin: collected once, drawn in by the coin magnet, removed at the end of its gather animation.</summary>
public sealed class CoinScript : Component
{
    /// <summary>Coins this one is worth before the multiplier (content).</summary>
    public int value = 1;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private bool magnetic = true;
    private bool live = true;
    private float magneticTimer = 0.5f;

    public override void onPhysicsStep()
    {
        if (!magnetic)
        {
            if (magneticTimer > 0)
            {
                magneticTimer -= Time.fixedDeltaTime;
                return;
            }
            magnetic = true;
        }
        var magnet = game?.GetCoinMagnet();
        if (magnet == null || !magnet.Exists()) return;
        var p = transform.position;
        var cur = new Vector2(p.X, p.Y);
        var target = magnet.transform.position2D;
        var d = target - cur;
        float len = d.Length();
        float step = game!.GetCoinMagnetStrength();
        var next = len <= step ? target : cur + d / len * step;
        transform.position = new Vector3(next.X, next.Y, p.Z);
    }

    /// <summary>Collects the coin with the multiplier <paramref name="amount"/>: it pays its value times the
    /// multiplier, rounded to whole coins; ignored while paused or once gathered.</summary>
    public void gather(float amount)
    {
        if (game == null || game.getPaused() || !live) return;
        live = false;
        float paid = MathF.Round(value * amount, MidpointRounding.AwayFromZero);
        Find("Game")?.GetComponent<GameInfo>()?.AddCoin(paid);
        FindWithTag(Tags.Missions)?.GetComponent<MissionTracker>()?.CoinGathered(value, paid);
        GetComponentInChildren<Animator>()?.SetTrigger(CoinAnim.Gather);
        Juice.Of(scene)?.CoinGathered(transform.position2D);
    }

    public void SetMagnetic(bool m) => magnetic = m;
    public bool GetLive() => live;

    /// <summary>The end of the gather animation removes the coin.</summary>
    public void Expire() => Destroy(gameObject);
}
