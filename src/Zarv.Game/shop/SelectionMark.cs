using Zarv.Engine.Core;

namespace Zarv.Game.Shop;

/// <summary>Shows a card's "in use" look (a gold frame, a check) while the card's item is the one in use.</summary>
public sealed class SelectionMark : Component
{
    public SceneObject? normal;
    public SceneObject? selected;
    public SceneObject? mark;
    private ISelectableCard? card;

    public override void onFrame()
    {
        card ??= GetComponent<ISelectableCard>();
        bool on = card?.IsSelected() ?? false;
        Show(normal, !on);
        Show(selected, on);
        Show(mark, on);
    }

    private static void Show(SceneObject? o, bool v)
    {
        if (o != null && o.activeSelf != v) o.SetActive(v);
    }
}
