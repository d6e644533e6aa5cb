using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Replay;
using Zarv.Game.Content;
using Zarv.Game.Player;
using Zarv.Game.Replay;
using Zarv.Tools.Bot;

namespace Zarv.Game.Tests.Replay;

/// <summary>Tools (the bot, a renderer's culling, a hold search) ask the physics world about the scene only in a live
/// run; colliders that moved are brought up to date lazily by whoever asks first. Whether and when somebody looks
/// must not change what the game later sees: a bot-played run replays, and a run with a tool looking on plays as
/// it would without.</summary>
[Collection("StaticServices")]
public sealed class ReadOnlyLookTests
{
    /// <summary>A recorded bot run (the longest of a launch's first three) replayed twice from its inputs, once alone and once with read-only looks before
    /// and after every frame's hooks and inside every physics step (between the movers that were there when the
    /// looker came and those spawned after): every frame's state fingerprint (random state, step count, every
    /// object's placement) is the same in both, and both reach the recorded end.</summary>
    [Theory]
    [InlineData(41)]
    [InlineData(17)]
    [InlineData(29)]
    public void Looks_at_the_physics_between_and_inside_steps_change_no_frame(int seed)
    {
        RunReplay run;
        using (var runs = new BotRuns(seed))
        {
            // The longest of three runs (the later ones start after a reload, as most runs do).
            runs.Play(runs: 3, maxSeconds: 900);
            run = runs.Finished.MaxBy(r => r.Frames.FrameCount)!;
        }
        var plain = Play(run, null, out var plainEnd);
        var looker = new Looker();
        var looked = Play(run, looker, out var lookedEnd);

        Assert.True(plain.Count > 1500, $"seed {seed}: a run of {plain.Count} frames shows little");
        Assert.Equal(plain.Count, looked.Count);
        int first = Enumerable.Range(0, plain.Count).FirstOrDefault(i => plain[i] != looked[i], -1);
        Assert.True(first < 0, $"seed {seed}: with looks the play first differs at frame {first} of {plain.Count}");
        Assert.True(plainEnd.Matches(run), $"seed {seed}: replayed alone {plainEnd}, recorded {run.Height} m");
        Assert.True(lookedEnd.Matches(run), $"seed {seed}: replayed with looks {lookedEnd}, recorded {run.Height} m");
        // The looks did look: at many colliders, inside steps, and often at ones moved since the frame's steps.
        Assert.True(looker.Answers > 100_000, $"{looker.Answers} colliders in answers");
        Assert.True(looker.InStep > 1000, $"{looker.InStep} looks inside steps");
        Assert.True(looker.MovedSinceSteps > 100, $"{looker.MovedSinceSteps} looks at colliders moved after the steps");
        Assert.True(looker.Holds > 100, $"{looker.Holds} holds found");
    }

    /// <summary>WATCH plays the last run again in the same process, in a scene of its own, while the game waits
    /// behind it: the launch's later runs are the same runs as in a launch where nobody watched, and replay.</summary>
    [Theory]
    [InlineData(41)]
    [InlineData(29)]
    public void Watching_a_run_in_the_same_process_changes_none_of_the_later_runs(int seed)
    {
        List<RunReplay> unwatched;
        using (var runs = new BotRuns(seed))
        {
            runs.Play(runs: 3, maxSeconds: 900);
            unwatched = runs.Finished.ToList();
        }
        using var watched = new BotRuns(seed);
        watched.Play(runs: 1, maxSeconds: 900);
        using (var watch = new ReplaySession(watched.Finished[0].Clone()))
            Assert.True(watch.RunToEnd().Matches(watched.Finished[0]), $"seed {seed}: the watched run did not replay");
        watched.Play(runs: 3, maxSeconds: 900);
        Assert.Equal(3, unwatched.Count);
        Assert.Equal(3, watched.Finished.Count);
        for (int i = 1; i < 3; i++)
        {
            Assert.True(unwatched[i].Checksum == watched.Finished[i].Checksum && unwatched[i].Height == watched.Finished[i].Height,
                $"seed {seed} run {i + 1}: unwatched {unwatched[i].Height} m {unwatched[i].Checksum:x}, after a watch {watched.Finished[i].Height} m {watched.Finished[i].Checksum:x}");
            using var again = new ReplaySession(watched.Finished[i].Clone());
            Assert.True(again.RunToEnd().Matches(watched.Finished[i]), $"seed {seed} run {i + 1} after a watch does not replay");
        }
    }

    private const string ProbeName = "read-only-look-probe";
    private static readonly int[] ProbeFrames = { 100, 700, 1300 };

    /// <summary>Replays the run and notes each frame's fingerprint; with a looker, it looks around each frame's hooks
    /// and, from a few moments on, inside the steps.</summary>
    private static List<ulong> Play(RunReplay run, Looker? looker, out ReplayResult end)
    {
        var prints = new List<ulong>();
        using var session = new ReplaySession(run.Clone());
        var scene = session.Scene;
        if (looker != null) scene.AddSystem(looker.Attach(scene));
        while (session.Step())
        {
            if (looker != null && Array.IndexOf(ProbeFrames, session.Frame) >= 0)
                scene.Create(ProbeName).AddComponent<StepProbe>().looker = looker;
            prints.Add(StateChecksum.Compute(scene, o => o.name == ProbeName));
        }
        // The probes are no part of the run's end state.
        foreach (var probe in scene.Components.OfType<StepProbe>().ToList()) scene.Destroy(probe.gameObject);
        scene.RemoveDestroyed();
        end = session.Result();
        return prints;
    }

    /// <summary>Looks from inside the physics step, where it stands in the step's order.</summary>
    private sealed class StepProbe : Component
    {
        public Looker? looker;

        public override void onPhysicsStep()
        {
            looker!.InStep++;
            looker.Look(false);
        }
    }

    /// <summary>The questions tools ask: the bot's and the hold finder's circles and throw searches, a view's
    /// rectangle, rays all round, points, and each answer's own shape (box, nearest point, ray, overlap).</summary>
    private sealed class Looker : IEngineSystem
    {
        private Scene scene = null!;
        private readonly List<Collider> found = new();
        private readonly List<RaycastHit> hits = new();
        private readonly List<ThrowSearch.Catch> catches = new();
        private readonly Dictionary<Collider, Bounds> atFrameStart = new();
        private HoldFinder? finder;
        private ThrowSearch? search;

        public long Answers, InStep, MovedSinceSteps, Holds;

        public Looker Attach(Scene s)
        {
            scene = s;
            return this;
        }

        void IEngineSystem.BeforeFrameHooks()
        {
            atFrameStart.Clear();
            Look(true);
        }

        void IEngineSystem.AfterFrameHooks()
        {
            // onFrame has moved things (the camera, its backdrop, animated pieces): look at them before the next step.
            foreach (var (c, b) in atFrameStart)
                if (c.isActiveAndEnabled && !c.bounds.Equals(b)) MovedSinceSteps++;
            Look(true);
        }

        public void Look(bool searches)
        {
            var player = scene.FindWithTag(Tags.Player)?.GetComponent<PlayerScript>();
            if (player == null || !player.gameObject.activeInHierarchy) return;
            var at = player.transform.position2D;
            var physics = scene.Physics;
            Answers += physics.OverlapCircle(at, 10, PhysicsLayers.AllLayers, found);
            foreach (var c in found)
            {
                var b = c.bounds;
                atFrameStart.TryAdd(c, b);
                c.ClosestPoint(at);
                c.OverlapPoint(at);
                c.Raycast(at, b.center - at, 20, out _);
                c.OverlapBox(at, new Vector2(0.3f, 0.7f));
            }
            Answers += physics.OverlapArea(at - new Vector2(6, 10), at + new Vector2(6, 10), PhysicsLayers.AllLayers, found);
            Answers += physics.OverlapCircle(at, 4, Layers.ObstaclesMask, found);
            Answers += physics.OverlapCircle(at, 2, Layers.CoinsMask, found);
            Answers += physics.OverlapPoint(at + new Vector2(0, 1), PhysicsLayers.AllLayers, found);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                Answers += physics.RaycastAll(at, new Vector2(MathF.Cos(a), MathF.Sin(a)), 15, PhysicsLayers.AllLayers, hits);
            }
            if (!searches || player.hookObject == null) return;
            finder ??= new HoldFinder(StrikePredictor.For(player));
            search ??= new ThrowSearch(StrikePredictor.For(player));
            if (finder.Any(player, out _)) Holds++;
            catches.Clear();
            search.Search(player, catches);
            Holds += catches.Count;
        }
    }
}
