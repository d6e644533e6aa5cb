using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Feel;

namespace Zarv.Game.Cameras;

/// <summary>Warns of what can kill before it is in view: every lethal hazard (spike balls, mines, meteors, thrown
/// stars, bombs, diving enemies) above or beside the view and within <see cref="band"/> of its edge gets a marker
/// at that edge, pointing at it, shaped so it reads without colour. Each hazard remembers when it was first seen or
/// marked; one that meets the character sooner than <see cref="leadTime"/> after that is harmless (the contact rule
/// asks <see cref="Armed"/>), so nothing kills without a warning. Beside the pointer, towards the view's middle, the
/// marker shows the hazard's kind (its <see cref="HazardSign"/>); it pulses gently, more as the hazard nears, and
/// keeps still under reduced motion. Lives on the main camera; markers are pooled.</summary>
public sealed class HazardWarnings : Component
{
    public SceneObject? markerTemplate;
    /// <summary>How far outside the view a hazard is marked (world units).</summary>
    public float band = 9f;
    /// <summary>Markers sit this far inside the view's sides and bottom ...</summary>
    public float inset = 0.8f;
    /// <summary>... and this far under its top, below the score and buttons.</summary>
    public float topInset = 2.1f;
    /// <summary>Least warning before a hazard may kill (seconds).</summary>
    public float leadTime = 0.75f;
    public int maxMarkers = 8;
    /// <summary>How far the kind's badge sits from the pointer, towards the view's middle (marker units).</summary>
    public float signOffset = 0.95f;
    /// <summary>Pulses a second, and the marker's growth at a pulse's peak: at the band's far edge and at the view's.</summary>
    public float pulseRate = 2.2f;
    public float farPulse = 0.04f;
    public float nearPulse = 0.14f;
    public const string PointerName = "Pointer";
    public const string SignName = "Sign";
    private readonly List<SceneObject> markers = new();
    private readonly List<(Transform pointer, Transform sign, SpriteRenderer badge)> parts = new();
    private Vector2 markerScale = Vector2.One;
    private bool still;
    private Camera? cam;
    private float clock;
    private readonly List<EnemyCollisions> hazards = new(64);
    private int hazardsVersion;

    public override void onCreate() => cam = GetComponent<Camera>();

    /// <summary>The warning clock (seconds of unpaused frames).</summary>
    public float Clock => clock;

    /// <summary>Markers shown this frame.</summary>
    public int Shown { get; private set; }

    public IReadOnlyList<SceneObject> Markers => markers;

    /// <summary>Whether the hazard has been in view or marked for at least the lead time.</summary>
    public bool Armed(EnemyCollisions hazard) => hazard.NoticedAt >= 0 && clock - hazard.NoticedAt >= leadTime - 1e-4f;

    /// <summary>Lethal to the character: kills on contact (the kill bar aside, always in view) or is a bomb.</summary>
    public static bool IsLethal(EnemyCollisions ec) =>
        ec.isActiveAndEnabled && !ec.disarm && !ec.gameObject.TagContains(Tags.Killbar) &&
        (ec.killPlayer || ec.gameObject.GetComponent<BombProjectile>() != null);

    /// <summary>The scene's enemy colliders in the scene's order, gathered again only when components came or went
    /// (scanning every component each frame was a few per cent of a frame).</summary>
    private List<EnemyCollisions> Hazards()
    {
        if (hazardsVersion != scene.ComponentsVersion)
        {
            hazardsVersion = scene.ComponentsVersion;
            hazards.Clear();
            var all = scene.Components;
            for (int i = 0; i < all.Count; i++) if (all[i] is EnemyCollisions ec) hazards.Add(ec);
        }
        return hazards;
    }

    public override void onFrame()
    {
        clock += Time.deltaTime;
        if (cam == null) return;
        float halfH = cam.orthographicSize, halfW = halfH * cam.aspect;
        var c = transform.position2D;
        var min = c - new Vector2(halfW, halfH);
        var max = c + new Vector2(halfW, halfH);
        int shown = 0;
        still = ComfortSettings.ReducedMotion(Prefs);
        var all = Hazards();
        for (int i = 0; i < all.Count; i++)
        {
            var ec = all[i];
            if (!ec.gameObject.Exists() || !IsLethal(ec)) continue;
            var box = ec.GetComponent<Collider>()?.bounds;
            var h = box?.center ?? ec.transform.position2D;
            var e = box?.extents ?? Vector2.Zero;
            bool inView = h.X + e.X >= min.X && h.X - e.X <= max.X && h.Y + e.Y >= min.Y && h.Y - e.Y <= max.Y;
            if (inView)
            {
                ec.Notice(clock);
                continue;
            }
            // Below the view is the kill bar's side: what is there falls away.
            if (h.Y + e.Y < min.Y) continue;
            float outX = MathF.Max(0, MathF.Max(min.X - (h.X + e.X), h.X - e.X - max.X));
            float outY = MathF.Max(0, h.Y - e.Y - max.Y);
            if (outX > band || outY > band) continue;
            ec.Notice(clock);
            if (shown < maxMarkers) Place(shown++, h, min, max, ec.GetComponent<HazardSign>()?.badge, 1 - MathF.Max(outX, outY) / band);
        }
        for (int i = shown; i < markers.Count; i++) if (markers[i].activeSelf) markers[i].SetActive(false);
        Shown = shown;
    }

    /// <summary>Shows marker <paramref name="index"/> at the edge towards the hazard; <paramref name="nearness"/> is 0 at
    /// the band's far edge and 1 at the view's.</summary>
    private void Place(int index, Vector2 hazard, Vector2 min, Vector2 max, Sprite? badge, float nearness)
    {
        if (markerTemplate == null) return;
        while (markers.Count <= index)
        {
            var made = Instantiate(markerTemplate);
            if (markers.Count == 0) markerScale = made.transform.localScale;
            markers.Add(made);
            var t = made.transform;
            var sign = t.Find(SignName);
            parts.Add((t.Find(PointerName) ?? t, sign ?? t, sign?.gameObject.GetComponent<SpriteRenderer>()!));
        }
        var m = markers[index];
        var (pointer, signAt, badgeRenderer) = parts[index];
        if (!m.activeSelf) m.SetActive(true);
        var at = new Vector2(Math.Clamp(hazard.X, min.X + inset, max.X - inset), Math.Clamp(hazard.Y, min.Y + inset, max.Y - topInset));
        var z = m.transform.position.Z;
        m.transform.position = new Vector3(at.X, at.Y, z);
        var d = hazard - at;
        // The pointer's art points up; turn it towards the hazard. The badge stays upright on the inner side.
        if (d.LengthSquared() > 1e-6f)
        {
            pointer.localRotation = MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
            var inward = -Vector2.Normalize(d) * signOffset;
            signAt.localPosition = new Vector3(inward.X, inward.Y, 0);
        }
        if (badgeRenderer != null)
        {
            badgeRenderer.enabled = badge != null;
            if (badge != null) badgeRenderer.sprite = badge;
        }
        float grow = still ? 0 : (farPulse + (nearPulse - farPulse) * Math.Clamp(nearness, 0, 1)) * (0.5f + 0.5f * MathF.Sin(clock * pulseRate * 2 * MathF.PI));
        m.transform.localScale = markerScale * (1 + grow);
    }
}
