using Zarv.Engine.Core;
using Zarv.Game.Persistence;

namespace Zarv.Game.World;

/// <summary>Data on a powerup display: which powerup it hands over and whether the hand-over needs the loading stage.</summary>
public sealed class PowerupSender : Component
{
    public Powerup powerup;
    public bool requireLoad;

    public override void onContactBegin(Contact c) { }
}
