using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.UI;
using static Zarv.Game.Content.UiContent;

namespace Zarv.Game.Content;

/// <summary>The game-over panel: the height, the best (or NEW BEST), the run's coins with the multiplier's share,
/// the missions completed in the run, and the buttons: play again, the shop and (phones) the revive.</summary>
internal static class GameOverContent
{
    public const string ShopButtonName = "Shop";
    public const string WatchButtonName = "Watch";

    public static SceneObject Build(Scene s, SceneObject canvasObj, UIFunctions ui, GameSprites sprites)
    {
        bool phone = ZarvUtilities.IsMobile();
        var over = PanelOn(s, canvasObj, "GameOverUI", new Vector2(300, phone ? 414 : 368));
        Label(s, over, "Title", Top, new Vector2(0, -20), new Vector2(260, 30), "GAME OVER", 30, Accent);
        Label(s, over, "Height", Top, new Vector2(0, -54), new Vector2(260, 20), "", 20, TextColour).gameObject.AddComponent<RunHeightLabel>();
        var summary = over.AddComponent<GameOverSummary>();
        summary.bestColour = Dim;
        summary.newBestColour = Accent;
        summary.best = Label(s, over, "Best", Top, new Vector2(0, -76), new Vector2(260, 20), "", 20, Dim);
        var coinRow = Element(s, over, "Coins", Top, Top, new Vector2(0, -98), new Vector2(120, 20));
        var icon = Element(s, coinRow, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(16, 16));
        ImageOn(icon, sprites.CoinIcon, Zarv.Engine.Rendering.Color.white);
        summary.coins = Label(s, coinRow, "Amount", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(90, 20), "", 20, Accent, TextAlign.MiddleLeft, new Vector2(0, 0.5f));
        summary.bonus = Label(s, over, "Bonus", Top, new Vector2(0, -120), new Vector2(290, 20), "", 20, Dim);
        summary.missionsTitle = Label(s, over, "MissionsTitle", Top, new Vector2(0, -144), new Vector2(290, 20), "", 20, TextColour);
        summary.missionRows = new Text[3];
        for (int i = 0; i < summary.missionRows.Length; i++)
            summary.missionRows[i] = Label(s, over, "Mission" + i, Top, new Vector2(0, -166 - 22 * i), new Vector2(290, 20), "", 20, Accent);

        // Play again stays the panel's first button (the bot and the keyboard focus start there).
        var again = ButtonOn(s, over, "Restart", Top, Top, new Vector2(0, -234), new Vector2(200, 44), "PLAY AGAIN", 20);
        again.onClick.Add(Binding.To(ui, nameof(UIFunctions.RestartScene)));
        // SHOP shares its row with WATCH, which replays the last seconds before the death ("what got me").
        ButtonOn(s, over, ShopButtonName, Top, Top, new Vector2(-52, -286), new Vector2(96, 36), "SHOP", 20);
        var watch = ButtonOn(s, over, WatchButtonName, Top, Top, new Vector2(52, -286), new Vector2(96, 36), "WATCH", 20);
        var watchScript = watch.gameObject.AddComponent<WatchButton>();
        watch.onClick.Add(Binding.To(watchScript, nameof(WatchButton.Watch)));
        var revive = ButtonOn(s, over, "Revive", Top, Top, new Vector2(0, -332), new Vector2(200, 44), "REVIVE", 20);
        revive.onClick.Add(Binding.To(ui, nameof(UIFunctions.ReviveButton)));
        // Revives come from a rewarded video, which only phone builds have.
        if (!phone) revive.gameObject.SetActive(false);
        ui.reviveButton = revive.gameObject;
        over.SetActive(false);
        return over;
    }

    /// <summary>The SHOP button opens the shop over the panel; closing the shop brings the panel back.</summary>
    public static void WireShop(SceneObject over, UIFunctions ui, SceneObject shop)
    {
        var button = over.transform.Find(ShopButtonName)?.gameObject.GetComponent<Button>();
        button?.onClick.Add(Binding.To(ui, nameof(UIFunctions.ActivateMenu), shop));
    }
}
