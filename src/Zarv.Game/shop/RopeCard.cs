using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Persistence;

namespace Zarv.Game.Shop;

/// <summary>Sells a rope item; the unlock list keeps the item's name, the loadout the material its renderer carries.</summary>
public sealed class RopeCard : ItemCard
{
    public SceneObject? rope;

    protected override SceneObject? Item { get => rope; set => rope = value; }

    protected override List<object> UnlockList(ZarvSave save) => save.ropes;

    protected override void AppendUnlock(string name) => SaveSystem.AppendRope(name);

    protected override void Select() => SetRope();

    public override bool IsSelected()
    {
        var m = Material;
        return m != null && ReferenceEquals(PlayerSetup.GetRope(), m);
    }

    private Material? Material => rope?.GetComponent<SpriteRenderer>()?.sharedMaterial;

    private void SetRope()
    {
        PlayerSetup.SetRope(Material);
        PlayerSetup.SaveSelections();
    }
}
