/*
 * Polls the panel's active flag every frame and mirrors it onto two alternative objects and the
 * caption colour, so code that switches panels need not notify the button.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;

namespace Zarv.Game.Shop;

/// <summary>A tab button looks raised and lit while its panel is the open one.</summary>
public sealed class TabButtonLook : Component
{
    public SceneObject? panel;
    public SceneObject? normal;
    public SceneObject? active;
    public Text? caption;
    public Color captionNormal = Color.white;
    public Color captionActive = Color.white;

    public override void onFrame()
    {
        // A missing panel counts as closed.
        bool open = panel != null && panel.activeSelf;
        // Normal must be the opposite of open, so equal flags mean it is out of date; SetActive
        // runs only then.
        if (normal != null && normal.activeSelf == open) normal.SetActive(!open);
        if (active != null && active.activeSelf != open) active.SetActive(open);
        if (caption != null) caption.color = open ? captionActive : captionNormal;
    }
}
