using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.UI;

/// <summary>A control that calls its click bindings when tapped, if interactable. Its target graphic (its own graphic
/// unless the content names another) is tinted for the normal, hover, pressed and disabled states. Bindings name a
/// component and a method, so a button copied with Instantiate calls the copy's components.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.9f, 0.9f, 0.9f, 1);
    public Color pressedColor = new(0.7f, 0.7f, 0.7f, 1);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    public List<Binding> onClick = new();

    /// <summary>The tint for the button's current state.</summary>
    public Color currentTint
    {
        get
        {
            if (!interactable) return disabledColor;
            if (!isActiveAndEnabled || gameObject.scene == null) return normalColor;
            var ui = scene.UI;
            if (ui.IsPressed(gameObject)) return pressedColor;
            if (ui.IsHovered(gameObject)) return highlightedColor;
            return normalColor;
        }
    }

    public Graphic? graphic => targetGraphic ?? GetComponent<Graphic>();

    /// <summary>Calls every click binding in order, as a tap does (only if interactable).</summary>
    public void Click()
    {
        if (!interactable) return;
        for (int i = 0; i < onClick.Count; i++) onClick[i].Invoke();
    }

    public override void onTap(PointerEvent e) => Click();

    internal void ApplyTint()
    {
        var g = graphic;
        if (g != null) g.tint = currentTint;
    }

    protected internal override void OnAttached() => scene.UI.Add(this);
    protected internal override void OnRemoved() => scene.UI.Remove(this);
}
