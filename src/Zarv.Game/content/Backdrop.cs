using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;
using Zarv.Game.Cameras;

namespace Zarv.Game.Content;

/// <summary>The parallax backdrop hung under the camera. The four skies are stacked on one slow band, so climbing
/// carries the view from the dusk city through open sky and the stratosphere into orbit; nearer layers (skyline,
/// clouds, stars) sink faster and drop out of view once passed.</summary>
internal static class Backdrop
{
    /// <summary>How far the sky band sinks on screen per unit the camera climbs.</summary>
    private const float SkyScroll = 0.3f;

    /// <summary>A tile measures its own motion, which includes its last parallax move, so a factor i moves it by
    /// i / (1 + i) of the camera's motion; this is the factor for a wanted share <paramref name="e"/> (below 0.5).</summary>
    private static float Factor(float e) => e / (1 - e);

    /// <summary>Builds every layer; returns the black hole (hidden until the run starts).</summary>
    public static SceneObject Build(Scene s, SceneObject cam)
    {
        var phases = WorldContent.Phases;
        float[] starts = phases.Select(p => p.phaseStart).Append(phases[^1].phaseStart + 900).ToArray();
        starts[0] = -40;
        for (int i = 0; i < phases.Length; i++)
        {
            // A sky tile covers the heights of its phase, shrunk by the band's scroll rate.
            float bottom = starts[i] * SkyScroll;
            float top = starts[i + 1] * SkyScroll;
            if (i == 0) bottom -= 12;
            var key = Palette.Mood(phases[i].art).Key;
            Layer(s, cam, $"Sky{i}", $"bg_{key}_sky", (bottom + top) / 2, 60, Factor(SkyScroll), 0.97f, height: top - bottom + 0.5f);
        }

        // The dusk city: a low sun and three skylines, nearer ones sinking faster, gone once the climb passes them.
        Layer(s, cam, "CitySun", "bg_city_sun", 5f, 58, Factor(0.1f), 0.98f, tiled: false, maxDistance: 60);
        Layer(s, cam, "CityFar", "bg_city_far", -5f, 56, Factor(0.2f), 0.92f, maxDistance: 40);
        Layer(s, cam, "CityMid", "bg_city_mid", -6.5f, 54, Factor(0.3f), 0.85f, maxDistance: 40);
        Layer(s, cam, "CityNear", "bg_city_near", -8f, 52, Factor(0.4f), 0.75f, maxDistance: 40);

        // Clouds drift past through the open sky, wisps through the stratosphere: each layer is placed so that it
        // reaches the middle of the view half-way through its phase.
        float Mid(int i) => (phases[i].phaseStart + (i + 1 < phases.Length ? phases[i + 1].phaseStart : phases[i].phaseStart + 200)) / 2;
        Layer(s, cam, "CloudsFar", "bg_sky_clouds_far", Mid(1) * 0.25f + 3, 50, Factor(0.25f), 0.88f, maxDistance: 400);
        Layer(s, cam, "CloudsNear", "bg_sky_clouds_near", Mid(1) * 0.4f - 2, 48, Factor(0.4f), 0.75f, maxDistance: 400);
        Layer(s, cam, "Wisps", "bg_strato_wisps", Mid(2) * 0.3f + 4, 46, Factor(0.3f), 0.85f, maxDistance: 600);
        Layer(s, cam, "Horizon", "bg_strato_horizon", Mid(2) * SkyScroll - 6, 45, Factor(SkyScroll), 0.92f, maxDistance: 600);

        // Orbit: nebula and stars come down with the sky band; the planet and the black hole wait there.
        float orbitMid = (phases[3].phaseStart + 60) * SkyScroll;
        Layer(s, cam, "Nebula", "bg_orbit_nebula", orbitMid, 44, Factor(SkyScroll), 0.96f, maxDistance: 10000);
        Layer(s, cam, "StarsFar", "bg_orbit_stars_far", orbitMid + 4, 43, Factor(SkyScroll), 0.95f, maxDistance: 10000);
        Layer(s, cam, "Planet", "bg_orbit_planet", orbitMid - 3, 42, Factor(SkyScroll), 0.97f, tiled: false, maxDistance: 10000);

        var hole = Layer(s, cam, "BlackHole", GameArt.Instance.Frames("blackhole_spin").FirstOrDefault()?.name ?? "blackhole_spin_0",
            orbitMid + 6, 41, Factor(SkyScroll), 0.98f, tiled: false, maxDistance: 10000);
        var sr = hole.GetComponent<SpriteRenderer>()!;
        sr.enabled = false;
        var c = new AnimatorController("BlackHole");
        Kit.FramesState(c, "Hidden", "blackhole_spin").Alpha((0, 0), (1, 0));
        Kit.FramesState(c, "Show", "blackhole_show", loop: false);
        Kit.FramesState(c, "Spin", "blackhole_spin");
        c.SetDefaultState("Hidden");
        c.AddAnyStateTransition("Show").OnTrigger("Show");
        c.AddTransition("Show", "Spin").AtExitTime(1f);
        Kit.AnimatorOn(hole, c);
        return hole;
    }

    /// <summary>One backdrop tile under the camera at local height <paramref name="localY"/> and depth <paramref name="z"/>.</summary>
    private static SceneObject Layer(Scene s, SceneObject cam, string name, string sprite, float localY, float z,
        float yIntensity, float xIntensity, bool tiled = true, float maxDistance = 100000, float? height = null)
    {
        var o = s.Create(name, cam.transform);
        o.layer = PhysicsLayers.NameToLayer("Display");
        o.transform.localPosition = new Vector3(0, localY, z);
        var sp = Kit.Sprite(sprite);
        var sr = Kit.SpriteOn(o, sp, -100);
        _ = sr;
        var size = sp.size;
        if (height.HasValue && size.Y > 0) o.transform.localScale = new Vector2(1, height.Value / size.Y);
        var box = o.AddComponent<BoxCollider>();
        // The background area: its width decides when neighbours appear; a lone decoration never tiles.
        box.size = tiled ? size : new Vector2(10000, size.Y);
        box.offset = new Vector2((0.5f - sp.pivot.X) * size.X, (0.5f - sp.pivot.Y) * size.Y);
        var bg = o.AddComponent<BackgroundScript>();
        bg.parallaxIntensity = xIntensity;
        bg.parallaxYIntensity = yIntensity;
        bg.maxParallaxDistance = maxDistance;
        return o;
    }
}
