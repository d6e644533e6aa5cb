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
    /// <summary>A tile measures its own motion, which includes its last parallax move, so a factor i moves it by
    /// i / (1 + i) of the camera's motion; this is the factor for a wanted share <paramref name="e"/> (below 0.5).</summary>
    private static float Factor(float e) => e / (1 - e);

    /// <summary>Builds every layer; returns the black hole (hidden until the run starts).</summary>
    public static SceneObject Build(Scene s, SceneObject cam)
    {
        var phases = WorldContent.Phases;
        // The skies hang still under the camera, each covering the view; the higher ones fade in over the last
        // stretch before their phase begins.
        for (int i = 0; i < phases.Length; i++)
        {
            var key = Palette.Mood(phases[i].art).Key;
            var sky = Layer(s, cam, $"Sky{i}", $"bg_{key}_sky", 0, 60 - i, 0, 0.97f, height: 26);
            var fade = Fade(sky, i > 0 ? phases[i].phaseStart : float.NegativeInfinity, i > 0 ? 40 : 0);
            // Once the next sky is opaque over it, this one is not drawn any more.
            if (i + 1 < phases.Length) FadeOut(fade, phases[i + 1].phaseStart, 0);
        }

        // The dusk city: a low sun and three skylines, nearer ones sinking faster, gone once the climb passes them.
        // Each layer of a phase fades out once the climb is past the phase, and is then not drawn.
        float Passed(int i) => phases[i + 1].phaseStart;
        PhaseLayer(Layer(s, cam, "CitySun", "bg_city_sun", 5f, 55, Factor(0.15f), 0.98f, tiled: false, maxDistance: 60), Passed(0));
        PhaseLayer(Layer(s, cam, "CityFar", "bg_city_far", -5f, 54, Factor(0.2f), 0.92f, maxDistance: 40), Passed(0));
        PhaseLayer(Layer(s, cam, "CityMid", "bg_city_mid", -6.5f, 53, Factor(0.3f), 0.85f, maxDistance: 40), Passed(0));
        PhaseLayer(Layer(s, cam, "CityNear", "bg_city_near", -8f, 52, Factor(0.4f), 0.75f, maxDistance: 40), Passed(0));

        // Clouds drift past through the open sky, wisps through the stratosphere: each layer is placed so that it
        // crosses the middle of the view half-way through its phase.
        float Mid(int i) => (phases[i].phaseStart + (i + 1 < phases.Length ? phases[i + 1].phaseStart : phases[i].phaseStart + 200)) / 2;
        PhaseLayer(Layer(s, cam, "CloudsFar", "bg_sky_clouds_far", Mid(1) * 0.25f, 50, Factor(0.25f), 0.88f, maxDistance: 400), Passed(1));
        PhaseLayer(Layer(s, cam, "CloudsNear", "bg_sky_clouds_near", Mid(1) * 0.4f - 6, 49, Factor(0.4f), 0.75f, maxDistance: 400), Passed(1));
        // The stratosphere's horizon sinks slowly through its phase (at the bottom of the view as the phase begins)
        // and fades out as orbit begins. Its dotted wisps are left out: they read as streaks across the view.
        const float horizonSink = 0.03f;
        var horizon = Layer(s, cam, "Horizon", "bg_strato_horizon", -6 + horizonSink * phases[2].phaseStart, 47, Factor(horizonSink), 0.92f);
        FadeOut(Fade(horizon, phases[2].phaseStart, 40), Passed(2) + 30, 30);

        // Orbit: stars and nebula fade in with the orbit sky; the planet and the black hole drift down into view.
        _ = Fade(Layer(s, cam, "Nebula", "bg_orbit_nebula", 0, 46, 0, 0.96f, height: 26), phases[3].phaseStart, 40);
        _ = Fade(Layer(s, cam, "StarsFar", "bg_orbit_stars_far", 0, 45, 0, 0.95f, height: 26), phases[3].phaseStart, 40);
        float orbitMid = phases[3].phaseStart + 80;
        Layer(s, cam, "Planet", "bg_orbit_planet", orbitMid * 0.05f - 4, 44, Factor(0.05f), 0.97f, tiled: false, maxDistance: 10000);

        var hole = Layer(s, cam, "BlackHole", GameArt.Instance.Frames("blackhole_spin").FirstOrDefault()?.name ?? "blackhole_spin_0",
            (orbitMid + 40) * 0.05f + 3, 43, Factor(0.05f), 0.98f, tiled: false, maxDistance: 10000);
        var sr = hole.GetComponent<SpriteRenderer>()!;
        sr.enabled = false;
        var c = new AnimatorController("BlackHole");
        Kit.FramesState(c, BlackHoleAnim.Hidden, "blackhole_spin").Alpha((0, 0), (1, 0));
        Kit.FramesState(c, BlackHoleAnim.Show, "blackhole_show", loop: false);
        Kit.FramesState(c, BlackHoleAnim.Spin, "blackhole_spin");
        c.SetDefaultState(BlackHoleAnim.Hidden);
        c.AddAnyStateTransition(BlackHoleAnim.Show).OnTrigger(BlackHoleAnim.Show);
        c.AddTransition(BlackHoleAnim.Show, BlackHoleAnim.Spin).AtExitTime(1f);
        Kit.AnimatorOn(hole, c);
        return hole;
    }

    private static HeightFade Fade(SceneObject o, float fullAt, float length)
    {
        var f = o.AddComponent<HeightFade>();
        f.fullAt = fullAt;
        f.fadeLength = length;
        return f;
    }

    private static void FadeOut(HeightFade f, float goneAt, float length)
    {
        f.fadesOut = true;
        f.goneAt = goneAt;
        f.fadeOutLength = length;
    }

    /// <summary>A layer seen from the start that fades out over the 30 m after its phase ends.</summary>
    private static void PhaseLayer(SceneObject o, float phaseEnd) =>
        FadeOut(Fade(o, float.NegativeInfinity, 0), phaseEnd + 30, 30);

    /// <summary>One backdrop tile under the camera at local height <paramref name="localY"/> and depth <paramref name="z"/>.</summary>
    private static SceneObject Layer(Scene s, SceneObject cam, string name, string sprite, float localY, float z,
        float yIntensity, float xIntensity, bool tiled = true, float maxDistance = 100000, float? height = null)
    {
        var o = s.Create(name, cam.transform);
        o.layer = Layers.Display;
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
