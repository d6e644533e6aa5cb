using Zarv.Engine.Core;
using Zarv.Game.Content;

namespace Zarv.Game.Enemies;

/// <summary>The vanishing bar below the view: removes what falls into it if its tag is exactly "Climbable" or
/// contains "Vanishing".</summary>
public sealed class VanishingScript : Component
{
    public override void onContactBegin(Contact c)
    {
        var o = c.other;
        if (o.tag == Tags.Climbable || o.TagContains(Tags.Vanishing)) Destroy(o);
    }
}
