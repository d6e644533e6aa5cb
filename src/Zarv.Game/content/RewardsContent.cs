using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Missions;
using Zarv.Game.Persistence;
using Zarv.Game.UI;
using static Zarv.Game.Content.UiContent;

namespace Zarv.Game.Content;

/// <summary>What gives a run a purpose beyond its height: the mission tracker, the missions on the title screen and
/// in the pause menu, the toast of a completed mission, the best height drawn in the world and in the HUD, and the
/// game-over panel's SHOP button.</summary>
internal static class RewardsContent
{
    /// <summary>Rows of missions on a panel, canvas units.</summary>
    // Each mission takes two lines (what it asks, then progress and reward), so both stand at a readable size.
    private const float RowStep = 40, HeadingHeight = 24, PanelWidth = 300;

    /// <summary>The tracker, under the game controller so that it starts before the interface that reads it.</summary>
    public static MissionTracker BuildTracker(Scene s, SceneObject game)
    {
        var o = s.Create("Missions", game.transform);
        o.tag = Tags.Missions;
        return o.AddComponent<MissionTracker>();
    }

    public static void Build(Scene s, GameContent content, UiContent.Built ui, SceneObject shop)
    {
        var canvas = ui.canvas;
        var functions = ui.functions;

        // The HUD's best, under the height.
        var hud = functions.gameUI!;
        var best = Label(s, hud, "Best", Top, new Vector2(0, -34), new Vector2(200, 20), "", 20, Dim);
        var hudBest = best.gameObject.AddComponent<HudBestLabel>();
        hudBest.normal = Dim;
        hudBest.beaten = Accent;

        // The title screen: the missions above the shop button, inside the group that slides away when a run starts.
        var buttons = functions.mainMenu!.transform.Find("Buttons")!.gameObject;
        var title = MissionPanel(s, buttons, "Missions", new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 6));
        // Taps on the title go through to the world: that is how a run begins.
        title.GetComponent<Image>()!.raycastTarget = false;
        buttons.AddComponent<TitleOnly>().target = title;

        // The pause menu: the same list right under its panel.
        MissionPanel(s, functions.pauseMenu!, "Missions", new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -8));

        // The toast of a completed mission, under the HUD.
        var toastObj = Element(s, canvas, "MissionToast", Top, Top, new Vector2(0, -64), new Vector2(320, 52));
        toastObj.tag = Tags.MissionToast;
        var frame = toastObj.AddComponent<Image>();
        frame.color = Panel;
        frame.raycastTarget = false;
        var edge = Element(s, toastObj, "Edge", new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(320, 2));
        ImageOn(edge, null, Accent);
        var toast = toastObj.AddComponent<MissionToast>();
        Label(s, toastObj, "Head", TopLeft, new Vector2(10, -4), new Vector2(220, 20), "MISSION COMPLETE", 20, Accent, TextAlign.MiddleLeft);
        toast.line = Label(s, toastObj, "Line", TopLeft, new Vector2(10, -26), new Vector2(250, 20), "", 20, TextColour, TextAlign.MiddleLeft);
        var coin = Element(s, toastObj, "Coin", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-52, 0), new Vector2(16, 16));
        ImageOn(coin, content.Sprites.CoinIcon, Color.white);
        toast.reward = Label(s, toastObj, "Reward", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(44, 20), "", 20, Accent, TextAlign.MiddleRight, new Vector2(1, 0.5f));
        toast.sound = content.Sounds.Clip("mission_done");

        // The best height in the world, its label riding the left edge, and the banner of passing it.
        var lineObj = s.Create(Tags.BestLine);
        lineObj.tag = Tags.BestLine;
        // Behind the obstacles (which stand at depth 0), in front of the backdrop.
        lineObj.transform.localPosition = new Vector3(0, 0, 0.5f);
        var lr = lineObj.AddComponent<LineRenderer>();
        lr.widthMultiplier = 1 / 16f;
        lr.startColor = lr.endColor = Accent.WithAlpha(0.85f);
        lr.sharedMaterial = new Material("BestLine", Color.white, Dashes());
        var bestLine = lineObj.AddComponent<BestHeightLine>();
        bestLine.label = Label(s, canvas, "BestLineLabel", new Vector2(0, 0), new Vector2(8, 0), new Vector2(150, 20), "", 20, Accent, TextAlign.MiddleLeft, new Vector2(0, -0.2f));
        bestLine.banner = Label(s, canvas, "NewBestBanner", Top, new Vector2(0, -130), new Vector2(300, 40), "NEW BEST!", 30, Accent);

        var over = functions.GetGameOverMenu();
        if (over != null) GameOverContent.WireShop(over, functions, shop);
    }

    /// <summary>A panel with a heading and one row per mission slot: what it asks on the left, progress and reward on
    /// the right.</summary>
    private static SceneObject MissionPanel(Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        int rows = ZarvSave.MissionSlots;
        var panel = Element(s, parent, name, anchor, pivot, position, new Vector2(PanelWidth, HeadingHeight + RowStep * rows + 4));
        var img = panel.AddComponent<Image>();
        img.color = Panel;
        Label(s, panel, "Heading", Top, new Vector2(0, -2), new Vector2(PanelWidth - 20, 20), "MISSIONS", 20, Accent);
        var view = panel.AddComponent<MissionListView>();
        view.titles = new Text[rows];
        view.details = new Text[rows];
        for (int i = 0; i < rows; i++)
        {
            float y = -HeadingHeight - RowStep * i;
            view.titles[i] = Label(s, panel, "Mission" + i, TopLeft, new Vector2(10, y), new Vector2(PanelWidth - 20, 20), "", 20, TextColour, TextAlign.MiddleLeft);
            view.details[i] = Label(s, panel, "Detail" + i, TopRight, new Vector2(-10, y - 20), new Vector2(PanelWidth - 20, 20), "", 20, Dim, TextAlign.MiddleRight);
        }
        return panel;
    }

    /// <summary>The line's pattern: six art pixels on, four off, repeated along it.</summary>
    private static Sprite Dashes()
    {
        var t = new Texture(10, 1, "best_line_dashes") { repeat = true };
        for (int x = 0; x < 6; x++)
            for (int c = 0; c < 4; c++) t.pixels[x * 4 + c] = 255;
        return new Sprite("best_line_dashes", t, 0, 0, 10, 1, new Vector2(0.5f, 0.5f), 16);
    }
}
