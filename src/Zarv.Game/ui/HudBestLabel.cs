using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Missions;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>The HUD's line under the height: the best to beat, or "NEW BEST" once the run has beaten it. Empty for
/// a first run.</summary>
public sealed class HudBestLabel : Component
{
    public Color normal = Color.white;
    public Color beaten = Color.white;
    private MissionTracker? tracker;
    private Text? text;
    private int shown = -1;

    public override void onCreate()
    {
        tracker = FindWithTag(Tags.Missions)?.GetComponent<MissionTracker>();
        text = GetComponent<Text>();
    }

    public override void onFrame()
    {
        if (tracker == null || text == null) return;
        int state = tracker.NewBest ? 2 : tracker.HasBest ? 1 : 0;
        if (state == shown) return;
        shown = state;
        text.text = state switch
        {
            2 => "NEW BEST",
            1 => "BEST " + HeightText.Metres(tracker.BestAtStart),
            _ => "",
        };
        text.color = state == 2 ? beaten : normal;
    }
}
