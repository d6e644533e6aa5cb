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

    public override void onCreate()
    {
        tracker = FindWithTag(Tags.Missions)?.GetComponent<MissionTracker>();
        foreach (var t in titles) t?.Reserve(MissionTable.LongestText);
        foreach (var t in details) t?.Reserve(MissionTable.LongestText);
    }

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
        // Written into the labels' own characters: progress moves during a run.
        Span<char> room = stackalloc char[MissionTable.LongestText];
        for (int i = 0; i < titles.Length; i++)
        {
            var m = i < active.Count ? active[i] : null;
            if (m == null) titles[i].text = "";
            else
            {
                var chars = new LabelChars(room);
                MissionTable.WriteDescription(m, ref chars);
                titles[i].SetText(chars.Written);
            }
            if (i < details.Length)
            {
                if (m == null) details[i].text = "";
                else
                {
                    var chars = new LabelChars(room);
                    MissionTable.WriteProgress(m, ref chars);
                    if (chars.Written.Length > 0) chars.Add("  ");
                    chars.Add('+');
                    chars.Add(m.reward);
                    details[i].SetText(chars.Written);
                }
            }
        }
    }
}
