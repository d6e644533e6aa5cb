using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Game.Shop;

/// <summary>Keeps an object shown exactly while a label or image is (a coin beside a price, a button's caption), or
/// exactly while it is not.</summary>
public sealed class VisibleWith : Component
{
    public Graphic? source;
    public SceneObject? target;
    /// <summary>Shown while the source is hidden instead.</summary>
    public bool invert;

    public override void onFrame()
    {
        if (target == null) return;
        bool shown = (source != null && source.enabled && source.gameObject.activeInHierarchy) != invert;
        if (target.activeSelf != shown) target.SetActive(shown);
    }
}
