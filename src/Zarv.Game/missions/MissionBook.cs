using Zarv.Game.Persistence;

namespace Zarv.Game.Missions;

/// <summary>The rules of the active missions, on a save record in memory: keeping three usable missions of
/// different kinds, and completing one (its reward, its kind's next level and a harder replacement). Everything is
/// decided by the record alone, never by a random draw, so the title screen and the run always agree.</summary>
public static class MissionBook
{
    /// <summary>Drops missions the table cannot use (unknown kind, no target, a second of one kind, past three) and
    /// fills the free slots with the next kinds in table order. True when anything changed.</summary>
    public static bool Fill(ZarvSave s)
    {
        bool changed = false;
        var seen = new bool[MissionTable.Kinds.Length];
        for (int i = 0; i < s.missions.Count; i++)
        {
            var m = s.missions[i];
            int k = IndexOf(m.kind);
            var info = k >= 0 ? MissionTable.Kinds[k] : null;
            if (info == null || seen[k] || m.target < 1 || m.reward < 0 || m.level < 0 || m.level > info.maxLevel
                || i >= ZarvSave.MissionSlots)
            {
                s.missions.RemoveAt(i--);
                changed = true;
                continue;
            }
            if (m.progress < 0)
            {
                m.progress = 0;
                changed = true;
            }
            seen[k] = true;
        }
        int after = s.missions.Count > 0 ? IndexOf(s.missions[^1].kind) : -1;
        while (s.missions.Count < ZarvSave.MissionSlots)
        {
            var next = NextKind(s, after, minLevel: 0);
            if (next == null) break;
            s.missions.Add(next);
            after = IndexOf(next.kind);
            changed = true;
        }
        return changed;
    }

    /// <summary>Completes mission <paramref name="index"/>: pays its reward into the balance, counts it, raises its
    /// kind's level and puts a harder mission of the next free kind in its place. Returns the completed mission.</summary>
    public static Mission? Complete(ZarvSave s, int index)
    {
        if (index < 0 || index >= s.missions.Count) return null;
        var done = s.missions[index];
        s.totalCoins += done.reward;
        s.missionsCompleted++;
        if (done.level + 1 > s.MissionLevel(done.kind)) s.SetMissionLevel(done.kind, done.level + 1);
        s.missions.RemoveAt(index);
        var next = NextKind(s, IndexOf(done.kind), minLevel: done.level + 1);
        if (next != null) s.missions.Insert(index, next);
        return done;
    }

    /// <summary>The first kind after <paramref name="after"/> (in table order, wrapping) that is not active and not
    /// used up, at its own next level but at least <paramref name="minLevel"/> (as far as the kind goes).</summary>
    private static Mission? NextKind(ZarvSave s, int after, int minLevel)
    {
        var kinds = MissionTable.Kinds;
        for (int step = 1; step <= kinds.Length; step++)
        {
            var info = kinds[((after + step) % kinds.Length + kinds.Length) % kinds.Length];
            if (IsActive(s, info.kind)) continue;
            int own = s.MissionLevel(info.kind);
            if (own > info.maxLevel) continue;
            int level = Math.Max(own, Math.Min(minLevel, info.maxLevel));
            return MissionTable.Make(info.kind, level);
        }
        return null;
    }

    private static bool IsActive(ZarvSave s, MissionKind kind)
    {
        foreach (var m in s.missions)
            if (m.kind == kind) return true;
        return false;
    }

    private static int IndexOf(MissionKind kind)
    {
        var kinds = MissionTable.Kinds;
        for (int i = 0; i < kinds.Length; i++)
            if (kinds[i].kind == kind) return i;
        return -1;
    }
}
