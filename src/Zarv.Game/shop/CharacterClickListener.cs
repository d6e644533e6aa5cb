using Zarv.Engine.Core;

namespace Zarv.Game.Shop;

/// <summary>The tappable area of a character card (a direct child of the card).</summary>
public sealed class CharacterClickListener : Component
{
    public CharacterCardScript? card;

    public override void onCreate() => card = transform.parent?.gameObject.GetComponent<CharacterCardScript>();

    public override void onTap(PointerEvent e) => card?.OnPress();
}
