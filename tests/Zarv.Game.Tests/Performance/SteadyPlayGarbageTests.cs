using Zarv.Game.Persistence;
using Zarv.Game.Tests.Fairness;

namespace Zarv.Game.Tests.Performance;

/// <summary>The real scene played by the bot makes no garbage in a steady frame: one that makes no object or
/// component, loads no scene and writes no save. First calls allocate (type loading, reflection, code compiled
/// again), so the same frames are played once before, in a run of their own, and only a fresh second run is
/// measured. The bot's own bytes (it drives the input before each frame) are not the game's.</summary>
[Collection("StaticServices")]
public sealed class SteadyPlayGarbageTests
{
    public static TheoryData<int> Seeds => new() { 11, 5 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Steady_frames_of_bot_play_allocate_nothing_in_the_game(int seed)
    {
        const int before = 900, measured = 900;
        using (var first = new RealRun(seed)) first.Host.Frames(before + measured);

        using var run = new RealRun(seed);
        run.Host.Frames(before);
        var drive = run.Host.BeforeFrame!;
        long bot = 0;
        run.Host.BeforeFrame = s =>
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            drive(s);
            bot += GC.GetAllocatedBytesForCurrentThread() - b0;
        };
        var scene = run.Scene;
        int steady = 0;
        long game = 0;
        var where = new List<string>();
        for (int f = 0; f < measured; f++)
        {
            long made = scene.CreationCount, loads = scene.SceneManager.LoadCount, saves = SaveSystem.ChangeCount;
            bot = 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0 - bot;
            if (scene.CreationCount != made || scene.SceneManager.LoadCount != loads || SaveSystem.ChangeCount != saves) continue;
            steady++;
            game += bytes;
            if (bytes != 0) where.Add($"frame {before + f}: {bytes} B");
        }
        Assert.True(steady >= 300, $"only {steady} steady frames");
        Assert.True(game == 0, $"seed {seed}: {game} B in {steady} steady frames ({string.Join(", ", where)})");
    }

    [Fact]
    public void Pausing_and_resuming_by_the_buttons_in_play_allocates_nothing()
    {
        using var run = new RealRun(11);
        run.Host.Frames(300);
        run.Host.BeforeFrame = null; // the press is ours now
        run.Host.MouseUp(new System.Numerics.Vector2(10, 10));
        run.Host.Frames(2);
        var scene = run.Scene;
        System.Numerics.Vector2 Centre(string name) =>
            scene.Find(name)!.GetComponent<Zarv.Engine.UI.RectTransform>()!.GetScreenRect().center;
        var pause = Centre("PauseButton");
        // Once as a warm-up: the menu's first showing in the process may allocate once.
        run.Host.Click(pause);
        run.Host.Click(Centre("Resume"));
        Assert.False(run.Game.getPaused());
        var where = new List<string>();
        for (int round = 0; round < 2; round++)
        {
            foreach (var name in new[] { "PauseButton", "Resume" })
            {
                var at = Centre(name);
                long made = scene.CreationCount, saves = SaveSystem.ChangeCount;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                run.Host.Click(at);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                Assert.Equal((made, saves), (scene.CreationCount, SaveSystem.ChangeCount));
                if (bytes != 0) where.Add($"{name}: {bytes} B");
                Assert.Equal(name == "PauseButton", run.Game.getPaused());
            }
        }
        Assert.True(where.Count == 0, string.Join(", ", where));
    }
}
