using Zarv.Engine.Core;

namespace Zarv.Game.Player;

/// <summary>Removes an aura at the end of its closing animation.</summary>
public sealed class AuraRemover : Component
{
    public void Remove() => Destroy(gameObject);
}
