using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Cameras;

/// <summary>What a lethal hazard's edge marker shows beside its pointer: a badge with the hazard's kind as a
/// silhouette (spike ball, mine, meteor, thrown star, bomb, diving enemy), so the kind reads without colour.</summary>
public sealed class HazardSign : Component
{
    public Sprite? badge;
}
