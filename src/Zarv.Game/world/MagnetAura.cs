using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Game.World;

/// <summary>The coin magnet's pick-up field, a child of the character while the magnet runs: it gathers every coin
/// it touches, and closes with an animation when the magnet ends.</summary>
public sealed class MagnetAura : Component
{
    public override void onCreate() => transform.localPosition = new Vector3(0, 0.9f, -1);

    public override void onContactBegin(Contact c)
    {
        if (c.other.GetComponent<CoinScript>() == null) return;
        GetComponentInParent<PlayerScript>()?.GatherCoin(c.other);
    }

    /// <summary>Starts the closing animation; its end destroys the field.</summary>
    public void Expire() => GetComponent<Animator>()?.SetTrigger(AuraAnim.End);

    /// <summary>Called at the end of the closing animation.</summary>
    public void End() => Destroy(gameObject);
}
