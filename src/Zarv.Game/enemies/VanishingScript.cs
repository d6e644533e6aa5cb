using Zarv.Engine.Core;

namespace Zarv.Game.Enemies;

/// <summary>The vanishing bar below the view: removes what falls into it if its tag is exactly "Climbable" or
/// contains "Vanishing".</summary>
public sealed class VanishingScript : Component
{
    public override void onContactBegin(Contact c)
    {
        var o = c.other;
        if (o.tag == "Climbable" || o.TagContains("Vanishing")) Destroy(o);
    }
}
