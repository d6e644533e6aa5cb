/*
 * Runs the real scenes and checks that the menu's and the shop's coin labels follow the saved
 * balance. Each test holds on to the label's string, lets frames pass, then changes the save and
 * finally the label itself, and expects the label to match SaveSystem again each time.
 */
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.Tests.Missions;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.UI;

/// <summary>The menu's and the shop's coin labels write a new text only when the balance changes, and always show the
/// balance.</summary>
[Collection("StaticServices")]
public sealed class CoinLabelTests
{
    [Fact]
    public void The_label_follows_the_balance_and_keeps_its_text_while_it_stands()
    {
        using var f = new MissionScene();
        f.Host.Frames(30);
        var label = f.Scene.FindWithTag(Tags.UIFunctions)!.GetComponent<UIFunctions>()!.CoinRenderer!;
        Assert.Equal(CoinAmount.Text(SaveSystem.Peek().totalCoins), label.text);
        var shown = label.text;
        f.Host.Frames(10);
        // Compares references, so writing an equal but newly made string would fail too.
        Assert.Same(shown, label.text);

        SaveSystem.AddToCoins(37);
        f.Host.Frames(3);
        Assert.Equal(CoinAmount.Text(SaveSystem.Peek().totalCoins), label.text);
        Assert.NotEqual(shown, label.text);

        label.text = "stale"; // something else wrote the label: it is put right
        f.Host.Frames(3);
        Assert.Equal(CoinAmount.Text(SaveSystem.Peek().totalCoins), label.text);
    }

    [Fact]
    public void The_shops_balance_keeps_its_text_while_it_stands_and_follows_a_change()
    {
        using var f = new Zarv.Game.Tests.Shop.ShopScene();
        f.SkipIntro();
        // The balance label is looked up among the shop's visible children, so the shop must be
        // open and built first.
        f.Open("hooks");
        var label = f.Cards<Zarv.Game.Shop.CoinBalanceLabel>().Single().GetComponent<Zarv.Engine.UI.Text>()!;
        Assert.Equal(CoinAmount.Text(SaveSystem.Peek().totalCoins), label.text);
        var shown = label.text;
        f.Host.Frames(40); // several of its looks at the save
        Assert.Same(shown, label.text);

        SaveSystem.AddToCoins(37);
        // The shop's label looks at the save only now and then, so it gets 15 frames where the
        // menu's gets 3.
        f.Host.Frames(15);
        Assert.Equal(CoinAmount.Text(SaveSystem.Peek().totalCoins), label.text);
        Assert.NotEqual(shown, label.text);

        label.text = "stale";
        f.Host.Frames(15);
        Assert.Equal(CoinAmount.Text(SaveSystem.Peek().totalCoins), label.text);
    }
}
