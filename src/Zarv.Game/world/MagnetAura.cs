using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.World;

/// <summary>The coin magnet's field around the character. (So far: its closing call.)</summary>
public sealed class MagnetAura : Component
{
    /// <summary>Starts the closing animation; its end destroys the field.</summary>
    public void Expire() => GetComponent<Animator>()?.SetTrigger("End");

    /// <summary>Called at the end of the closing animation.</summary>
    public void End() => Destroy(gameObject);
}
