using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Missions;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>The active missions as rows of text: what each asks for, its progress and its reward. Shown on the title
/// screen and in the pause menu; rewritten only when the missions change.</summary>
public sealed class MissionListView : Component
{
    public Text[] titles = Array.Empty<Text>();
    public Text[] details = Array.Empty<Text>();
    private MissionTracker? tracker;
    private int shown = -1;

    public override void onCreate() => tracker = FindWithTag(Tags.Missions)?.GetComponent<MissionTracker>();

    public override void onFrame()
    {
        if (tracker == null)
        {
            tracker = FindWithTag(Tags.Missions)?.GetComponent<MissionTracker>();
            if (tracker == null) return;
        }
        if (tracker.Version == shown) return;
        shown = tracker.Version;
        var active = tracker.Active;
        for (int i = 0; i < titles.Length; i++)
        {
            var m = i < active.Count ? active[i] : null;
            titles[i].text = m == null ? "" : MissionTable.Describe(m);
            if (i < details.Length)
            {
                string progress = m == null ? "" : MissionTable.ProgressText(m);
                details[i].text = m == null ? "" : (progress.Length > 0 ? progress + "  " : "") + "+" + m.reward.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
