namespace Zarv.Game.Missions;

/// <summary>One active mission as the save keeps it: its kind, how hard it is (0 is the first of its kind), the
/// count it asks for, the coins it pays and the count reached so far. Target and reward are kept with the mission
/// so a later change of the table never changes a mission the player already has.</summary>
public sealed class Mission
{
    public MissionKind kind;
    public int level;
    public int target;
    public int reward;
    public int progress;

    public Mission(MissionKind kind, int level, int target, int reward, int progress = 0)
    {
        this.kind = kind;
        this.level = level;
        this.target = target;
        this.reward = reward;
        this.progress = progress;
    }

    public bool Done => progress >= target;

    public Mission Copy() => new(kind, level, target, reward, progress);
}
