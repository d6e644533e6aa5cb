using static Zarv.Game.Sound.Waveform;

namespace Zarv.Game.Sound;

/// <summary>The game's sound effects as synthesiser patches. Frequencies in Hz, times in seconds.</summary>
public static class SoundEffects
{
    public static IReadOnlyList<SfxPatch> All() => new[]
    {
        HookThrow(), Swing(), Climbing(), Falling(), Knock(),
        HitWood(), HitMetal(), HitHollow(), HitStone(), HitIce(), HitSoft(), HitJunk(),
        EnemyAttack(), EnemyDive(), EnemyDeath(), EnemyKnock(), ProjectileBreak(),
        BombFuse(), BombKnock(), Explosion(),
        Coin(), PowerupSignal(), ShieldHum(), ShieldEnd(), Click(),
        Land(), DeathBurst(), NewBest(),
        MissionDone(),
    };

    // --- the character ---

    /// <summary>The hook leaves the hand: a rising zip of rope over a rush of air, with a small metal tick.</summary>
    public static SfxPatch HookThrow() => new SfxPatch(GameSounds.HookThrow, 0.32f,
        SfxLayer.Hiss().Band(700, 4200, 2.2f).Env(0.012f, 0.2f, 0f, 0.04f).Hold(0.21f).Gain(0.8f),
        SfxLayer.Tone(Pulse, 260).Duty(0.25f).Slide(1500, 0.13f).Low(3200).Decay(0.12f, 0.002f).Gain(0.22f),
        SfxLayer.Tone(Triangle, 2600).Decay(0.018f).Gain(0.25f)
    ).Peak(0.7f);

    /// <summary>The character swings out: a swelling whoosh of air and a soft low sweep.</summary>
    public static SfxPatch Swing() => new SfxPatch(GameSounds.Swing, 0.55f,
        SfxLayer.Hiss().Band(450, 1700, 1.4f).Env(0.16f, 0.3f, 0f, 0.05f).Hold(0.46f).Gain(0.9f),
        SfxLayer.Hiss().Band(2400, 900, 2.5f).Env(0.2f, 0.25f, 0f, 0.05f).Hold(0.45f).Gain(0.25f).Seed(5),
        SfxLayer.Tone(Sine, 120).Slide(75).Env(0.1f, 0.3f, 0f, 0.05f).Hold(0.4f).Gain(0.25f)
    ).Peak(0.6f);

    /// <summary>Hand over hand: two grabs per turn, each a scuff and a soft knock; loops while climbing.</summary>
    public static SfxPatch Climbing() => new SfxPatch(GameSounds.Climbing, 0.6f,
        SfxLayer.Hiss().Band(1900, 1300, 1.6f).Decay(0.05f, 0.004f).At(0.06f).Gain(0.6f),
        SfxLayer.Tone(Triangle, 230).Slide(160, 0.04f).Decay(0.05f, 0.002f).At(0.06f).Gain(0.5f),
        SfxLayer.Hiss().Band(1600, 1100, 1.6f).Decay(0.05f, 0.004f).At(0.36f).Gain(0.5f).Seed(9),
        SfxLayer.Tone(Triangle, 200).Slide(140, 0.04f).Decay(0.05f, 0.002f).At(0.36f).Gain(0.45f)
    ).Peak(0.5f).Looping();

    /// <summary>The cartoon fall: a whistle sliding down with a wobble, over rushing wind.</summary>
    public static SfxPatch Falling() => new SfxPatch(GameSounds.Falling, 1.1f,
        SfxLayer.Tone(Triangle, 1500).Slide(190).Vibrato(7f, 0.35f).Env(0.03f, 0.2f, 0.85f, 0.2f).Hold(0.85f).Gain(0.6f),
        SfxLayer.Tone(Sine, 3000).Slide(380).Vibrato(7f, 0.35f).Env(0.03f, 0.2f, 0.6f, 0.2f).Hold(0.85f).Gain(0.12f),
        SfxLayer.Hiss().Low(500, 1100).Env(0.3f, 0.4f, 0.6f, 0.3f).Hold(0.8f).Gain(0.35f)
    ).Peak(0.65f);

    /// <summary>The character is knocked aside: a bonk that drops in pitch, with a body thud.</summary>
    public static SfxPatch Knock() => new SfxPatch(GameSounds.Knock, 0.4f,
        SfxLayer.Tone(Pulse, 560).Slide(170, 0.16f).Low(2600).Decay(0.22f).Gain(0.55f),
        SfxLayer.Tone(Sine, 130).Slide(55, 0.15f).Decay(0.2f).Gain(0.9f),
        SfxLayer.Hiss().Low(3500).Decay(0.025f).Gain(0.5f)
    ).Peak(0.9f);

    // --- what the hook strikes, one sound per kind of obstacle ---

    /// <summary>Crates, planks, ladders: a hollow knock.</summary>
    public static SfxPatch HitWood() => new SfxPatch(GameSounds.HitWood, 0.3f,
        SfxLayer.Tone(Triangle, 440).Slide(380, 0.05f).Decay(0.09f).Gain(0.8f),
        SfxLayer.Tone(Sine, 930).Decay(0.05f).Gain(0.3f),
        SfxLayer.Hiss().Band(1300, -1, 3f).Decay(0.05f).Gain(0.7f)
    ).Peak(0.8f);

    /// <summary>Girders, signs, satellites: a bright clang whose partials ring apart.</summary>
    public static SfxPatch HitMetal() => new SfxPatch(GameSounds.HitMetal, 0.7f,
        SfxLayer.Tone(Sine, 620).Decay(0.55f).Gain(0.6f),
        SfxLayer.Tone(Sine, 1341).Decay(0.38f).Gain(0.45f),
        SfxLayer.Tone(Sine, 2283).Decay(0.26f).Gain(0.3f),
        SfxLayer.Tone(Sine, 3107).Decay(0.16f).Gain(0.2f),
        SfxLayer.Tone(Sine, 900).Fm(2.76f, 3f, 0f).Decay(0.12f).Gain(0.35f),
        SfxLayer.Hiss().High(5000).Decay(0.012f).Gain(0.5f)
    ).Peak(0.7f);

    /// <summary>Containers, hulls, pods: a deep hollow bong, a big empty box of metal.</summary>
    public static SfxPatch HitHollow() => new SfxPatch(GameSounds.HitHollow, 0.6f,
        SfxLayer.Tone(Sine, 175).Slide(160, 0.3f).Decay(0.45f).Gain(0.9f),
        SfxLayer.Tone(Sine, 433).Decay(0.3f).Gain(0.35f),
        SfxLayer.Tone(Sine, 697).Decay(0.18f).Gain(0.2f),
        SfxLayer.Hiss().Band(900, 500, 4f).Decay(0.25f).Gain(0.6f),
        SfxLayer.Hiss().High(3000).Decay(0.01f).Gain(0.35f)
    ).Peak(0.85f);

    /// <summary>Walls, rock faces, asteroids: a dull thud and a little crumble of grit.</summary>
    public static SfxPatch HitStone() => new SfxPatch(GameSounds.HitStone, 0.4f,
        SfxLayer.Tone(Sine, 150).Slide(70, 0.1f).Decay(0.14f).Gain(1f),
        SfxLayer.Hiss().Low(1600).Decay(0.12f).Gain(0.6f),
        SfxLayer.Hiss(1800).Low(2500).Decay(0.03f).At(0.03f).Repeat(4, 0.045f, 0.6f, 0.85f).Gain(0.35f).Seed(3)
    ).Peak(0.85f);

    /// <summary>Ice of the upper air: a crystalline tink with a shimmer.</summary>
    public static SfxPatch HitIce() => new SfxPatch(GameSounds.HitIce, 0.5f,
        SfxLayer.Tone(Sine, 2093).Decay(0.32f).Gain(0.5f),
        SfxLayer.Tone(Sine, 3170).Decay(0.22f).Gain(0.35f).Vibrato(11f, 0.08f),
        SfxLayer.Tone(Sine, 4420).Decay(0.14f).Gain(0.25f),
        SfxLayer.Tone(Triangle, 1046).Decay(0.08f).Gain(0.3f),
        SfxLayer.Hiss().High(6500).Decay(0.01f).Gain(0.4f)
    ).Peak(0.6f).Echo(0.09f, 0.3f, 0.25f);

    /// <summary>Balloons, awnings, cloth: a rubbery boing.</summary>
    public static SfxPatch HitSoft() => new SfxPatch(GameSounds.HitSoft, 0.4f,
        SfxLayer.Tone(Sine, 320).Slide(210, 0.25f).Vibrato(14f, 0.7f).Decay(0.3f, 0.004f).Gain(0.8f),
        SfxLayer.Tone(Triangle, 640).Slide(420, 0.25f).Vibrato(14f, 0.7f).Decay(0.15f, 0.004f).Gain(0.2f),
        SfxLayer.Hiss().Low(700).Decay(0.04f).Gain(0.5f)
    ).Peak(0.7f);

    /// <summary>Scrap and loose junk: a short rattle of tinny knocks.</summary>
    public static SfxPatch HitJunk() => new SfxPatch(GameSounds.HitJunk, 0.4f,
        SfxLayer.Tone(Pulse, 950).Duty(0.3f).Band(1800, -1, 2f).Decay(0.03f).Repeat(4, 0.052f, 0.7f, 1.19f).Gain(0.6f),
        SfxLayer.Hiss().Band(2600, -1, 2.5f).Decay(0.02f).At(0.02f).Repeat(4, 0.061f, 0.7f).Gain(0.6f).Seed(4),
        SfxLayer.Tone(Sine, 180).Slide(110, 0.08f).Decay(0.1f).Gain(0.6f)
    ).Peak(0.75f);

    // --- enemies and their weapons ---

    /// <summary>A thrower winds up and lets fly: a rising grunt and a whoosh.</summary>
    public static SfxPatch EnemyAttack() => new SfxPatch(GameSounds.EnemyAttack, 0.42f,
        SfxLayer.Tone(Pulse, 210).Duty(0.3f).Slide(470, 0.14f).Low(1800).Env(0.01f, 0.12f, 0.3f, 0.05f).Hold(0.15f).Gain(0.5f),
        SfxLayer.Hiss().Band(900, 3200, 2f).Env(0.02f, 0.18f, 0f, 0.03f).Hold(0.2f).At(0.13f).Gain(0.8f)
    ).Peak(0.7f);

    /// <summary>A diver stoops on the character: a falling screech with a fast growl in it.</summary>
    public static SfxPatch EnemyDive() => new SfxPatch(GameSounds.EnemyDive, 0.65f,
        SfxLayer.Tone(Saw, 1700).Slide(520).Vibrato(19f, 0.5f).Band(2200, 800, 3f).Env(0.03f, 0.2f, 0.7f, 0.1f).Hold(0.5f).Gain(0.7f),
        SfxLayer.Tone(Pulse, 850).Duty(0.2f).Slide(260).Vibrato(19f, 0.5f).Low(1600).Env(0.03f, 0.2f, 0.6f, 0.1f).Hold(0.5f).Gain(0.3f)
    ).Peak(0.65f);

    /// <summary>An enemy is beaten: a pop, then a crunchy fall apart.</summary>
    public static SfxPatch EnemyDeath() => new SfxPatch(GameSounds.EnemyDeath, 0.5f,
        SfxLayer.Tone(Pulse, 900).Slide(110, 0.3f).Low(3000, 700).Decay(0.32f).Gain(0.5f),
        SfxLayer.Hiss(2800).Slide(350).Low(4000, 800).Decay(0.36f).Gain(0.55f),
        SfxLayer.Tone(Sine, 200).Slide(60, 0.08f).Decay(0.1f).Gain(0.6f)
    ).Peak(0.8f);

    /// <summary>Something the hook sent flying takes an enemy out: a hard thwack.</summary>
    public static SfxPatch EnemyKnock() => new SfxPatch(GameSounds.EnemyKnock, 0.32f,
        SfxLayer.Hiss().Band(1500, -1, 1f).Decay(0.06f).Gain(0.8f),
        SfxLayer.Tone(Pulse, 680).Slide(220, 0.1f).Low(2500).Decay(0.13f).Gain(0.45f),
        SfxLayer.Tone(Sine, 110).Slide(50, 0.1f).Decay(0.14f).Gain(0.8f)
    ).Peak(0.85f);

    /// <summary>A thrown projectile breaks: a short glassy crack.</summary>
    public static SfxPatch ProjectileBreak() => new SfxPatch(GameSounds.ProjectileBreak, 0.25f,
        SfxLayer.Hiss().High(2200).Decay(0.05f).Gain(0.7f),
        SfxLayer.Tone(Triangle, 1550).Slide(700, 0.1f).Decay(0.1f).Gain(0.45f),
        SfxLayer.Hiss(4000).Band(3500, -1, 2f).Decay(0.02f).At(0.03f).Repeat(3, 0.03f, 0.6f).Gain(0.3f).Seed(8)
    ).Peak(0.7f);

    /// <summary>A lit fuse: hiss and crackle over a slowly rising warning tone.</summary>
    public static SfxPatch BombFuse() => new SfxPatch(GameSounds.BombFuse, 1.2f,
        SfxLayer.Hiss().High(3500).Tremolo(23f, 0.6f).Env(0.04f, 0.1f, 0.7f, 0.08f).Hold(1.1f).Gain(0.45f),
        SfxLayer.Hiss(1500).Band(2500, -1, 1.5f).Decay(0.018f).Repeat(12, 0.094f, 1f, 1.03f).Gain(0.45f).Seed(6),
        SfxLayer.Tone(Pulse, 440).Duty(0.25f).Slide(880).Low(2000).Tremolo(8f, 0.8f).Env(0.2f, 0.1f, 0.8f, 0.08f).Hold(1.1f).Gain(0.12f)
    ).Peak(0.6f);

    /// <summary>The hook knocks a bomb: a metal tink and a wobbly boing.</summary>
    public static SfxPatch BombKnock() => new SfxPatch(GameSounds.BombKnock, 0.42f,
        SfxLayer.Tone(Triangle, 1250).Decay(0.14f).Gain(0.5f),
        SfxLayer.Tone(Sine, 380).Slide(640, 0.3f).Vibrato(12f, 0.5f).Decay(0.32f, 0.004f).Gain(0.6f),
        SfxLayer.Hiss().High(4000).Decay(0.01f).Gain(0.35f)
    ).Peak(0.75f);

    /// <summary>The bomb goes off: a deep boom, a roar of debris and a crunchy tail.</summary>
    public static SfxPatch Explosion() => new SfxPatch(GameSounds.Explosion, 1.3f,
        SfxLayer.Tone(Sine, 95).Slide(32, 0.5f).Decay(0.7f, 0.002f).Drive(1.5f).Gain(1f),
        SfxLayer.Hiss().Low(3000, 250).Decay(1.0f, 0.003f).Gain(0.8f),
        SfxLayer.Hiss(900).Slide(140, 0.6f).Low(1800).Decay(0.6f, 0.003f).Gain(0.45f).Seed(2),
        SfxLayer.Hiss().High(2500).Decay(0.05f).Gain(0.5f).Seed(12)
    ).Peak(0.95f);

    // --- coins, powerups, the menus ---

    /// <summary>A coin: the two-note chime every player knows the meaning of.</summary>
    public static SfxPatch Coin() => new SfxPatch(GameSounds.Coin, 0.45f,
        SfxLayer.Tone(Pulse, 987.77f).Duty(0.5f).Arp(0.07f, 0f, 5f).Low(6000).Env(0.001f, 0.3f, 0f, 0.03f).Hold(0.33f).Gain(0.45f),
        SfxLayer.Tone(Sine, 1975.5f).Arp(0.07f, 0f, 5f).Env(0.001f, 0.25f, 0f, 0.03f).Hold(0.28f).Gain(0.25f)
    ).Peak(0.55f);

    /// <summary>The powerup platform signals its gift: a sparkling rising arpeggio.</summary>
    public static SfxPatch PowerupSignal() => new SfxPatch(GameSounds.PowerupSignal, 0.9f,
        SfxLayer.Tone(Triangle, 1046.5f).Arp(0.055f, 0f, 4f, 7f, 12f, 16f, 19f, 24f).Env(0.002f, 0.5f, 0.1f, 0.1f).Hold(0.5f).Gain(0.6f),
        SfxLayer.Tone(Pulse, 523.25f).Duty(0.125f).Arp(0.055f, 0f, 4f, 7f, 12f, 16f, 19f, 24f).Low(3000).Env(0.002f, 0.4f, 0.05f, 0.1f).Hold(0.45f).Gain(0.18f),
        SfxLayer.Tone(Sine, 4186f).Tremolo(18f, 0.9f).Env(0.25f, 0.3f, 0f, 0.1f).Hold(0.55f).Gain(0.08f)
    ).Peak(0.6f).Echo(0.11f, 0.35f, 0.35f);

    /// <summary>The shield around the character: a soft, slowly breathing hum; loops.</summary>
    public static SfxPatch ShieldHum() => new SfxPatch(GameSounds.ShieldHum, 1f,
        SfxLayer.Tone(Sine, 220).Tremolo(2f, 0.35f).Sustain().Gain(0.5f),
        SfxLayer.Tone(Sine, 331).Tremolo(3f, 0.5f).Sustain().Gain(0.25f),
        SfxLayer.Tone(Triangle, 440).Tremolo(4f, 0.6f).Sustain().Gain(0.12f)
    ).Peak(0.3f).Looping();

    /// <summary>The shield gives out: a wobbling power-down.</summary>
    public static SfxPatch ShieldEnd() => new SfxPatch(GameSounds.ShieldEnd, 0.75f,
        SfxLayer.Tone(Pulse, 880).Duty(0.35f).Slide(140).Vibrato(12f, 0.9f).Low(4200, 450).Env(0.005f, 0.2f, 0.7f, 0.1f).Hold(0.6f).Gain(0.5f),
        SfxLayer.Tone(Sine, 440).Slide(70).Vibrato(12f, 0.9f).Env(0.005f, 0.2f, 0.7f, 0.1f).Hold(0.6f).Gain(0.4f)
    ).Peak(0.65f);

    /// <summary>A menu button: a small dry tick.</summary>
    public static SfxPatch Click() => new SfxPatch(GameSounds.Click, 0.06f,
        SfxLayer.Tone(Triangle, 1900).Slide(1500, 0.015f).Decay(0.014f).Gain(0.7f),
        SfxLayer.Hiss().High(4500).Decay(0.004f).Gain(0.4f)
    ).Peak(0.45f);

    // --- effects of the run's big moments ---

    /// <summary>Feet meet an obstacle: a soft, dusty thump.</summary>
    public static SfxPatch Land() => new SfxPatch(GameSounds.Land, 0.22f,
        SfxLayer.Tone(Sine, 150).Slide(70, 0.08f).Decay(0.1f).Gain(0.7f),
        SfxLayer.Hiss().Low(1400).Decay(0.07f).Gain(0.45f)
    ).Peak(0.55f);

    /// <summary>The character is caught: a bright crash falling into a low rumble.</summary>
    public static SfxPatch DeathBurst() => new SfxPatch(GameSounds.DeathBurst, 0.7f,
        SfxLayer.Hiss().High(1800).Decay(0.12f).Gain(0.6f),
        SfxLayer.Tone(Pulse, 620).Duty(0.3f).Slide(90, 0.5f).Low(2600, 500).Decay(0.55f).Gain(0.45f),
        SfxLayer.Tone(Sine, 110).Slide(45, 0.4f).Decay(0.5f).Gain(0.7f)
    ).Peak(0.8f);

    /// <summary>A new best height: a quick rising fanfare with a sparkle on top.</summary>
    public static SfxPatch NewBest() => new SfxPatch(GameSounds.NewBest, 1.0f,
        SfxLayer.Tone(Pulse, 523.25f).Duty(0.25f).Arp(0.09f, 0f, 4f, 7f, 12f).Low(4000).Env(0.003f, 0.5f, 0.2f, 0.15f).Hold(0.6f).Gain(0.5f),
        SfxLayer.Tone(Triangle, 1046.5f).Arp(0.09f, 0f, 4f, 7f, 12f).Env(0.003f, 0.5f, 0.1f, 0.15f).Hold(0.6f).Gain(0.35f),
        SfxLayer.Tone(Sine, 4186f).Tremolo(20f, 0.9f).Env(0.3f, 0.3f, 0f, 0.1f).At(0.27f).Hold(0.5f).Gain(0.08f)
    ).Peak(0.6f).Echo(0.12f, 0.3f, 0.3f);

    /// <summary>A mission completed: two bright bell notes a fifth apart over a soft shimmer.</summary>
    public static SfxPatch MissionDone() => new SfxPatch(GameSounds.MissionDone, 0.7f,
        SfxLayer.Tone(Triangle, 783.99f).Arp(0.11f, 0f, 7f).Env(0.002f, 0.35f, 0.15f, 0.15f).Hold(0.45f).Gain(0.5f),
        SfxLayer.Tone(Sine, 1567.98f).Arp(0.11f, 0f, 7f).Env(0.002f, 0.3f, 0f, 0.1f).Hold(0.4f).Gain(0.25f),
        SfxLayer.Tone(Sine, 3135.96f).Tremolo(16f, 0.8f).Env(0.15f, 0.25f, 0f, 0.1f).At(0.1f).Hold(0.35f).Gain(0.06f)
    ).Peak(0.5f);
}
