using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>Shows the height of the run on its label (the game-over panel repeats it under its title).</summary>
public sealed class RunHeightLabel : Component
{
    public string prefix = "HEIGHT ";
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private Text? label;
    private long shown = long.MinValue;

    public override void onCreate()
    {
        label = GetComponent<Text>();
    }

    public override void onFrame()
    {
        if (game == null || label == null) return;
        long h = (long)MathF.Round(game.GetScore(), MidpointRounding.ToEven);
        if (h == shown) return; // the label is rebuilt only when the number changes
        shown = h;
        label.text = prefix + h.ToString(CultureInfo.InvariantCulture) + "M";
    }
}
