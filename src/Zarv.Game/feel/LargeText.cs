using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Game.Feel;

/// <summary>The "large" text size: every label under this canvas grows by one crisp step (10 canvas units) wherever
/// its line still fits inside its rectangle at the larger size (buttons, prompts; lines stacked tight keep their
/// size, so nothing overlaps), and goes back to its own size otherwise or when the setting is "normal". The labels are gathered once; a label is measured again only when its text changes, with
/// the font's metrics, so a running score costs no allocation.</summary>
public sealed class LargeText : Component
{
    public const int Step = 10;

    private readonly List<Text> labels = new();
    private readonly List<int> baseSizes = new();
    private readonly List<int> measured = new();
    private bool applied;

    public override void onCreate() => Gather();

    /// <summary>Gathers the labels (again): call after building more of the interface.</summary>
    public void Gather()
    {
        for (int i = 0; i < labels.Count; i++) labels[i].fontSize = baseSizes[i];
        labels.Clear();
        baseSizes.Clear();
        measured.Clear();
        foreach (var t in gameObject.GetComponentsInChildren<Text>(true))
        {
            labels.Add(t);
            baseSizes.Add(t.fontSize);
            measured.Add(-1);
        }
        applied = !ComfortSettings.LargeText(Prefs);
        Apply();
    }

    public override void onFrame() => Apply();

    private void Apply()
    {
        bool large = ComfortSettings.LargeText(Prefs);
        bool changed = large != applied;
        applied = large;
        for (int i = 0; i < labels.Count; i++)
        {
            var t = labels[i];
            if (!changed && measured[i] == t.Version) continue;
            measured[i] = t.Version;
            t.fontSize = large && Fits(t, baseSizes[i] + Step) ? baseSizes[i] + Step : baseSizes[i];
        }
    }

    /// <summary>Whether the label's text stands on one line inside its rectangle at <paramref name="size"/>.</summary>
    public static bool Fits(Text t, int size)
    {
        var rt = t.rectTransform;
        var text = t.Chars;
        if (rt == null || text.IndexOf('\n') >= 0) return false;
        // Glyphs are as tall as the size: the line must fit the rectangle both ways.
        return DefaultFont.Measure(text, size) <= rt.size.X && size <= rt.size.Y;
    }
}
