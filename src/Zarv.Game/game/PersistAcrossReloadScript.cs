using Zarv.Engine.Core;

namespace Zarv.Game.Game;

/// <summary>Keeps its object (with its children) alive across scene loads.</summary>
public sealed class PersistAcrossReloadScript : Component
{
    public override void onCreate() => DontDestroyOnLoad(gameObject);
}
