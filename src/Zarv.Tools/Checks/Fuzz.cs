using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.UI;

namespace Zarv.Tools.Checks;

/// <summary>Random input every frame through the headless host: presses, drags and releases of the mouse anywhere,
/// touches with any phase (several fingers, some never ended), every key and the pad's stick and buttons, and taps on
/// whatever button is on screen, so the menus (title, pause, shop and its tabs, game over) are walked too. Every other
/// half minute the bot plays under the keys, touches and pad events (it owns the mouse then), so runs start, climb and
/// end in game overs. The run starts rich, so the shop's purchases happen. A seed makes a run repeatable.</summary>
public static class Fuzz
{
    /// <summary>What the fuzz reached besides the counts of <see cref="Stretch"/>.</summary>
    public sealed class Coverage
    {
        public int ButtonTaps, ShopOpened, PauseOpened, GameOvers;
        public readonly HashSet<string> ButtonsTapped = new(StringComparer.Ordinal);
    }

    /// <summary>Frames of each half of a minute's alternation between pure random input and the bot under it.</summary>
    private const int BotHalf = 30 * 60;

    public static List<Stretch> Run(int minutes, int every, int seed, Coverage coverage, Action<Stretch>? report = null, Action<string>? onProblem = null, Action<string>? census = null)
    {
        var stretches = new List<Stretch>();
        using var run = new LongRun(seed);
        SaveSystem.AddToCoins(1_000_000);
        var random = new Random(seed);
        var bot = new Zarv.Tools.Bot.AutoPilot(seed);
        var buttons = new List<Button>();
        Vector2? release = null;
        bool shopWasOpen = false, pauseWasOpen = false, deadBefore = false;
        for (int minute = 1; minute <= minutes; minute++)
        {
            for (int f = 0; f < Soak.FramesPerMinute; f++)
            {
                bool botPlays = f / BotHalf % 2 == 1;
                run.Host.BeforeFrame = botPlays ? bot.Drive : null;
                if (release is { } at)
                {
                    run.Host.MouseUp(at); // the second half of a button tap
                    release = null;
                }
                else release = Shake(run.Host, random, buttons, coverage, botPlays);
                run.Frame();
                var scene = run.Host.Scene;
                var ui = scene.FindWithTag(Tags.UIFunctions)?.GetComponent<UIFunctions>();
                bool shop = ShopScreen.Root(scene)?.activeInHierarchy ?? false;
                bool pause = ui?.GetPauseMenu()?.activeInHierarchy ?? false;
                bool dead = ui?.GetGameOverMenu()?.activeInHierarchy ?? false;
                if (shop && !shopWasOpen) coverage.ShopOpened++;
                if (pause && !pauseWasOpen) coverage.PauseOpened++;
                if (dead && !deadBefore) coverage.GameOvers++;
                (shopWasOpen, pauseWasOpen, deadBefore) = (shop, pause, dead);
            }
            if (minute % every != 0 && minute != minutes) continue;
            var s = run.EndStretch(minute, onProblem);
            stretches.Add(s);
            report?.Invoke(s);
            // Twice the objects of the first stretch is a leak or a stuck run: say what they are.
            if (s.PeakLiveObjects > 2 * stretches[0].PeakLiveObjects) census?.Invoke(run.Census());
        }
        return stretches;
    }

    /// <summary>One random event; a button tap's press returns where to release it in the next frame.</summary>
    private static Vector2? Shake(Zarv.Engine.Headless.HeadlessHost host, Random random, List<Button> buttons, Coverage coverage, bool botPlays)
    {
        var scene = host.Scene;
        float w = scene.Screen.width, h = scene.Screen.height;
        // A little outside the screen too: pointers wander off the window.
        Vector2 Anywhere() => new((float)(random.NextDouble() * (w + 40) - 20), (float)(random.NextDouble() * (h + 40) - 20));
        // While the bot plays it owns the mouse: the other events still come, more rarely.
        int roll = botPlays ? 42 + random.Next(200) : random.Next(100);
        if (roll < 12) host.MouseDown(Anywhere());
        else if (roll < 30) host.MouseMove(Anywhere());
        else if (roll < 42) host.MouseUp(random.Next(4) == 0 ? Anywhere() : null);
        else if (roll < 48) host.Touch(random.Next(3), (TouchPhase)random.Next(5), Anywhere());
        else if (roll < 52) host.Wheel((float)(random.NextDouble() * 6 - 3));
        else if (roll < 58) host.PressKey((KeyCode)random.Next(Enum.GetValues<KeyCode>().Length));
        else if (roll < 61) host.HoldKey((KeyCode)random.Next(Enum.GetValues<KeyCode>().Length), random.Next(2) == 0);
        else if (roll < 64) host.Stick(new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)));
        else if (roll < 67) host.PressPad((PadButton)random.Next(Enum.GetValues<PadButton>().Length));
        else if (roll < 68) host.ConnectPad(random.Next(4) != 0);
        else if (roll < 71) return botPlays ? null : TapAButton(host, random, buttons, coverage);
        else if (roll < 72) scene.SendAppPause();
        return null;
    }

    /// <summary>Presses the middle of a random button that is on screen now; returns the point to release.</summary>
    private static Vector2? TapAButton(Zarv.Engine.Headless.HeadlessHost host, Random random, List<Button> buttons, Coverage coverage)
    {
        buttons.Clear();
        var found = new List<Button>();
        foreach (var root in host.Scene.Roots)
        {
            if (!root.activeInHierarchy) continue;
            root.GetComponentsInChildren(found);
            foreach (var b in found)
                if (b.isActiveAndEnabled && b.interactable) buttons.Add(b);
        }
        if (buttons.Count == 0) return null;
        var button = buttons[random.Next(buttons.Count)];
        var rect = button.GetComponent<RectTransform>();
        if (rect == null) return null;
        var r = rect.GetScreenRect();
        var at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        host.MouseDown(at);
        coverage.ButtonTaps++;
        coverage.ButtonsTapped.Add(button.gameObject.name);
        return at;
    }
}
