using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Game.Enemies;
using Zarv.Game.Player;

namespace Zarv.Game.World;

/// <summary>The shield visual's end: its closing animation calls these.</summary>
public sealed class Shield : Component
{
    public void EndBegin()
    {
        GetComponent<AudioSource>()?.Stop();
        GetComponent<EnemyCollisions>()?.PlayDeathSound();
    }

    public void End() => GetComponentInParent<PlayerScript>()?.EndImmunity();
}
