using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Game.UI;

/// <summary>Guards a destructive button: the first tap only asks ("TAP AGAIN TO CONFIRM" on its label), a second
/// tap within <see cref="window"/> seconds runs <see cref="onConfirm"/>.</summary>
public sealed class ConfirmTap : Component
{
    public List<Binding> onConfirm = new();
    public Text? label;
    public string askText = "TAP AGAIN TO CONFIRM";
    /// <summary>Seconds the question stays open (unscaled, so it also works while the game is paused).</summary>
    public float window = 3f;
    private string idleText = "";
    private float open;

    public override void onCreate()
    {
        if (label != null) idleText = label.text;
    }

    public void Tap()
    {
        if (open > 0)
        {
            open = 0;
            if (label != null) label.text = idleText;
            foreach (var b in onConfirm) b.Invoke();
            return;
        }
        open = window;
        if (label != null) label.text = askText;
    }

    public override void onFrame()
    {
        if (open <= 0) return;
        open -= Time.unscaledDeltaTime;
        if (open <= 0 && label != null) label.text = idleText;
    }
}
