using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Game.Audio;
using Zarv.Game.Sound;

namespace Zarv.Game.Content;

/// <summary>The game's sound effects and music tracks, from the generated sounds.</summary>
internal static class SoundContent
{
    /// <summary>The level a track starts at before its script reads the music slider.</summary>
    private const float TrackStartVolume = 0.25f;

    /// <summary>The names the content asks for, and the generated effect each one is.</summary>
    private static readonly (string name, string sound)[] ContentNames =
    {
        ("hook_throw", GameSounds.HookThrow),
        ("swing", GameSounds.Swing),
        ("climb", GameSounds.Climbing),
        ("fall", GameSounds.Falling),
        ("knock", GameSounds.Knock),
        ("death", GameSounds.EnemyDeath),
        ("enemy_attack", GameSounds.EnemyAttack),
        ("enemy_dive", GameSounds.EnemyDive),
        ("enemy_death", GameSounds.EnemyDeath),
        ("enemy_knock", GameSounds.EnemyKnock),
        ("projectile_break", GameSounds.ProjectileBreak),
        ("bomb_fuse", GameSounds.BombFuse),
        ("bomb_knock", GameSounds.BombKnock),
        ("explosion", GameSounds.Explosion),
        ("coin", GameSounds.Coin),
        ("platform_signal", GameSounds.PowerupSignal),
        ("shield_hum", GameSounds.ShieldHum),
        ("shield_end", GameSounds.ShieldEnd),
        ("click", GameSounds.Click),
        ("land", GameSounds.Land),
        ("death_burst", GameSounds.DeathBurst),
        ("new_best", GameSounds.NewBest),
        ("mission_done", GameSounds.MissionDone),
        // What the hook strikes, by the kind of obstacle.
        ("hit_wood", GameSounds.HitWood),
        ("hit_ladder", GameSounds.HitWood),
        ("hit_scaffold", GameSounds.HitWood),
        ("hit_metal", GameSounds.HitMetal),
        ("hit_girder", GameSounds.HitMetal),
        ("hit_truss", GameSounds.HitMetal),
        ("hit_crate", GameSounds.HitMetal),
        ("hit_panel", GameSounds.HitMetal),
        ("hit_container", GameSounds.HitHollow),
        ("hit_hull", GameSounds.HitHollow),
        ("hit_pod", GameSounds.HitHollow),
        ("hit_stone", GameSounds.HitStone),
        ("hit_building", GameSounds.HitStone),
        ("hit_rock", GameSounds.HitStone),
        ("hit_crumble", GameSounds.HitStone),
        ("hit_asteroid", GameSounds.HitStone),
        ("hit_ice", GameSounds.HitIce),
        ("hit_soft", GameSounds.HitSoft),
        ("hit_junk", GameSounds.HitJunk),
    };

    public static SoundBank BuildBank()
    {
        var bank = new SoundBank();
        foreach (var clip in GameSounds.All) bank.Add(clip);
        foreach (var (name, sound) in ContentNames)
        {
            var clip = GameSounds.Get(sound);
            if (clip != null) bank.Add(new AudioClip(name, clip.samples, clip.sampleRate));
        }
        return bank;
    }

    /// <summary>One template per track, named as the shop and the save name it: its source starts the opening when
    /// it is created, and its script moves on to the loop.</summary>
    public static IEnumerable<SceneObject> BuildTracks()
    {
        foreach (var track in MusicTracks.All)
        {
            var o = new SceneObject(track.name);
            var source = o.AddComponent<AudioSource>();
            source.clip = track.opening;
            source.playOnCreate = true;
            source.loop = false;
            source.volume = TrackStartVolume;
            o.AddComponent<MusicScript>().loop = track.loop;
            yield return o;
        }
    }
}
