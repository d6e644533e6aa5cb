/*
 * Checks the edge markers twice: once on the templates and badge art without playing, once in a
 * live run. The first test takes its hazards from LethalTemplates and compares badge images
 * through Mask. The second lets the run reach a moment where the character holds on, puts a spike
 * ball outside the view, keeps it at a fixed offset from the camera and reads the marker's
 * transforms after each frame.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Feel;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Fairness;

/// <summary>An edge marker shows the hazard's kind by shape (a badge per kind, upright, on the view's side of the
/// pointer) and pulses more as the hazard nears, except under reduced motion.</summary>
[Collection("StaticServices")]
public sealed class WarningSignTests
{
    /// <summary>
    /// Gathers the templates of phases 0 to 3, each once even if several phases share it. A bomb
    /// counts through its BombProjectile, even where killPlayer is off.
    /// </summary>
    private static IEnumerable<SceneObject> LethalTemplates()
    {
        var e = GameContent.Instance.Enemies;
        var all = new List<SceneObject> { e.Projectile, e.Bomb };
        for (int phase = 0; phase < 4; phase++) { all.AddRange(e.EnemiesFor(phase)); all.AddRange(e.HazardsFor(phase)); }
        return all.Distinct().Where(t => t.GetComponent<EnemyCollisions>() is { } ec &&
            (ec.killPlayer || t.GetComponent<BombProjectile>() != null));
    }

    [Fact]
    public void Every_lethal_kind_has_its_own_badge_that_differs_in_shape()
    {
        // Keys are name prefixes, values the badge suffixes. A lethal template matching no prefix
        // makes First throw, so a new lethal kind needs an entry here.
        var kinds = new Dictionary<string, string>
        {
            ["SpikeBall"] = "spikeball", ["Mine"] = "mine", ["Meteor"] = "meteor",
            ["ThrownStar"] = "star", ["Bomb"] = "bomb", ["TargetEnemy"] = "diver",
        };
        var seen = new HashSet<string>();
        foreach (var t in LethalTemplates())
        {
            var badge = t.GetComponent<HazardSign>()?.badge;
            Assert.True(badge != null, $"{t.name} has no badge");
            var kind = kinds.First(k => t.name.StartsWith(k.Key, StringComparison.Ordinal)).Value;
            Assert.Equal("warn_kind_" + kind, badge!.name);
            seen.Add(kind);
        }
        // Fails also when a listed kind no longer turns up among the templates.
        Assert.Equal(kinds.Values.OrderBy(k => k), seen.OrderBy(k => k));

        // Shapes, not colours: the white silhouettes differ pairwise in many pixels.
        var book = new ArtBook();
        MarkerArt.Add(book);
        // Masks keep the order of kinds.Values, which the failure message below relies on to name
        // the pair.
        var masks = kinds.Values.Select(k => Mask(book.Entries.Single(e => e.name == "warn_kind_" + k).image)).ToList();
        for (int i = 0; i < masks.Count; i++)
            for (int j = i + 1; j < masks.Count; j++)
                Assert.True(masks[i].Zip(masks[j]).Count(p => p.First != p.Second) >= 12, $"{kinds.Values.ElementAt(i)} and {kinds.Values.ElementAt(j)} look alike");
    }

    /// <summary>
    /// True only for nearly opaque, nearly white pixels, so coloured or faint ones count as
    /// background.
    /// </summary>
    private static bool[] Mask(PixelImage img) => img.pixels.Select(p => p.r > 200 && p.g > 200 && p.b > 200 && p.a > 200).ToArray();

    /// <summary>
    /// For example (8, -6) lies right of the view and 6 below its top: the pointer turns -90 from
    /// up, and the badge sits at (-1, 0), on the inner side.
    /// </summary>
    [Theory]
    // where the hazard lies (from the view's top centre), expected pointer turn (degrees), badge side
    [InlineData(0f, 4f, 0f, 0f, -1f, false)]
    [InlineData(8f, -6f, -90f, -1f, 0f, false)]
    [InlineData(0f, 4f, 0f, 0f, -1f, true)]
    public void The_marker_points_at_the_hazard_shows_its_kind_beside_it_and_pulses_unless_motion_is_reduced(
        float dx, float dy, float turn, float sideX, float sideY, bool reducedMotion)
    {
        using var run = new RealRun(seed: 8);
        var s = run.Scene;
        Assert.True(run.Until(() => run.Game.getActive() && HoldFinder.CanBeStranded(run.Player, run.Game) && !run.Player.getAiming(), 60 * 20));
        run.Host.BeforeFrame = null;
        ComfortSettings.SetFlag(s.Prefs, ComfortSettings.ReducedMotionKey, reducedMotion);
        var warnings = s.FindWithTag(Tags.MainCamera)!.GetComponent<HazardWarnings>()!;
        var cam = run.Camera;
        // orthographicSize is half the view's height, so this is the middle of the top edge.
        var top = cam.transform.position2D + new Vector2(0, cam.orthographicSize);
        var ball = s.Instantiate(GameContent.Instance.Enemies.HazardsFor(0).First(h => h.name.StartsWith("SpikeBall", StringComparison.Ordinal)),
            new Vector3(top.X + dx, top.Y + dy, 0));
        ball.GetComponent<GravityScript>()!.fallSpeed = 0;
        var scales = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // Kept where it is against the view's drift.
            var t = cam.transform.position2D + new Vector2(dx, cam.orthographicSize + dy);
            ball.transform.position = new Vector3(t.X, t.Y, 0);
            run.Host.Frame();
            // Exactly one marker each frame, so Markers[0] must belong to the ball.
            Assert.Equal(1, warnings.Shown);
            scales.Add(warnings.Markers[0].transform.localScale.X);
        }
        var m = warnings.Markers[0].transform;
        // Only the pointer child turns; the marker's root and the badge stay upright.
        Assert.Equal(0, m.rotation, 3);
        Assert.Equal(turn, m.Find(HazardWarnings.PointerName)!.rotation, 0);
        var sign = m.Find(HazardWarnings.SignName)!;
        Assert.Equal(0, sign.rotation, 3);
        Assert.Equal("warn_kind_spikeball", sign.gameObject.GetComponent<SpriteRenderer>()!.sprite!.name);
        // Normalized, so only the badge's direction is checked, not its distance.
        var side = Vector2.Normalize(sign.localPosition2D());
        Assert.Equal(sideX, side.X, 1);
        Assert.Equal(sideY, side.Y, 1);
        // The offset never changes, so any spread in scale is the pulse itself, not the hazard
        // drawing nearer.
        float spread = scales.Max() - scales.Min();
        if (reducedMotion) Assert.Equal(0, spread);
        else Assert.InRange(spread, 0.03f, 0.3f);
    }
}

internal static class TransformTestExtensions
{
    public static Vector2 localPosition2D(this Transform t) => new(t.localPosition.X, t.localPosition.Y);
}
