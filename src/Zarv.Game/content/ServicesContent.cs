using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Art;
using Zarv.Game.Game;
using Zarv.Game.Services;
using Zarv.Game.UI;
using Zarv.Game.World;

namespace Zarv.Game.Content;

/// <summary>The phone services as content: the ads manager and game-services manager templates, the free powerup a
/// video earns, and the phone-only buttons of the main menu (free powerup on the left, leaderboard on the right).</summary>
internal static class ServicesContent
{
    /// <summary>Finished plays between two interstitials.</summary>
    public const int PlaysBetweenAds = 3;
    /// <summary>The two phone buttons sit on the bottom line of the menu's button group, left of the shop button
    /// and right of the sound button, as big as the sound button.</summary>
    public static readonly Vector2 MenuIconSize = new(36, 36);
    public static readonly Vector2 FreePowerupPosition = new(-129, 2);
    public static readonly Vector2 LeaderboardPosition = new(124, 2);

    public static void FillAdsManager(SceneObject o) => o.AddComponent<AdsManager>().playsBetweenAds = PlaysBetweenAds;

    public static void FillPlayManager(SceneObject o) => o.AddComponent<PlayServicesManager>();

    public static void Build(Scene s, GameContent content, GameInfo game, UiContent.Built ui)
    {
        game.powerupReward = BuildPowerupReward(s, content, game);
        if (ZarvUtilities.IsMobile()) AddMenuButtons(s, content, ui);
    }

    /// <summary>Off until the ads flow switches it on; its displays are the powerup platform's.</summary>
    private static SceneObject BuildPowerupReward(Scene s, GameContent content, GameInfo game)
    {
        var o = s.Create("PowerupReward", game.transform);
        var reward = o.AddComponent<PowerupReward>();
        var displays = content.World.Platform.GetComponent<PowerupGenerator>()?.powerups;
        if (displays != null) reward.powerups.AddRange(displays);
        o.SetActive(false);
        return o;
    }

    private static void AddMenuButtons(Scene s, GameContent content, UiContent.Built ui)
    {
        var buttons = ui.functions.mainMenu?.transform.Find("Buttons")?.gameObject;
        if (buttons == null) return;
        var bottom = new Vector2(0.5f, 0);
        // The ads flow disables the control that asked for the video, so the button carries its own UIFunctions.
        var free = UiContent.IconButton(s, buttons, "FreePowerupButton", bottom, bottom, FreePowerupPosition, MenuIconSize, content.Sprites.Video);
        var asker = free.gameObject.AddComponent<UIFunctions>();
        free.onClick.Add(Binding.To(asker, nameof(UIFunctions.FreePowerup)));
        var board = UiContent.IconButton(s, buttons, "LeaderboardButton", bottom, bottom, LeaderboardPosition, MenuIconSize, GameArt.Instance.Get("icon_trophy"));
        board.onClick.Add(Binding.To(ui.functions, nameof(UIFunctions.PopupLeaderboards)));
    }
}
