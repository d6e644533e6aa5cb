using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;

namespace Zarv.Game.Platform;

/// <summary>The banner a game-services sign-in shows at the top of the screen for a few real seconds. It takes no
/// taps.</summary>
internal sealed class SignInToast : Component
{
    public const float Seconds = 2.5f;
    private float elapsed;

    public override void onFrame()
    {
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= Seconds) Destroy(gameObject);
    }

    public static SignInToast Show(Scene scene, string text)
    {
        var root = OverlayKit.Screen(scene, "SignInToast");
        var banner = OverlayKit.Box(root, "Banner", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(300, 36), new Color(0.1f, 0.35f, 0.25f, 0.95f));
        OverlayKit.Label(banner, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 30), text, 20, Color.white);
        return root.AddComponent<SignInToast>();
    }
}
