using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.UI;
using static Zarv.Game.Content.UiContent;

namespace Zarv.Game.Content;

/// <summary>The title screen's second mode: a button in the bottom-right corner switches between the free climb and
/// today's daily climb, and in the daily climb a line under the logo names the day and its best.</summary>
internal static class DailyContent
{
    public static void Build(Scene s, UiContent.Built ui)
    {
        var holder = Element(s, ui.canvas, "DailyMode", Centre, Centre, Vector2.Zero, new Vector2(10, 10));
        var group = Element(s, holder, "Shown", Centre, Centre, Vector2.Zero, new Vector2(10, 10));
        // Beside the sound button, low where no throw from the rooftop goes (the bot's neither).
        var button = ButtonOn(s, group, "ModeButton", new Vector2(1, 0), new Vector2(1, 0), new Vector2(167, -307), new Vector2(76, 36), "DAILY", 20);
        var mode = button.gameObject.AddComponent<ClimbModeButton>();
        mode.caption = button.transform.Find("Text")?.gameObject.GetComponent<Text>();
        var back = Element(s, group, "DailyInfo", Centre, Centre, new Vector2(0, 150), new Vector2(330, 28));
        ImageOn(back, null, Panel);
        mode.infoBacking = back;
        mode.info = Label(s, back, "Line", Centre, Vector2.Zero, new Vector2(326, 20), "", 20, Accent);
        button.onClick.Add(Binding.To(mode, nameof(ClimbModeButton.Toggle)));
        holder.AddComponent<TitleOnly>().target = group;
    }
}
