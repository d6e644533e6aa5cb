using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Platform;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Desktop;

/// <summary>The tool switches that act during play (not part of the game): clicks on the game view at given moments,
/// the character's death at a given moment, a gamepad's held aim, and failing ad loads. Moments are play time, counted from the first
/// frame.</summary>
internal sealed class ToolScript
{
    private readonly List<(float seconds, int x, int y)> clicks;
    private readonly float? gameOver;
    private float elapsed;
    private (int x, int y)? releasing;
    private bool gameOverDone;
    private readonly (float seconds, float x, float y)? padAim;
    private bool padHeld;

    public ToolScript(HostOptions options)
    {
        clicks = options.Clicks.OrderBy(c => c.seconds).ToList();
        gameOver = options.GameOverSeconds;
        padAim = options.PadAim;
    }

    public static ToolScript? For(HostOptions options) =>
        options.Clicks.Count > 0 || options.GameOverSeconds.HasValue || options.PadAim.HasValue ? new ToolScript(options) : null;

    /// <summary>After the scene's first load: switches the stand-ins' failure modes on.</summary>
    public static void Configure(Scene scene, HostOptions options)
    {
        if (options.AdsFail && PlatformSdks.LocalAdvertising(scene) is { } ads) ads.LoadFails = _ => true;
    }

    /// <summary>Once a frame after the real input was sampled: a due click replaces the mouse for two frames (press,
    /// then release) and a due game over kills the character.</summary>
    public void BeforeFrame(Scene scene, float dt)
    {
        elapsed += dt;
        var input = scene.Input;
        if (releasing is { } r)
        {
            input.SetMouse(ViewPoint(r.x, r.y), held: false, pressed: false, released: true);
            releasing = null;
        }
        else if (clicks.Count > 0 && elapsed >= clicks[0].seconds)
        {
            var c = clicks[0];
            clicks.RemoveAt(0);
            input.SetMouse(ViewPoint(c.x, c.y), held: true, pressed: true, released: false);
            releasing = (c.x, c.y);
        }
        if (padAim is { } pad && elapsed >= pad.seconds)
        {
            input.SetPad(true, new Vector2(pad.x, pad.y));
            input.SetPadButton(PadButton.South, held: true, pressed: !padHeld);
            input.lastDevice = InputDevice.Gamepad;
            padHeld = true;
        }
        if (!gameOverDone && gameOver is { } at && elapsed >= at)
        {
            gameOverDone = true;
            var killer = scene.FindWithTag(Tags.Killbar);
            if (killer != null) scene.FindWithTag(Tags.Player)?.GetComponent<PlayerScript>()?.Kill(killer);
        }
    }

    /// <summary>The engine's screen point (origin bottom-left) of a view pixel counted from the top-left.</summary>
    private static Vector2 ViewPoint(int x, int y) => new(x + 0.5f, GameView.Height - y - 0.5f);
}
