/*
 * Exercises the shop as a whole in the real scene: opening it from the menu, switching tabs and
 * picking music. Most steps go through real taps on objects found by name, and results are read
 * from active flags, the pause state, the music player and the save. The last test opens no scene;
 * it checks that the starting items, the shop's stock and the loadout's lists agree with each
 * other.
 */
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Audio;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.Shop;

namespace Zarv.Game.Tests.Shop;

/// <summary>The shop screen of the real scene: opening and closing it, its tabs, the music list.</summary>
[Collection("StaticServices")]
public sealed class ShopScreenTests
{
    /// <summary>
    /// Looks through inactive objects too and returns the first match. A missing name throws, so a
    /// renamed object fails here and not in a later assertion.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(includeInactive: true).Select(r => r.gameObject).First(o => o.name == name);

    [Fact]
    public void The_shop_button_opens_the_shop_over_a_paused_world_and_the_close_button_shuts_it()
    {
        using var s = new ShopScene();
        s.SkipIntro();
        var game = s.Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
        var shopButton = Find(s.Scene.FindWithTag("UICanvas")!, "ShopButton").GetComponent<Button>()!;
        // The shop object exists from the start and is merely inactive, so opening it is a matter
        // of switching it on.
        Assert.False(s.Root.activeSelf);

        // The menu's buttons slide in once the intro is over.
        s.Host.RunSeconds(1.5f);
        s.Tap(shopButton.gameObject);
        s.Host.Frame();

        Assert.True(s.Root.activeSelf);
        Assert.True(game.getPaused());
        // Counts visible cards, so this also shows that the shop button opens on the character
        // list.
        Assert.Equal(GameContent.Instance.Player.Characters.Count, s.Cards<CharacterCardScript>().Length);

        s.Tap(Find(s.Root, "Close"));

        Assert.False(s.Root.activeSelf);
        // Closing has to lift the pause that opening set, or the world would stay frozen behind
        // the menu.
        Assert.False(game.getPaused());
    }

    [Fact]
    public void Tapping_a_tab_shows_its_panel_alone()
    {
        using var s = new ShopScene();
        s.Open("heroes");
        var tabs = s.Root.GetComponent<TabManager>()!;
        Assert.Equal(ShopScreen.Tabs.Count, tabs.tabPanels.Length);
        // Walks from the last tab to the first, so each tab has been opened once when the card
        // lists are counted below.
        for (int i = ShopScreen.Tabs.Count - 1; i >= 0; i--)
        {
            s.Tap(Find(s.Root, ShopScreen.Tabs[i].caption + "Tab"));
            for (int j = 0; j < tabs.tabPanels.Length; j++)
                Assert.Equal(i == j, tabs.tabPanels[j].activeSelf);
            // Panels and ShopScreen.Tabs are matched by index, so both must keep the same order.
            Assert.Equal(ShopScreen.Tabs[i].panel, tabs.tabPanels[i].name);
        }
        // Lists build when their tab first opens.
        Assert.Equal(GameContent.Instance.Shop.Hooks.Count, s.Cards<HookCardScript>(includeHidden: true).Length);
        // The walk ended on the first tab, so cards under the other panels are inactive and are
        // found only with includeHidden.
        Assert.Equal(GameContent.Instance.Shop.Powerups.Count, s.Cards<PowerupCard>(includeHidden: true).Length);
    }

    [Fact]
    public void A_track_shown_as_locked_still_plays_and_is_saved_when_tapped()
    {
        using var s = new ShopScene();
        s.Open("music");
        var cards = s.Cards<MusicCard>();
        Assert.Equal(GameContent.Instance.Tracks.Count, cards.Length);
        // Picked by its status text, not by its position, so the order of the tracks may change.
        var pick = cards.First(c => Status(c) == MusicCard.FreeLine);
        var unlocked = cards.Where(c => Status(c) == MusicCard.OwnedLine).ToArray();
        // Order sorts the card names, so this also needs the first starting track to sort before
        // the second.
        Assert.Equal(new[] { StartingItems.FirstTrack, StartingItems.SecondTrack }, unlocked.Select(c => c.track!.name).Order());
        Assert.All(unlocked, c => Assert.Equal(MusicCard.UnlockedColour, NameLabel(c).color));
        Assert.NotEqual(MusicCard.UnlockedColour, NameLabel(pick).color);

        s.Tap(pick.gameObject);

        var player = s.Scene.FindWithTag("MusicPlayer")!.GetComponent<MusicPlayer>()!;
        // The player runs an instance of the track, hence the suffix, while the save keeps the
        // plain name.
        Assert.Equal(pick.track!.name + "(Clone)", player.GetCurrentlyPlaying()!.name);
        Assert.Equal(pick.track.name, SaveSystem.Load().selectedTrack);
        Assert.True(pick.IsSelected());
        // Selection is exclusive: picking one track must clear the mark on whichever card had it.
        Assert.All(cards.Where(c => c != pick), c => Assert.False(c.IsSelected()));
    }

    private static string Status(MusicCard c) => c.transform.Find("txtStatus")!.gameObject.GetComponent<Text>()!.text;
    private static Text NameLabel(MusicCard c) => c.transform.Find("txtTrackName")!.gameObject.GetComponent<Text>()!;

    [Fact]
    public void The_starting_items_name_things_the_shop_sells()
    {
        var content = GameContent.Instance;
        // Single also fails on a duplicate name. The starter has to come first, because the store
        // tests take card 0 as the one already bought.
        Assert.Same(content.Player.Characters[0], content.Player.Characters.Single(c => c.name == StartingItems.Character));
        Assert.NotNull(content.Player.Characters[0].GetComponent<CharacterInfo>());
        // The starter has no price, since a new save owns it without paying.
        Assert.Equal(0, content.Player.Characters[0].GetComponent<CharacterInfo>()!.price);
        // The standard hook and rope must lead their lists for the same reason: card 0 is treated
        // as owned in a new save.
        Assert.Equal(ZarvSave.StandardHook, content.Shop.Hooks[0].name);
        Assert.Equal(ZarvSave.StandardRope, content.Shop.Ropes[0].name);
        var tracks = content.Tracks.Select(t => t.name).ToList();
        Assert.Contains(StartingItems.FirstTrack, tracks);
        Assert.Contains(StartingItems.SecondTrack, tracks);
        // What a card equips is what the loadout can find again by name after a restart.
        Assert.All(content.Shop.Hooks, h => Assert.Contains(h.GetComponent<Zarv.Engine.Rendering.SpriteRenderer>()!.sprite, content.Player.HookSprites));
        // Ropes are matched by shared material and hooks by sprite, the same objects that the
        // cards put in the loadout.
        Assert.All(content.Shop.Ropes, r => Assert.Contains(r.GetComponent<Zarv.Engine.Rendering.SpriteRenderer>()!.sharedMaterial, content.Player.Ropes));
    }
}
