using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Persistence;

namespace Zarv.Game.UI;

/// <summary>The title screen's mode switch: the free climb offers today's daily climb and the daily climb offers the
/// way back; either loads the scene again in the chosen mode. In the daily climb the line beside it names the day
/// and the day's best.</summary>
public sealed class ClimbModeButton : Component
{
    public Text? caption;
    public Text? info;
    public SceneObject? infoBacking;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);

    public override void onCreate()
    {
        bool daily = DailyClimb.Active(scene);
        if (caption != null) caption.text = daily ? "FREE" : "DAILY";
        infoBacking?.SetActive(daily);
        if (info == null || !daily) return;
        var best = SaveSystem.GetDailyBest(ClimbMode.Day(scene));
        var day = DailyClimb.DayLabel(ClimbMode.Day(scene));
        info.text = best is { } b
            ? $"DAILY {day}  BEST {(long)MathF.Round(b, MidpointRounding.ToEven)}M"
            : $"DAILY {day}  FIRST CLIMB";
    }

    public void Toggle()
    {
        if (DailyClimb.Active(scene)) DailyClimb.Leave(scene);
        else DailyClimb.Choose(scene);
        gameLookup.Get(this)?.ReloadScene();
    }
}
