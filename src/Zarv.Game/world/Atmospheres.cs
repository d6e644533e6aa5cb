using Zarv.Engine.Core;

namespace Zarv.Game.World;

/// <summary>The phase controller of the climb. (So far: the debug switch other parts read.)</summary>
public sealed class Atmospheres : Component
{
    public bool debug;
}
