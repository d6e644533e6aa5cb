using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Shop;

/// <summary>Shop data of a character template (the template's name is the character's name everywhere).</summary>
public sealed class CharacterInfo : Component
{
    /// <summary>Price in coins.</summary>
    public float price;
    /// <summary>A second price figure, shown only on a character button.</summary>
    public float gems;
    public Sprite? previewSprite;
    public Sprite? unlockedSprite;
}
