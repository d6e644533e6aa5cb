using System.Globalization;

using Zarv.Game.UI;

namespace Zarv.Game.Missions;

/// <summary>One kind of mission: what it asks for at each level, what it pays, and whether it counts within one
/// run or over every run. The first levels are listed; later ones grow by the last step.</summary>
public sealed record MissionKindInfo(MissionKind kind, bool withinOneRun, int[] targets, int[] rewards, int maxLevel = int.MaxValue)
{
    public int TargetAt(int level) => Extend(targets, level);
    public int RewardAt(int level) => Extend(rewards, level);

    private static int Extend(int[] values, int level)
    {
        if (level < values.Length) return values[Math.Max(0, level)];
        long step = values.Length > 1 ? values[^1] - values[^2] : values[^1];
        long v = values[^1] + step * (level - values.Length + 1);
        return (int)Math.Min(v, 1_000_000_000);
    }
}

/// <summary>The table of mission kinds, their targets and their rewards (content). The rewards are a large part of
/// the economy: see the coin tuning.</summary>
public static class MissionTable
{
    /// <summary>What passing each phase is called, bottom first (the last phase cannot be passed).</summary>
    public static readonly string[] PhaseGoals = { "LEAVE THE CITY", "LEAVE THE SKY", "REACH ORBIT" };

    public static readonly MissionKindInfo[] Kinds =
    {
        new(MissionKind.ReachHeight, true, new[] { 25, 50, 80, 120, 170, 230, 300, 380 }, new[] { 25, 35, 45, 60, 75, 90, 110 }),
        new(MissionKind.CollectCoins, true, new[] { 10, 25, 45, 70, 100, 140 }, new[] { 25, 35, 45, 60, 75, 90 }),
        new(MissionKind.Catches, false, new[] { 15, 40, 80, 150, 250, 400 }, new[] { 25, 35, 50, 65, 80, 100 }),
        new(MissionKind.Ladders, false, new[] { 2, 6, 12, 20, 32, 50 }, new[] { 25, 35, 50, 65, 80, 100 }),
        new(MissionKind.HookKills, false, new[] { 1, 3, 6, 10, 15, 22 }, new[] { 30, 45, 60, 80, 100, 120 }),
        new(MissionKind.Powerups, false, new[] { 1, 3, 6, 10, 15, 22 }, new[] { 25, 40, 55, 70, 90, 110 }),
        new(MissionKind.SurvivePhase, true, new[] { 1, 2, 3 }, new[] { 50, 120, 250 }, maxLevel: 2),
    };

    /// <summary>The kind's row; null for a number the table does not know (a damaged file).</summary>
    public static MissionKindInfo? Info(MissionKind kind)
    {
        foreach (var k in Kinds)
            if (k.kind == kind) return k;
        return null;
    }

    /// <summary>A new mission of <paramref name="kind"/> at <paramref name="level"/>.</summary>
    public static Mission Make(MissionKind kind, int level)
    {
        var info = Info(kind)!;
        return new Mission(kind, level, info.TargetAt(level), info.RewardAt(level));
    }

    /// <summary>What the mission asks, in capitals for the pixel font; short enough for one line of the toast.</summary>
    public static string Describe(Mission m)
    {
        var chars = new LabelChars(stackalloc char[LongestText]);
        WriteDescription(m, ref chars);
        return new string(chars.Written);
    }

    /// <summary>Characters any mission's line needs (its description, or its progress and reward).</summary>
    public const int LongestText = 64;

    /// <summary>Adds what <see cref="Describe"/> reads (a label keeps it in its own characters).</summary>
    public static void WriteDescription(Mission m, ref LabelChars into)
    {
        int n = m.target;
        switch (m.kind)
        {
            case MissionKind.ReachHeight: into.Add("REACH "); into.Add(n); into.Add('M'); break;
            case MissionKind.CollectCoins: into.Add(n); into.Add(" COINS IN A RUN"); break;
            case MissionKind.Catches: into.Add("MAKE "); into.Add(n); into.Add(" CATCHES"); break;
            case MissionKind.Ladders: Counted(ref into, n, "CLIMB A LADDER", "CLIMB ", " LADDERS"); break;
            case MissionKind.HookKills: Counted(ref into, n, "HOOK AN ENEMY", "HOOK ", " ENEMIES"); break;
            case MissionKind.Powerups: Counted(ref into, n, "USE A POWERUP", "USE ", " POWERUPS"); break;
            case MissionKind.SurvivePhase: into.Add(PhaseGoals[Math.Clamp(n - 1, 0, PhaseGoals.Length - 1)]); break;
            default: into.Add('?'); break;
        }
    }

    private static void Counted(ref LabelChars into, int n, string one, string before, string after)
    {
        if (n == 1)
        {
            into.Add(one);
            return;
        }
        into.Add(before);
        into.Add(n);
        into.Add(after);
    }

    /// <summary>"12/25" for counts kept over runs, "BEST 34/40" for those that must be met in one run; nothing for
    /// a phase.</summary>
    public static string ProgressText(Mission m)
    {
        var chars = new LabelChars(stackalloc char[LongestText]);
        WriteProgress(m, ref chars);
        return new string(chars.Written);
    }

    /// <summary>Adds what <see cref="ProgressText"/> reads.</summary>
    public static void WriteProgress(Mission m, ref LabelChars into)
    {
        if (m.kind == MissionKind.SurvivePhase) return;
        var info = Info(m.kind);
        if (info != null && info.withinOneRun) into.Add("BEST ");
        into.Add(Math.Min(m.progress, m.target));
        into.Add('/');
        into.Add(m.target);
    }
}
