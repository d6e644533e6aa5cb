using System.Numerics;
using Zarv.Game.Feel;

namespace Zarv.Game.Player;

/// <summary>What the character's moments look like: dust and a squash on landing, dust while climbing, a jolt
/// on a knock, a burst on death. Scenes without the effects object simply have none.</summary>
public sealed partial class PlayerScript
{
    private Juice? juice;
    private bool juiceLooked;

    private Juice? Effects()
    {
        if (!juiceLooked || (juice != null && !juice.gameObject.Exists()))
        {
            juice = Juice.Of(scene);
            juiceLooked = true;
        }
        return juice;
    }

    private void FeelLanded()
    {
        Effects()?.Landed(transform.position2D);
        GetComponent<Squash>()?.Play();
    }

    private void FeelClimbing() => Effects()?.Climbing(transform.position2D + new Vector2(0, 0.4f));

    private void FeelKnocked() => Effects()?.Knocked(transform.position2D + new Vector2(0, 0.6f));

    private void FeelDied() => Effects()?.Died(transform.position2D + new Vector2(0, 0.6f));
}
