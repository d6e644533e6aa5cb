using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Player;
using Zarv.Tools.Bot;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The bot chooses by where a throw really leads: its forecast of a throw's swing (the character's own
/// movement, flown against the obstacles as they will have moved) names the obstacle the swing lands on, the hooked
/// one or another in the way. In real situations, throws the planner weighed are made through the input, those
/// forecast to land on something in the way first, and the landing is held against the forecast.</summary>
[Collection("StaticServices")]
public sealed class BotForecastTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;
    public BotForecastTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_throw_lands_where_its_swing_was_forecast_to()
    {
        int tried = 0, inTheWay = 0;
        var faults = new List<string>();
        foreach (int seed in new[] { 2, 3, 6, 17, 26, 9, 10, 11, 12, 13 })
            foreach (float seconds in new[] { 2f, 4f, 6f, 8f, 10f, 12f, 14f })
            {
                using var run = new RealRun(seed);
                var p = run.Player;
                int frames = (int)(seconds * 60);
                if (!run.Until(() => frames-- <= 0 && HoldFinder.CanBeStranded(p, run.Game) && !p.getAiming() && p.getCooldownLeft() <= 0, 60 * 30))
                    continue;
                run.Host.BeforeFrame = null;
                var planner = new ThrowPlanner(StrikePredictor.For(p));
                planner.Choose(p, BotProfile.Standard, new Rand(seed), out _, out _);
                var weighed = new List<(Vector2 aim, Collider hooked, Collider lands)>();
                planner.Weighed(weighed);
                if (weighed.Count == 0) continue;
                int pick = weighed.FindIndex(w => w.lands != w.hooked);
                var (aim, hooked, lands) = weighed[Math.Max(0, pick)];
                // Thrown at once, as the forecast was made for this moment (a one-frame press).
                run.Throw(() => aim, holdFrames: 0);
                if (!run.Until(() => p.getSwinging(), 60)) continue;
                run.Until(() => !p.getSwinging() || !p.GetAlive(), 300);
                if (!p.GetAlive()) continue;
                tried++;
                if (lands != hooked) inTheWay++;
                if (p.getStanding() != lands)
                    faults.Add($"seed {seed} at {seconds} s: hooked {hooked.gameObject.name}, forecast {lands.gameObject.name}, landed on {p.getStanding()?.gameObject.name}");
            }
        output.WriteLine($"{tried} throws, {inTheWay} forecast to land in the way, {faults.Count} landed elsewhere");
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(tried >= 8, $"only {tried} throws tried");
        Assert.True(inTheWay >= 3, $"only {inTheWay} throws forecast to land on something in the way");
        Assert.True(faults.Count <= tried / 10, string.Join("; ", faults));
    }
}
