using Zarv.Engine.Core;
using Zarv.Game.Persistence;

namespace Zarv.Game.Shop;

/// <summary>Sells a hook item; the unlock list keeps the item's name, the loadout its sprite.</summary>
public sealed class HookCardScript : ItemCard
{
    public SceneObject? hook;

    protected override SceneObject? Item { get => hook; set => hook = value; }

    protected override List<object> UnlockList(ZarvSave save) => save.hooks;

    protected override void AppendUnlock(string name) => SaveSystem.AppendHook(name);

    protected override void Select() => SetHook();

    public override bool IsSelected() => sprite != null && ReferenceEquals(PlayerSetup.GetHookSprite(), sprite);

    private void SetHook()
    {
        PlayerSetup.SetHookSprite(sprite);
        PlayerSetup.SaveSelections();
    }
}
