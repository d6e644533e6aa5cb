using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Replay;

namespace Zarv.Game.Tests.Replay;

[Collection("StaticServices")]
public sealed class WhatGotMeTests
{
    /// <summary>WATCH on the game-over panel asks for the replay, naming its own scene (the bot still drives the
    /// pointer meanwhile, as it does under --autoplay; the tap comes after it each frame, as a tool's does).</summary>
    [Fact]
    public void The_game_over_panels_WATCH_asks_for_the_last_seconds()
    {
        using var runs = new BotRuns(3);
        runs.Play(runs: 1, maxSeconds: 600);
        var bot = runs.Host.BeforeFrame!;
        int f = 0;
        Vector2 at = default;
        runs.Host.BeforeFrame = s =>
        {
            bot(s);
            f++;
            if (f == 60) s.Input.SetMouse(at, true, true, false);
            if (f == 61) s.Input.SetMouse(at, false, false, true);
        };
        runs.Host.Frames(30);
        var over = runs.Host.Scene.FindWithTag(Tags.UIFunctions)!.GetComponent<Zarv.Game.UI.UIFunctions>()!.GetGameOverMenu()!;
        Assert.True(over.activeInHierarchy);
        var watch = over.transform.Find(GameOverContent.WatchButtonName)!.gameObject;
        var r = watch.GetComponent<RectTransform>()!.GetScreenRect();
        var asked = new List<Scene>();
        void Note(Scene s) => asked.Add(s);
        WhatGotMe.Requested += Note;
        at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        try { runs.Host.Frames(40); }
        finally { WhatGotMe.Requested -= Note; }
        Assert.Equal(new[] { runs.Host.Scene }, asked);
    }

    /// <summary>The replay starts five seconds of play before the death and ends exactly where the run did; the
    /// cause is named and followed through those frames, up to where it met the character.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(41)]
    public void The_last_seconds_replay_to_the_death_with_the_cause_marked(int seed)
    {
        using var runs = new BotRuns(seed);
        runs.Play(runs: 2, maxSeconds: 900);
        foreach (var run in runs.Finished)
        {
            var ready = WhatGotMe.Prepare(run);
            Assert.NotNull(ready);
            var (session, cause) = ready!.Value;
            using (session)
            {
                int frames = run.Frames.FrameCount - session.Frame;
                Assert.InRange(frames, 5 * 60 - 2, 5 * 60 + 2);
                Assert.Equal(session.Frame, cause.FirstFrame);
                bool killbar = run.Cause.Contains("[Killbar]", StringComparison.Ordinal);
                if (killbar) Assert.Contains(cause.Label, new[] { "THE KILL BAR", "A CRACKED LEDGE GAVE WAY" });
                Assert.False(string.IsNullOrEmpty(cause.Label));
                Assert.True(cause.TryAt(run.Frames.FrameCount, out var end), $"the cause ({run.Cause}) is not followed to the end");
                // The kill bar is there from the first frame; a cracked ledge named instead may have come into
                // being within these seconds (a catch-up made near the bar), and is followed from then to the end.
                if (cause.Label == "THE KILL BAR") Assert.True(cause.TryAt(session.Frame + 1, out _));
                else if (killbar)
                {
                    int first = session.Frame + 1;
                    while (first < run.Frames.FrameCount && !cause.TryAt(first, out _)) first++;
                    for (int f = first; f <= run.Frames.FrameCount; f++) Assert.True(cause.TryAt(f, out _), $"the ledge is lost at frame {f}");
                }
                Assert.True(session.RunToEnd().Matches(run));
                if (!killbar) Assert.Equal(new Vector2(run.CauseX, run.CauseY), end);
            }
        }
    }
}
