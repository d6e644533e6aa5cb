using System.Globalization;
using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Missions;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Tools.Bot;

namespace Zarv.Bench;

/// <summary>What play earns: runs of the real scene one after the other on one save (missions carry over), played by
/// the bot and by a cautious beginner, until the earnings would buy the whole shop or the play time runs out. Prints
/// coins per run, the runs until the cheapest item of each shop list is affordable, and the hours of play until a
/// share of the shop is.</summary>
public sealed class EconomyBenchmark : IBenchmark
{
    public string Name => "economy";
    public string Description => "coins per run and time to afford the shop, bot and cautious profiles (args: HOURS [bot|cautious])";

    /// <summary>A run never lasts longer than this (seconds of play); a bot that never dies is cut off here.</summary>
    private const float MaxRunSeconds = 900;

    private sealed record RunResult(float seconds, float height, float pickups, int rewards, float earned);

    public void Run(string[] args)
    {
        float hours = args.Length > 0 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) ? h : 4;
        var profiles = new[] { BotProfile.Standard, BotProfile.Cautious }
            .Where(p => args.Length < 2 || p.name == args[1]).ToArray();
        var lists = PriceLists();
        float shopTotal = lists.Sum(l => l.prices.Sum());
        Console.WriteLine("  shop: " + string.Join(", ", lists.Select(l => $"{l.name} {l.prices.Length} items from {l.prices.Min():0} ({l.prices.Sum():0} in all)")) + $"; whole shop {shopTotal:0}");
        foreach (var profile in profiles) Measure(profile, hours, lists, shopTotal);
    }

    private static void Measure(BotProfile profile, float hours, (string name, float[] prices)[] lists, float shopTotal)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarv-economy-" + Guid.NewGuid().ToString("N"));
        var runs = new List<RunResult>();
        float played = 0, earned = 0;
        var firstItemRun = lists.Select(_ => -1).ToArray();
        float? hoursToHalf = null, hoursToMost = null, hoursToAll = null;
        for (int i = 0; played < hours * 3600 && hoursToAll == null; i++)
        {
            var run = PlayOne(dir, 1000 + i, profile);
            runs.Add(run);
            played += run.seconds;
            earned += run.earned;
            for (int k = 0; k < lists.Length; k++)
                if (firstItemRun[k] < 0 && earned >= lists[k].prices.Min()) firstItemRun[k] = runs.Count;
            if (hoursToHalf == null && earned >= shopTotal * 0.5f) hoursToHalf = played / 3600;
            if (hoursToMost == null && earned >= shopTotal * 0.75f) hoursToMost = played / 3600;
            if (hoursToAll == null && earned >= shopTotal) hoursToAll = played / 3600;
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }

        var first = runs.Take(20).ToList();
        Console.WriteLine($"  == {profile.name}: {runs.Count} runs, {played / 3600:0.00} h of play");
        Console.WriteLine($"    first 20 runs: {first.Average(r => r.seconds):0} s, {first.Average(r => r.height):0} m, " +
            $"{first.Average(r => r.pickups):0.0} coins picked up + {first.Average(r => r.rewards):0.0} from missions = {first.Average(r => r.earned):0.0} a run; " +
            $"{first.Count(r => r.earned == 0)} runs earned nothing");
        Console.WriteLine($"    all runs: {runs.Average(r => r.seconds):0} s, {runs.Average(r => r.height):0} m, " +
            $"{runs.Average(r => r.pickups):0.0} + {runs.Average(r => r.rewards):0.0} = {runs.Average(r => r.earned):0.0} a run, " +
            $"{earned / Math.Max(1, played) * 3600:0} coins an hour of play");
        Console.WriteLine("    runs to the cheapest item: " + string.Join(", ", lists.Select((l, k) => $"{l.name} {(firstItemRun[k] < 0 ? "never" : firstItemRun[k].ToString(CultureInfo.InvariantCulture))}")));
        Console.WriteLine($"    hours of play to afford half the shop {Fmt(hoursToHalf)}, three quarters {Fmt(hoursToMost)}, all of it {Fmt(hoursToAll)}");
    }

    private static string Fmt(float? hours) => hours == null ? "(not within the time)" : hours.Value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>One run from the title to the game over, on the save in <paramref name="dir"/>.</summary>
    private static RunResult PlayOne(string dir, int seed, BotProfile profile)
    {
        using var host = new HeadlessHost(seed: seed, screenWidth: 360, screenHeight: 640, throwHookErrors: false);
        SaveSystem.Reset();
        SaveSystem.Configure(dir, host.Log);
        float before = SaveSystem.Load().totalCoins;
        GameContent.Instance.Register(host.Scene.SceneManager);
        host.Load("Main");
        var bot = new AutoPilot(seed, profile);
        host.BeforeFrame = bot.Drive;
        var game = host.Scene.FindWithTag(Tags.GameMaster)!.GetComponent<GameInfo>()!;
        var player = host.Scene.FindWithTag(Tags.Player)!.GetComponent<PlayerScript>()!;
        var tracker = host.Scene.FindWithTag(Tags.Missions)!.GetComponent<MissionTracker>()!;
        int activeFrames = 0;
        for (int f = 0; activeFrames < MaxRunSeconds * 60; f++)
        {
            host.Frame();
            if (game.getActive()) activeFrames++;
            if (!player.GetAlive()) break;
            if (f > 60 * 60 && !game.getActive()) break; // never started: counts as a run of nothing
        }
        if (player.GetAlive()) game.GameOver();   // cut off: report it as the end of the run
        float after = SaveSystem.Load().totalCoins;
        return new RunResult(activeFrames / 60f, game.GetScore(), game.GetCoins(), tracker.RewardsThisRun, after - before);
    }

    /// <summary>The prices a player pays in each shop list (free items left out).</summary>
    private static (string name, float[] prices)[] PriceLists()
    {
        var player = GameContent.Instance.Player;
        float[] Paid(float[] prices, int count) =>
            Enumerable.Range(0, count).Select(i => prices[Math.Min(i, prices.Length - 1)]).Where(p => p > 0).ToArray();
        var upgrades = new List<float>();
        for (int v = 0; v < ZarvSave.TierCount; v++)
            upgrades.AddRange((v == (int)PowerupTeir.coinMultiplierPower ? ShopPrices.MultiplierPowerTiers : ShopPrices.UpgradeTiers).Where(p => p > 0));
        return new[]
        {
            ("heroes", Paid(ShopPrices.Characters, player.Characters.Count)),
            ("hooks", Paid(ShopPrices.Hooks, player.HookSprites.Count)),
            ("ropes", Paid(ShopPrices.Ropes, player.Ropes.Count)),
            ("boosts", upgrades.ToArray()),
        };
    }
}
