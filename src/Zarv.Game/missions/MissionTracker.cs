using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.UI;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Missions;

/// <summary>Counts what one run does toward the missions, completes them as their targets are met (paying the
/// reward, saving, telling the toast) and keeps the record of the run for the game-over screen. Heights, coins,
/// phases and ladders are read from the game each step; catches, hook kills and powerups are reported by the code
/// where they happen (<see cref="Report"/>). Holds the missions as the save has them plus this run's progress.</summary>
public sealed class MissionTracker : Component
{
    /// <summary>A best under this (metres) is no mark to beat: no line, no moment, no HUD line.</summary>
    public const float MinimumBest = 5;

    private readonly int[] counts = new int[MissionTable.Kinds.Length];
    /// <summary>Per active slot: the mission's stored progress and this run's count when it became active.</summary>
    private readonly int[] startProgress = new int[ZarvSave.MissionSlots];
    private readonly int[] startCount = new int[ZarvSave.MissionSlots];
    private readonly List<Mission> active = new();
    private readonly List<Mission> completedThisRun = new();
    private List<int> levels = new();
    private int missionsCompleted;
    private float bestAtStart;
    private bool newBest;
    private bool wasClimbing;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private Atmospheres? phases;
    private MissionToast? toast;

    /// <summary>The active missions with this run's progress (three, unless the table ran out).</summary>
    public IReadOnlyList<Mission> Active => active;
    /// <summary>Missions completed in this run, in the order they were met.</summary>
    public IReadOnlyList<Mission> CompletedThisRun => completedThisRun;
    /// <summary>The best height before this run (metres).</summary>
    public float BestAtStart => bestAtStart;
    /// <summary>True when a best worth beating was set before this run.</summary>
    public bool HasBest => bestAtStart >= MinimumBest;
    /// <summary>True once this run has climbed past a best that was set before.</summary>
    public bool NewBest => newBest;
    /// <summary>Rises whenever what <see cref="Active"/> shows changes, so labels rewrite only then.</summary>
    public int Version { get; private set; }
    /// <summary>The coins the missions of this run paid.</summary>
    public int RewardsThisRun { get; private set; }

    public override void onCreate()
    {
        phases = game?.GetSpawner();
        toast = FindWithTag(Tags.MissionToast)?.GetComponent<MissionToast>();
        var save = SaveSystem.Load();
        MissionBook.Fill(save);
        active.Clear();
        foreach (var m in save.missions) active.Add(m.Copy());
        for (int i = 0; i < active.Count; i++) startProgress[i] = active[i].progress;
        levels = new List<int>(save.missionLevels);
        missionsCompleted = save.missionsCompleted;
        bestAtStart = save.bestHeight;
        Version++;
    }

    /// <summary>Counts <paramref name="n"/> of <paramref name="kind"/> for the scene's tracker, when it has one.</summary>
    public static void Report(Scene scene, MissionKind kind, int n = 1) =>
        scene.FindWithTag(Tags.Missions)?.GetComponent<MissionTracker>()?.Count(kind, n);

    public void Count(MissionKind kind, int n = 1)
    {
        int k = (int)kind;
        if (k >= 0 && k < counts.Length && n > 0) counts[k] += n;
    }

    /// <summary>Coins the multiplier added in this run (what was paid beyond the coins' own values).</summary>
    public float MultiplierBonusThisRun { get; private set; }

    public void CoinGathered(int value, float paid)
    {
        if (paid > value) MultiplierBonusThisRun += paid - value;
    }

    public int RunCount(MissionKind kind) => (int)kind >= 0 && (int)kind < counts.Length ? counts[(int)kind] : 0;

    public override void onPhysicsStep()
    {
        if (game == null || game.getPaused()) return;
        var player = game.GetPlayer()?.GetComponent<PlayerScript>();
        if (player == null || !player.GetAlive()) return;
        ReadGame(player);
        if (!newBest && HasBest && game.GetScore() > bestAtStart)
        {
            newBest = true;
            FindWithTag(Tags.BestLine)?.GetComponent<BestHeightLine>()?.Passed();
        }
        CheckMissions();
    }

    private void ReadGame(PlayerScript player)
    {
        counts[(int)MissionKind.ReachHeight] = Math.Max(counts[(int)MissionKind.ReachHeight], (int)MathF.Floor(game!.GetScore()));
        counts[(int)MissionKind.CollectCoins] = Math.Max(counts[(int)MissionKind.CollectCoins], (int)MathF.Floor(game.GetCoins()));
        if (phases == null || !phases.gameObject.Exists()) phases = game.GetSpawner();
        if (phases != null)
        {
            int passed = 0;
            var list = phases.Phases;
            for (int i = 0; i < list.Count - 1; i++)
                if (list[i].getEnding()) passed = i + 1;
            counts[(int)MissionKind.SurvivePhase] = Math.Max(counts[(int)MissionKind.SurvivePhase], passed);
        }
        // A ladder counts when the climb ends at its top (the climber then stands on it).
        bool climbing = player.getClimbing();
        if (wasClimbing && !climbing && player.getIsStanding())
        {
            var on = player.getStanding();
            if (on != null && on.gameObject.Exists() && on.gameObject.name.Contains("_ladder", StringComparison.Ordinal))
                counts[(int)MissionKind.Ladders]++;
        }
        wasClimbing = climbing;
    }

    private void CheckMissions()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var m = active[i];
            var info = MissionTable.Info(m.kind);
            if (info == null) continue;
            int count = counts[(int)m.kind];
            int progress = info.withinOneRun ? Math.Max(startProgress[i], count) : startProgress[i] + count - startCount[i];
            if (progress != m.progress)
            {
                m.progress = progress;
                Version++;
            }
            bool met = info.withinOneRun ? count >= m.target : m.progress >= m.target;
            if (met) CompleteAt(i);
        }
    }

    /// <summary>Completes slot <paramref name="i"/> and saves at once, so a reward is never lost to a crash.</summary>
    private void CompleteAt(int i)
    {
        var record = Record();
        var done = MissionBook.Complete(record, i);
        if (done == null) return;
        completedThisRun.Add(done);
        RewardsThisRun += done.reward;
        Adopt(record);
        SaveSystem.SaveProgress(s =>
        {
            s.totalCoins += done.reward;
            Store(s);
        });
        Log.Write($"Mission complete: {MissionTable.Describe(done)} (+{done.reward})");
        toast?.Show(done);
    }

    /// <summary>Takes the book's new missions; a new one counts from this run's count at this moment.</summary>
    private void Adopt(ZarvSave record)
    {
        Span<int> progress = stackalloc int[ZarvSave.MissionSlots];
        Span<int> count = stackalloc int[ZarvSave.MissionSlots];
        int n = Math.Min(record.missions.Count, ZarvSave.MissionSlots);
        for (int i = 0; i < n; i++)
        {
            var m = record.missions[i];
            int was = active.FindIndex(o => ReferenceEquals(o, m));
            if (was >= 0)
            {
                progress[i] = startProgress[was];
                count[i] = startCount[was];
                continue;
            }
            var info = MissionTable.Info(m.kind);
            progress[i] = m.progress;
            // Counts over runs start now; a one-run count is already what this run reached.
            count[i] = info != null && !info.withinOneRun ? counts[(int)m.kind] : 0;
        }
        active.Clear();
        for (int i = 0; i < n; i++)
        {
            active.Add(record.missions[i]);
            startProgress[i] = progress[i];
            startCount[i] = count[i];
        }
        levels = record.missionLevels;
        missionsCompleted = record.missionsCompleted;
        Version++;
    }

    /// <summary>A record holding only the mission fields as this run has them (for the book's rules).</summary>
    private ZarvSave Record()
    {
        var r = ZarvSave.Empty();
        r.missions.AddRange(active);
        r.missionLevels.AddRange(levels);
        r.missionsCompleted = missionsCompleted;
        return r;
    }

    private void Store(ZarvSave s)
    {
        s.missions = new List<Mission>();
        foreach (var m in active) s.missions.Add(m.Copy());
        s.missionLevels = new List<int>(levels);
        s.missionsCompleted = missionsCompleted;
    }

    /// <summary>Focus lost or the window minimised (a phone sent to the background may never come back): the run's
    /// progress and height so far are stored, as at its end.</summary>
    public override void onAppPause()
    {
        if (game != null && game.getActive()) Commit(game.GetScore());
    }

    /// <summary>The end of a run (or a report before a restart): stores the missions' progress and the best height.
    /// Safe to call again after a revive: it stores the state as it is.</summary>
    /// <param name="alsoStore">Further changes written with the same write (the run's height and coins).</param>
    public void Commit(float height, Action<ZarvSave>? alsoStore = null)
    {
        if (game != null)
        {
            var player = game.GetPlayer()?.GetComponent<PlayerScript>();
            if (player != null) ReadGame(player);
        }
        CheckMissions();
        SaveSystem.SaveProgress(s =>
        {
            alsoStore?.Invoke(s);
            if (float.IsFinite(height) && height > s.bestHeight) s.bestHeight = height;
            Store(s);
        });
    }
}
