/*
 * Builds still-life scenes from the game's art, one for each ArtPhase. Register ties each scene
 * name to Build, which sets up the camera, then the backdrop, the obstacles, and finally the
 * figures and items placed relative to them or at fixed spots. The local helpers Sprite and Band
 * create nearly everything, and the phase's number picks characters, hook and rope so that the
 * scenes differ.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;
using Zarv.Game.Content;

namespace Zarv.Tools.Art;

/// <summary>Tool scenes that put the art on screen as the game will: one per phase, with its backdrop layers,
/// obstacles, an animated climber on a patterned rope, enemies, coins, a powerup and the kill bar.
/// Named "art-city", "art-sky", "art-stratosphere" and "art-orbit".</summary>
public static class ArtShowcase
{
    /// <summary>
    /// Uses the same name formula as Register; the two must stay alike for a listed name to find
    /// its scene.
    /// </summary>
    public static IReadOnlyList<string> SceneNames { get; } =
        Enum.GetValues<ArtPhase>().Select(p => "art-" + Palette.Mood(p).Key).ToList();

    public static void Register(SceneManager scenes)
    {
        foreach (var phase in Enum.GetValues<ArtPhase>())
            scenes.Register("art-" + Palette.Mood(phase).Key, s => Build(s, phase));
    }

    public static void Build(Scene s, ArtPhase phase)
    {
        var art = GameArt.Instance;
        var mood = Palette.Mood(phase);
        var camObj = s.Create("Main Camera");
        camObj.tag = Tags.MainCamera;
        camObj.transform.position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = mood.skyTop.ToColor();
        cam.orthographicSize = 10f;

        // Without anim, the name is also the art key. With anim, the sprite is that animation's
        // frame 0 and the name only labels the object, so a free name such as "climber" needs an
        // anim.
        SceneObject Sprite(string name, float x, float y, float z, int order = 0, string? anim = null)
        {
            var o = s.Create(name);
            o.transform.position = new Vector3(x, y, z);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = art.Get(anim != null ? anim + "_0" : name);
            sr.sortingOrder = order;
            if (anim != null) o.AddComponent<Animator>().controller = ArtAnimator.Controller(art, anim, anim);
            return o;
        }
        // Three copies at X -16, 0 and 16 form one wide strip. The index is added to the name only
        // afterwards, because Sprite may need the plain name as art key.
        void Band(string name, float y, float z, string? anim = null)
        {
            for (int k = -1; k <= 1; k++) Sprite(name, k * 16f, y, z, 0, anim).name = name + k;
        }

        // The camera looks from Z -10, so layers with a larger Z lie further back; the sky at 20
        // is behind the rest.
        Band($"bg_{mood.Key}_sky", 0, 20);
        switch (phase)
        {
            case ArtPhase.City:
                Sprite("bg_city_sun", 2.5f, -1.5f, 19);
                Band("bg_city_far", -5f, 18); Band("bg_city_mid", -6f, 17); Band("bg_city_near", -7f, 16);
                Sprite("bld_1", -3.5f, -5.5f, 1);
                break;
            case ArtPhase.Sky:
                Band("bg_sky_clouds_far", 2f, 18); Band("bg_sky_clouds_near", -7f, 17);
                break;
            case ArtPhase.Stratosphere:
                Band("bg_strato_wisps", 4f, 18); Band("bg_strato_horizon", -8f, 17);
                break;
            default:
                Band("bg_orbit_nebula", 0, 19); Band("bg_orbit_stars_far", 0, 18); Band("bg_orbit_stars_near", 2, 17, "bg_orbit_stars_near");
                Sprite("bg_orbit_planet", -3.5f, 7f, 16);
                Sprite("blackhole", 2.5f, 5.5f, 15, 0, "blackhole_spin");
                break;
        }

        // Must not come out empty: the remainder by looks.Count and looks[0] below would throw.
        var looks = art.ObstacleLooks.Where(o => o.phase == phase && !o.building).ToList();
        var spots = new[] { new Vector2(2.8f, -5f), new Vector2(-2.5f, 1f), new Vector2(3f, 4.5f), new Vector2(-1f, 8f) };
        // Steps by two and wraps: five looks give 0, 2, 4, 1, while four give 0, 2, 0, 2.
        for (int i = 0; i < spots.Length; i++)
            Sprite(looks[i * 2 % looks.Count].sprite, spots[i].X, spots[i].Y, 1);

        // A climber standing on the first obstacle, one swinging on a rope from the second, one climbing.
        var ground = art.Get(looks[0].sprite);
        var chars = art.Characters;
        // Half the obstacle's height above its centre is its top edge, less 0.1 so that the
        // climber sinks in slightly. The other two figures add 1 and 2 to the index, giving three
        // different characters if there are that many.
        Sprite("climber", spots[0].X, spots[0].Y + ground.size.Y / 2 - 0.1f, 0, 2, chars[(int)phase % chars.Count].idle);
        // The underside of the second obstacle. The index 2 % looks.Count has to match the loop
        // above at i = 1, or the hook would sit at the wrong height.
        var hookPoint = new Vector2(spots[1].X + 0.5f, spots[1].Y - art.Get(looks[2 % looks.Count].sprite).size.Y / 2);
        var swinger = Sprite("swinger", -0.5f, -2.5f, 0, 2, chars[((int)phase + 1) % chars.Count].swing);
        var hook = Sprite(art.HookStyles[(int)phase % art.HookStyles.Count].sprite, hookPoint.X, hookPoint.Y, 0, 3);
        var rope = s.Create("rope");
        var line = rope.AddComponent<LineRenderer>();
        line.sharedMaterial = art.Ropes[(int)phase % art.Ropes.Count];
        line.widthMultiplier = 3f / 16f;
        line.SetPosition(0, new Vector3(hookPoint, -1));
        // Ends 1.1 above the swinger's position, at Y -1.4; moving the swinger means changing this
        // point too.
        line.SetPosition(1, new Vector3(-0.5f, -2.5f + 1.1f, -1));
        _ = swinger; _ = hook;
        Sprite("throwing", -4f, -8.5f, 0, 2, chars[((int)phase + 2) % chars.Count].grapple);

        Sprite("coin_a", -3f, 4f, 0, 1, "coin_spin"); Sprite("coin_b", -2.2f, 4f, 0, 1, "coin_spin");
        Sprite("enemy_throw", 4f, 0f, 0, 2, "enemy_throw_idle");
        Sprite("proj", 2f, 0.2f, 0, 2, "proj_spin");
        Sprite("enemy_bomb", -4f, 6.5f, 0, 2, "enemy_bomb_idle");
        Sprite("enemy_target", 4f, 8f, 0, 2, "enemy_target_fly");
        Sprite("platform", 0.5f, -8.5f, 0, 1, "platform_idle");
        Sprite("pu", 0.5f, -7.4f, 0, 1, "pu_shield");
        // Follows the climber on the first obstacle, with a higher sorting order so that it is
        // drawn over him.
        Sprite("aura", spots[0].X, spots[0].Y + ground.size.Y / 2 + 0.8f, -1, 3, "aura_shield_loop");
        // At Y -10, the lower edge of a view that reaches 10 units up and down from the centre.
        Band("killbar", -10f, -2, "killbar");
    }
}
