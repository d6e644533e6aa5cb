using System.Globalization;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Feel;
using Zarv.Game.Game;
using Zarv.Game.UI;
using Zarv.Game.Content;

namespace Zarv.Game.Missions;

/// <summary>The best height drawn across the world as a dashed line, with a label at its height on the left edge of
/// the screen. Passing it during a run gives the "NEW BEST" moment: a banner, and the effects' burst and fanfare; the
/// line then fades away. A best under <see cref="minimumBest"/> (a first run) is not drawn.</summary>
public sealed class BestHeightLine : Component
{
    /// <summary>The label that rides the line (a text on the canvas) and the banner of the moment.</summary>
    public Text? label;
    public Text? banner;
    public float minimumBest = MissionTracker.MinimumBest;
    /// <summary>Seconds the banner shows and the line takes to fade after the pass.</summary>
    public float momentSeconds = 1.8f;

    private LineRenderer? line;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private Camera? cam;
    private Canvas? canvas;
    private float startY;
    private float best;
    private float passedAge = -1;
    private Color lineColour;
    private int bannerSize;

    /// <summary>The line's world height; NaN when no best is drawn.</summary>
    public float WorldY => best >= minimumBest ? startY + best : float.NaN;
    public bool Shown => line != null && line.enabled;
    /// <summary>Seconds since the pass; negative before it.</summary>
    public float PassedAge => passedAge;

    public override void onCreate()
    {
        line = GetComponent<LineRenderer>();
        lineColour = line?.startColor ?? Color.white;
        cam = FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        canvas = label?.gameObject.GetComponentInParent<Canvas>();
        // Read at scene start, before the first step moves anyone: heights count from where the character starts.
        startY = game?.GetPlayer()?.transform.position.Y ?? 0;
        best = FindWithTag(Tags.Missions)?.GetComponent<MissionTracker>()?.BestAtStart ?? 0;
        bool shown = best >= minimumBest;
        if (line != null) line.enabled = shown;
        if (label != null)
        {
            label.text = "BEST " + HeightText.Metres(best);
            label.enabled = false;
        }
        if (banner != null)
        {
            banner.enabled = false;
            bannerSize = banner.fontSize;
        }
        transform.position = new Vector3(0, shown ? startY + best : 0, transform.position.Z);
    }

    /// <summary>The run climbed past the line: the moment starts (once).</summary>
    public void Passed()
    {
        if (passedAge >= 0 || !(best >= minimumBest)) return;
        passedAge = 0;
        if (banner != null) banner.enabled = true;
        var p = game?.GetPlayer()?.transform.position ?? transform.position;
        Juice.Of(scene)?.NewBest(new Vector2(p.X, startY + best));
    }

    public override void onFrame()
    {
        if (line == null || cam == null || !line.enabled) return;
        var c = cam.transform.position;
        float half = cam.orthographicSize * cam.aspect + 1;
        float y = startY + best;
        line.SetPosition(0, new Vector3(c.X - half, y, 0));
        line.SetPosition(1, new Vector3(c.X + half, y, 0));
        if (passedAge >= 0)
        {
            passedAge += Time.deltaTime;
            float left = Math.Clamp(1 - passedAge / momentSeconds, 0, 1);
            line.startColor = line.endColor = lineColour.WithAlpha(lineColour.a * left);
            if (banner != null)
            {
                banner.enabled = left > 0;
                // A quick swell, then steady (font sizes stay multiples of ten, which the pixel font draws crisp).
                banner.fontSize = passedAge < 0.25f ? bannerSize + 10 : bannerSize;
            }
            if (left <= 0)
            {
                line.enabled = false;
                if (label != null) label.enabled = false;
                return;
            }
        }
        PlaceLabel(y);
    }

    /// <summary>Keeps the label on the line's height at the left edge, and hides it when the line is off screen.</summary>
    private void PlaceLabel(float y)
    {
        if (label == null || canvas == null || cam == null) return;
        var screen = cam.WorldToScreenPoint(new Vector2(cam.transform.position.X, y));
        var at = canvas.ScreenToCanvas(screen);
        bool visible = at.Y > 0 && at.Y < canvas.size.Y;
        label.enabled = visible;
        var rect = label.GetComponent<RectTransform>();
        if (visible && rect != null) rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, at.Y);
    }
}
