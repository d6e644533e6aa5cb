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
            // The world moves while the aim is held: just before the release, take the chosen hold's catching aim
            // again (once: the search is the bot's dearest part).
            if (holdFrames == 1 && aimed != null && finder != null && aimed.gameObject.Exists())
            {
                holds.Clear();
                finder.Search(player, holds, 48);
                foreach (var h in holds)
                    if (h.target == aimed)
                    {
                        aim = h.aim + jitter;
                        break;
                    }
            }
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

    /// <summary>The best catching throw in reach, by the game's own prediction (the hold finder flies each aim as
    /// the hook will): the one that leaves the character highest (the top of a climbable hold, the strike point of
    /// one it can only cling to), away from hazards, not onto a cracked one when anything else will do.</summary>
    private bool ChooseTarget(Scene scene, SceneObject playerObj, PlayerScript player, out Vector2 target)
    {
        target = default;
        finder ??= new HoldFinder(StrikePredictor.For(player));
        holds.Clear();
        finder.Search(player, holds, 48);
        if (holds.Count == 0) return false;
        var feet = playerObj.transform.position2D;
        float now = Standing(player, feet);
        float best = float.NegativeInfinity;
        Collider? chosen = null;
        foreach (var h in holds)
        {
            float gain = Reached(h) - now - Risk(scene, h);
            if (gain < MinGain) continue;
            // A press on a coin takes the coin instead of aiming.
            if (scene.Physics.OverlapCircle(h.aim, 0.55f, Layers.CoinsMask, danger) > 0) continue;
            if (Vector2.Distance(h.strike.point, feet + new Vector2(0, Tuning.Player.ColliderHeight / 2)) > player.throwRadius * Profile.reachShare) continue;
            // Height gained per step spent getting there: the hook's flight, the swing (which dips by half its
            // width), the climb to the top of a climbable hold, and the time to aim again.
            var d = h.strike.point - feet;
            float swing = 1.5f * MathF.Abs(d.X) + MathF.Abs(d.Y);
            float climb = h.target.gameObject.TagContains(Tags.Climbable) ? MathF.Max(0, h.target.bounds.max.Y - h.strike.point.Y) : 0;
            float steps = h.strike.step + swing / Tuning.Player.SwingSpeed + climb / Tuning.Player.ClimbSpeed + 20;
            // The best hold, or (a beginner) the nearest one above.
            float score = Profile.highest ? gain / steps * (1 + rand.Range(0f, 0.05f)) : -steps + rand.Range(0f, 2f);
            if (score > best)
            {
                best = score;
                target = h.aim;
                chosen = h.target;
            }
        }
        if (chosen == null) return false;
        aimed = chosen;
        jitter = Profile.aimJitter > 0 ? new Vector2(rand.Range(-Profile.aimJitter, Profile.aimJitter), rand.Range(-Profile.aimJitter, Profile.aimJitter)) : Vector2.Zero;
        target += jitter;
        return true;
    }

    /// <summary>Where the character's feet end up after the catch: the top of a climbable hold, else just under
    /// the strike, where it clings.</summary>
    private static float Reached(in HoldFinder.Hold h)
    {
        var c = h.target;
        float v = c.gameObject.TagContains(Tags.Climbable) ? c.bounds.max.Y : h.strike.point.Y - 0.8f;
        if (c.gameObject.GetComponent<Zarv.Game.World.PowerupGenerator>() != null) v += 1f;
        return v;
    }

    /// <summary>Least rise (world units) that makes a throw worth it.</summary>
    private const float MinGain = 0.4f;

    private readonly List<HoldFinder.Hold> holds = new(48);
    private HoldFinder? finder;
    private Collider? aimed;
    private Vector2 jitter;
    private readonly List<Collider> danger = new(32);

    /// <summary>How high the character ends up on its present footing.</summary>
    private static float Standing(PlayerScript player, Vector2 feet)
    {
        var s = player.getStanding();
        if (s == null || !s.gameObject.Exists()) return float.NegativeInfinity;
        // A climber still on its way up counts the top it will reach, and a little more: from the top more is in
        // reach, so it lets go of a climb only for something clearly higher.
        return player.getClimbing() && s.gameObject.TagContains(Tags.Climbable) ? MathF.Max(feet.Y, s.bounds.max.Y + 1f) : feet.Y;
    }

    /// <summary>What makes a catch risky, in world units of height it is worth giving up to avoid it.</summary>
    private float Risk(Scene scene, in HoldFinder.Hold h)
    {
        float r = 0;
        if (h.target.gameObject.GetComponent<GravityScript>() is { trapObstacle: true }) r += 1.5f;
        // Hazards close to where the catch leads.
        int n = scene.Physics.OverlapCircle(h.strike.point, Cautious ? 3.5f : 2.2f, PhysicsLayers.AllLayers, danger);
        for (int i = 0; i < n; i++)
            if (danger[i].gameObject.GetComponent<Zarv.Game.Enemies.EnemyCollisions>() is { killPlayer: true } ec && !ec.gameObject.TagContains(Tags.Killbar))
                r += Cautious ? 8f : 5f;
        return r;
    }

    /// <summary>A beginner keeps a wider berth round hazards.</summary>
    private bool Cautious => !Profile.highest;

}
