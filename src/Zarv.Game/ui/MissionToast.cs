using System.Globalization;
using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Audio;
using Zarv.Game.Missions;

namespace Zarv.Game.UI;

/// <summary>A small banner that drops in under the HUD when a mission is completed, stays a moment and rises away;
/// several completions queue up. Its object is the banner; <see cref="line"/> and <see cref="reward"/> are its texts.</summary>
public sealed class MissionToast : Component
{
    public Text? line;
    public Text? reward;
    public AudioClip? sound;
    /// <summary>Seconds to slide in (and out), and to stay.</summary>
    public float slideSeconds = 0.25f, holdSeconds = 2.2f;
    /// <summary>How far above its place the banner starts, canvas units.</summary>
    public float slideDistance = 70;

    private readonly Queue<Mission> waiting = new(8);
    private RectTransform? rect;
    private Vector2 shownAt;
    private float age = -1;
    private AudioSource? source;

    /// <summary>The mission on show; null when the banner is hidden.</summary>
    public Mission? Showing { get; private set; }

    public override void onCreate()
    {
        rect = GetComponent<RectTransform>();
        line?.Reserve(MissionTable.LongestText);
        reward?.Reserve(MissionTable.LongestText);
        shownAt = rect?.anchoredPosition ?? Vector2.Zero;
        source = gameObject.AddComponent<AudioSource>();
        source.clip = sound;
        gameObject.AddComponent<SFXSlider>();
        Hide();
    }

    public void Show(Mission done)
    {
        waiting.Enqueue(done);
        if (Showing == null) Next();
    }

    private void Next()
    {
        if (!waiting.TryDequeue(out var m))
        {
            Hide();
            return;
        }
        Showing = m;
        age = 0;
        // Written into the labels' own characters, so a banner shown in play makes no strings.
        Span<char> room = stackalloc char[MissionTable.LongestText];
        if (line != null)
        {
            var chars = new LabelChars(room);
            MissionTable.WriteDescription(m, ref chars);
            line.SetText(chars.Written);
        }
        if (reward != null)
        {
            var chars = new LabelChars(room);
            chars.Add('+');
            chars.Add(m.reward);
            reward.SetText(chars.Written);
        }
        SetVisible(true);
        Place();
        if (source != null && sound != null) source.Play();
    }

    private void Hide()
    {
        Showing = null;
        age = -1;
        SetVisible(false);
    }

    private void SetVisible(bool on)
    {
        gameObject.GetComponentsInChildren(graphics);
        foreach (var g in graphics) g.enabled = on;
        graphics.Clear();
    }

    // Filled at each show and hide (in play), so the banner's parts are gathered without garbage.
    private readonly List<Graphic> graphics = new(16);

    public override void onFrame()
    {
        if (Showing == null) return;
        age += Time.deltaTime;
        if (age >= 2 * slideSeconds + holdSeconds)
        {
            Next();
            return;
        }
        Place();
    }

    /// <summary>Eased in from above, held, eased out upwards.</summary>
    private void Place()
    {
        if (rect == null) return;
        float t = age < slideSeconds ? 1 - age / slideSeconds
            : age > slideSeconds + holdSeconds ? (age - slideSeconds - holdSeconds) / slideSeconds : 0;
        t = Math.Clamp(t, 0, 1);
        rect.anchoredPosition = shownAt + new Vector2(0, slideDistance * t * t);
    }
}
