using Zarv.Engine.Core;

namespace Zarv.Game.Shop;

/// <summary>What a hook or rope item costs, in coins.</summary>
public sealed class Price : Component
{
    public float price;
}
