using Zarv.Engine.Audio;

namespace Zarv.Game.Sound;

/// <summary>The game's sound effects by name. Everything is generated once, at first use, by <see cref="SoundLibrary"/>.
/// Content that needs a clip asks <see cref="Get"/> with one of these names.</summary>
public static class GameSounds
{
    public const string HookThrow = "HookThrow";
    public const string Swing = "Swing";
    /// <summary>Loops while the character climbs.</summary>
    public const string Climbing = "Climbing";
    public const string Falling = "Falling";
    public const string Knock = "Knock";

    // One hit sound per kind of obstacle, by what it is made of.
    public const string HitWood = "HitWood";
    public const string HitMetal = "HitMetal";
    public const string HitHollow = "HitHollow";
    public const string HitStone = "HitStone";
    public const string HitIce = "HitIce";
    public const string HitSoft = "HitSoft";
    public const string HitJunk = "HitJunk";

    public const string EnemyAttack = "EnemyAttack";
    public const string EnemyDive = "EnemyDive";
    public const string EnemyDeath = "EnemyDeath";
    /// <summary>Something knocked by the hook kills an enemy.</summary>
    public const string EnemyKnock = "EnemyKnock";
    public const string ProjectileBreak = "ProjectileBreak";
    public const string BombFuse = "BombFuse";
    /// <summary>The hook knocks a bomb away.</summary>
    public const string BombKnock = "BombKnock";
    public const string Explosion = "Explosion";

    public const string Coin = "Coin";
    public const string PowerupSignal = "PowerupSignal";
    /// <summary>Loops while the shield is up.</summary>
    public const string ShieldHum = "ShieldHum";
    public const string ShieldEnd = "ShieldEnd";
    public const string Click = "Click";
    public const string Land = "Land";
    public const string DeathBurst = "DeathBurst";
    public const string NewBest = "NewBest";
    public const string MissionDone = "MissionDone";

    /// <summary>The clip of that name, or null when there is none.</summary>
    public static AudioClip? Get(string name) => SoundLibrary.Shared.Effect(name);

    public static IReadOnlyList<AudioClip> All => SoundLibrary.Shared.Effects;
}
