using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Player;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Tools.Bot;

/// <summary>A bot that plays through the same input a person gives: it skips the intro, then aims at the best
/// obstacle in reach, holds a moment so the prediction shows, and releases. Used by --autoplay and by long tests.</summary>
public sealed class AutoPilot
{
    private readonly Rand rand;
    private int frame;
    private int holdFrames;
    private int waitFrames;
    private Vector2 aim;
    private bool pressing;
    private readonly List<Collider> nearby = new(64);

    public AutoPilot(int seed, BotProfile? profile = null)
    {
        rand = new Rand(seed);
        Profile = profile ?? BotProfile.Standard;
        HoldFrames = Profile.holdFrames;
    }

    public BotProfile Profile { get; }
    /// <summary>Frames to hold a press before releasing (the prediction is visible meanwhile).</summary>
    public int HoldFrames { get; set; }
    public int Throws { get; private set; }

    /// <summary>Writes this frame's mouse state into the scene's input (call after the host sampled the real input).</summary>
    public void Drive(Scene scene)
    {
        frame++;
        var input = scene.Input;
        var cam = scene.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        var playerObj = scene.FindWithTag(Tags.Player);
        var player = playerObj?.GetComponent<PlayerScript>();
        if (cam == null || player == null)
        {
            input.SetMouse(input.mousePosition, false, false, false);
            return;
        }

        // The intro takes a tap after its first second.
        if (frame == 70 || frame == 71)
        {
            bool down = frame == 70;
            input.SetMouse(new Vector2(10, 10), down, down, !down);
            return;
        }

        if (pressing)
        {
            holdFrames--;
            var screen = cam.WorldToScreenPoint(aim);
            if (holdFrames > 0) input.SetMouse(screen, true, false, false);
            else
            {
                input.SetMouse(screen, false, false, true);
                pressing = false;
                waitFrames = Profile.waitFrames;
                Throws++;
            }
            return;
        }

        input.SetMouse(input.mousePosition, false, false, false);
        if (ResumeFromPause(scene, input)) return;
        if (!player.GetAlive() && PlayAgain(scene, input)) return;
        if (waitFrames > 0) { waitFrames--; return; }
        if (!player.GetAlive() || !player.getControl() || player.getSwinging()) return;
        var hook = player.GetHook();
        if (hook != null && hook.Exists()) return;
        if (player.getCooldownLeft() > 0) return;

        if (!ChooseTarget(scene, playerObj!, player, out aim)) return;
        pressing = true;
        holdFrames = HoldFrames;
        input.SetMouse(cam.WorldToScreenPoint(aim), true, true, false);
    }

    /// <summary>Two seconds after a game over, taps the game-over menu's first button (play again).</summary>
    private bool PlayAgain(Scene scene, Input input)
    {
        deadFrames++;
        if (deadFrames < 120) return false;
        // A shop opened from the game-over panel (a stray tap) is closed first, or the bot would wait there for ever.
        var shop = Zarv.Game.Content.ShopScreen.Root(scene);
        bool inShop = shop != null && shop.activeInHierarchy;
        var menu = inShop ? shop : scene.FindWithTag(Tags.UIFunctions)?.GetComponent<Zarv.Game.UI.UIFunctions>()?.GetGameOverMenu();
        if (menu == null || !menu.activeInHierarchy) return false;
        var buttons = menu.GetComponentsInChildren<Zarv.Engine.UI.Button>();
        // The button sits on the named node or on its hit area just below it.
        var name = inShop ? "Close" : "Restart";
        var button = Array.Find(buttons, b => b.gameObject.name == name || b.transform.parent?.gameObject.name == name) ?? buttons.FirstOrDefault();
        var rect = button?.GetComponent<Zarv.Engine.UI.RectTransform>();
        if (rect == null) return false;
        var r = rect.GetScreenRect();
        var at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        bool down = deadFrames == 120;
        input.SetMouse(at, down, down, !down);
        if (!down && inShop) deadFrames = 60; // back on the panel: play again a second later
        else if (!down)
        {
            deadFrames = 0;
            frame = 200; // no intro after a reload
        }
        return true;
    }

    private int deadFrames;
    private int pausedFrames;

    /// <summary>Half a second after the run was paused (a focus loss pauses it), taps the pause menu's RESUME; true
    /// while the menu is open, so nothing else is tried meanwhile.</summary>
    private bool ResumeFromPause(Scene scene, Input input)
    {
        var menu = scene.FindWithTag(Tags.UIFunctions)?.GetComponent<Zarv.Game.UI.UIFunctions>()?.GetPauseMenu();
        if (menu == null || !menu.activeInHierarchy)
        {
            pausedFrames = 0;
            return false;
        }
        pausedFrames++;
        if (pausedFrames < 30) return true;
        var resume = Array.Find(menu.GetComponentsInChildren<Zarv.Engine.UI.Button>(), b => b.gameObject.name == "Resume" || b.transform.parent?.gameObject.name == "Resume");
        var rect = resume?.GetComponent<Zarv.Engine.UI.RectTransform>();
        if (rect == null) return true;
        var r = rect.GetScreenRect();
        bool down = pausedFrames == 30;
        input.SetMouse(new Vector2(r.x + r.width / 2, r.y + r.height / 2), down, down, !down);
        if (!down) pausedFrames = 0;
        return true;
    }

    /// <summary>The highest obstacle whose nearest point lies within a safe share of the throw radius and above the
    /// character's feet, aimed a little inside its near edge.</summary>
    private bool ChooseTarget(Scene scene, SceneObject playerObj, PlayerScript player, out Vector2 target)
    {
        target = default;
        var feet = playerObj.transform.position2D;
        var centre = playerObj.GetComponent<BoxCollider>()?.bounds.center ?? feet + new Vector2(0, 0.7f);
        float reach = player.throwRadius * Profile.reachShare;
        int n = scene.Physics.OverlapCircle(centre, reach, Layers.ObstaclesMask, nearby);
        var standing = player.getStanding();
        // Worth a throw: something higher than the present footing (anything at all when there is none).
        // A clinging character takes anything higher than its hands: it cannot climb where it hangs.
        float floor = player.getHanging() ? feet.Y + 1.5f
            : standing != null && standing.gameObject.Exists() ? standing.bounds.max.Y + 1f : float.NegativeInfinity;
        float best = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = nearby[i];
            if (c == standing || !c.gameObject.Exists()) continue;
            var b = c.bounds;
            if (b.max.Y < feet.Y + 0.8f || b.max.Y < floor) continue; // only upwards
            // Aim just under the top edge so the swing ends high on the obstacle; else at its nearest point.
            var top = new Vector2(Math.Clamp(centre.X, b.min.X + 0.3f, b.max.X - 0.3f), b.max.Y - 0.3f);
            var p = Vector2.Distance(top, centre) <= reach * 0.97f ? top : c.ClosestPoint(centre);
            var into = b.center - p;
            if (into.LengthSquared() > 1e-6f) p += Vector2.Normalize(into) * 0.25f;
            if (Vector2.Distance(p, centre) > reach) continue;
            if (MathF.Abs(p.X - playerObj.transform.position.X) < 0.55f) p.X += p.X >= feet.X ? 0.6f : -0.6f;
            // The highest hold, or (a beginner) the nearest one above.
            float score = (Profile.highest ? b.max.Y : -Vector2.Distance(p, centre)) + rand.Range(0f, 0.5f) + (c.gameObject.TagContains(Tags.Climbable) ? 1.5f : 0)
                // A cracked one gives way under the climber: only when nothing better is in reach.
                - (c.gameObject.GetComponent<GravityScript>() is { trapObstacle: true } ? 3f : 0);
            if (score > best)
            {
                best = score;
                target = p;
            }
        }
        if (Profile.aimJitter > 0)
            target += new Vector2(rand.Range(-Profile.aimJitter, Profile.aimJitter), rand.Range(-Profile.aimJitter, Profile.aimJitter));
        return best > float.NegativeInfinity;
    }
}
