using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.World;

/// <summary>A powerup platform. (So far: the request the character makes when it climbs on.)</summary>
public sealed class PowerupGenerator : Component
{
    public void RequestPowerup() => GetComponent<Animator>()?.SetTrigger("Initialize");
}
