using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Player;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Tools.Bot;

/// <summary>A bot that plays through the same input a person gives: it skips the intro, then presses where the
/// throw planner's chosen catch is (the game's own strike prediction, the swing it leads to), holds a moment so the
/// prediction shows, and releases. Used by --autoplay, the fairness report and long tests.</summary>
public sealed class AutoPilot
{
    private readonly Rand rand;
    private int frame;
    private int holdFrames;
    private int waitFrames;
    private Vector2 aim;
    private bool pressing;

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
    /// <summary>The planner behind the last throw at a hold (none before the first, or for the guard's throws).</summary>
    public ThrowPlanner? Planner => aimed != null ? planner : null;
    /// <summary>Whether a star about to hit is broken first (off only to show what the guard does).</summary>
    public bool GuardStars { get; set; } = true;
    /// <summary>When set, hears one line per decision (what was weighed, what was chosen): for watching the bot.</summary>
    public Action<string>? Trace { get; set; }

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
        // How far the swing carries the character a physics step (frames come 60 a second, steps 50).
        var at = player.transform.position2D;
        swingStep = player.getSwinging() && wasSwinging ? (at - lastAt) * (60f / 50f) : Vector2.Zero;
        lastAt = at;
        wasSwinging = player.getSwinging();
        // How far the camera moves a physics step (it moves in steps; a pointer set now is read after the next one).
        var camAt = cam.transform.position2D;
        long steps = scene.Time.stepCount;
        if (steps > lastStepCount && lastStepCount >= 0) cameraStep = (camAt - lastCamAt) / (steps - lastStepCount);
        lastCamAt = camAt;
        lastStepCount = steps;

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
            // The world moves while the aim is held: just before the release, take the chosen hold's catching aim
            // again (once: the search is the bot's dearest part).
            if (holdFrames == 1 && aimed != null && planner != null)
            {
                var again = aim - jitter;
                // No aim catches as chosen any more: released over the character, the throw is given up.
                if (planner.Reaim(player, aimed, cameraStep, ref again)) aim = again + jitter;
                else aim = player.GetComponent<BoxCollider>()?.bounds.center ?? aim;
            }
            var screen = cam.WorldToScreenPoint(aim);
            if (holdFrames > 0) input.SetMouse(screen, true, false, false);
            else
            {
                input.SetMouse(screen, false, false, true);
                pressing = false;
                waitFrames = Profile.waitFrames;
                Throws++;
                releasedAt = frame;
                starThrow = aimed == null;
                // Frames (60 a second) until the strike the planner foresaw (physics steps, 50 a second).
                expectFrames = aimed != null && planner != null ? planner.ChosenStrikeSteps * 6 / 5 : guardFrames;
            }
            return;
        }

        input.SetMouse(input.mousePosition, false, false, false);
        if (ResumeFromPause(scene, input)) return;
        if (!player.GetAlive() && PlayAgain(scene, input)) return;
        if (waitFrames > 0) { waitFrames--; return; }
        if (!player.GetAlive() || !player.getControl()) return;
        var hook = player.GetHook();
        // Swinging, the only throw is the guard's at something flying at the character (the swing's own hook is
        // what it hangs on: only once that has caught is a new one thrown).
        bool swinging = player.getSwinging();
        if (swinging && (hook == null || !hook.Exists() || hook.GetComponent<HookScript>() is not { } sh || !sh.getColOther() || !sh.getLive())) return;
        if (!swinging && hook != null && hook.Exists() && !Spent(player, hook)) return;
        if (player.getCooldownLeft() > 0) return;

        // A star or a diving enemy about to hit comes first: a hook that meets it on its way kills it. With the bar
        // away, so does an enemy hovering in reach (it throws the stars, plants the bombs, knocks a swing off).
        guard ??= new StarGuard(StrikePredictor.For(player));
        if (GuardStars && guard.Aim(player, BarBelow(scene, player), swingStep, out aim))
        {
            guardFrames = guard.MeetSteps * 6 / 5;
            Trace?.Invoke($"hooking {guard.Target?.name}: aim ({aim.X:F2},{aim.Y:F2})");
            aimed = null;
            pressing = true;
            holdFrames = 1;
            input.SetMouse(cam.WorldToScreenPoint(aim), true, true, false);
            return;
        }
        if (swinging) return;
        if (!ChooseTarget(player, out aim))
        {
            // Nothing worth a throw: look again in a few frames, not every frame (the search is the bot's dearest part).
            waitFrames = RetryFrames;
            return;
        }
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
        menu.GetComponentsInChildren(buttons);
        // The button sits on the named node or on its hit area just below it.
        var button = Named(buttons, inShop ? "Close" : "Restart") ?? (buttons.Count > 0 ? buttons[0] : null);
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

    /// <summary>The first button on a node of that name or just below one (its hit area).</summary>
    private static Zarv.Engine.UI.Button? Named(List<Zarv.Engine.UI.Button> buttons, string name)
    {
        foreach (var b in buttons)
            if (b.gameObject.name == name || b.transform.parent?.gameObject.name == name) return b;
        return null;
    }

    // Filled again at each look: the bot runs beside the game every frame and should make no garbage of its own.
    private readonly List<Zarv.Engine.UI.Button> buttons = new(16);

    /// <summary>Frames between two looks when nothing was worth a throw.</summary>
    private const int RetryFrames = 4;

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
        menu.GetComponentsInChildren(buttons);
        var resume = Named(buttons, "Resume");
        var rect = resume?.GetComponent<Zarv.Engine.UI.RectTransform>();
        if (rect == null) return true;
        var r = rect.GetScreenRect();
        bool down = pausedFrames == 30;
        input.SetMouse(new Vector2(r.x + r.width / 2, r.y + r.height / 2), down, down, !down);
        if (!down) pausedFrames = 0;
        return true;
    }

    /// <summary>The throw the planner chooses (its aim, off by the profile's jitter); false when none is worth it.</summary>
    private bool ChooseTarget(PlayerScript player, out Vector2 target)
    {
        planner ??= new ThrowPlanner(StrikePredictor.For(player));
        planner.Trace = Trace;
        if (!planner.Choose(player, Profile, rand, out target, out aimed)) return false;
        jitter = Profile.aimJitter > 0 ? new Vector2(rand.Range(-Profile.aimJitter, Profile.aimJitter), rand.Range(-Profile.aimJitter, Profile.aimJitter)) : Vector2.Zero;
        target += jitter;
        return true;
    }

    private int releasedAt, expectFrames, guardFrames;
    private Vector2 lastAt, swingStep, lastCamAt, cameraStep;
    private long lastStepCount = -1;
    private bool wasSwinging;
    private bool starThrow;

    /// <summary>Whether the bot's hook still flying or dangling can bring nothing more, so a new throw (which
    /// replaces it) loses nothing: a catch that failed (it dangles until it expires), the guard's throw once its
    /// target is dead or knocked away (or no threat is left), and a throw at a hold well past the moment it should
    /// have struck.</summary>
    private bool Spent(PlayerScript player, SceneObject hook)
    {
        var h = hook.GetComponent<HookScript>();
        if (h == null) return false;
        if (h.getColOther()) return !h.getLive();
        // The guard's throw: its target dealt with, or its hook past the moment it should have met it.
        if (starThrow) return guard != null && guard.Spent(player) || frame - releasedAt > expectFrames + SpareFrames;
        return frame - releasedAt > expectFrames + SpareFrames;
    }

    /// <summary>Frames past its foreseen strike a flying hook is given before it counts as a miss.</summary>
    private const int SpareFrames = 8;

    /// <summary>How far the feet are above the kill bar's edge.</summary>
    private static float BarBelow(Scene scene, PlayerScript player)
    {
        var bar = scene.FindWithTag(Tags.Killbar);
        return bar != null ? player.transform.position.Y - bar.transform.position.Y : float.PositiveInfinity;
    }

    private ThrowPlanner? planner;
    private StarGuard? guard;
    private Collider? aimed;
    private Vector2 jitter;

}
