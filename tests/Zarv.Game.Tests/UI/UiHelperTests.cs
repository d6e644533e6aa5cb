/*
 * Exercises three small UI components: CoinRenderer, which sizes a label to its text; UISystem,
 * which shows the game UI once a run starts; and ConfirmTap, which asks for a second tap. Each
 * test builds its objects by hand in the fixture's scene and then runs the host, because the
 * sizing, the switching and the lapse of the question happen as frames pass.
 */
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Tests.Game;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.UI;

public sealed class UiHelperTests : IDisposable
{
    private readonly GameFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// The width is the number of characters times the spacing: 4 · 10 = 40 for "1234", and 0 for
    /// an empty text.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("1234", 40f)]
    public void The_coin_label_is_as_wide_as_its_characters(string text, float width)
    {
        var o = f.Scene.Create("Label");
        var rect = o.AddComponent<RectTransform>();
        // The starting width of 99 fits neither case, so both must overwrite it, while the height
        // of 12 has to survive.
        rect.sizeDelta = new System.Numerics.Vector2(99, 12);
        o.AddComponent<Text>().text = text;
        o.AddComponent<CoinRenderer>().spacing = 10;
        f.Host.Frame();
        Assert.Equal(width, rect.size.X);
        Assert.Equal(12, rect.size.Y);
    }

    [Fact]
    public void A_group_hides_its_children_until_the_run_and_then_shows_its_own_one()
    {
        var group = f.Scene.Create("Group");
        var hud = f.Scene.Create("Hud", group.transform);
        var other = f.Scene.Create("Other", group.transform);
        group.AddComponent<UISystem>().gameUI = hud;
        f.Host.Frame();
        Assert.False(hud.activeSelf);
        Assert.False(other.activeSelf);
        // Starting the run brings back only the child assigned to gameUI; its sibling stays
        // hidden.
        f.Game.setActive(true);
        f.Host.Frame();
        Assert.True(hud.activeSelf);
        Assert.False(other.activeSelf);
    }
}

public sealed class ConfirmTapTests : IDisposable
{
    private readonly GameFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Serves as the target of the binding, which names its method by string; nameof keeps that
    /// string right if Hit is renamed.
    /// </summary>
    public sealed class Counter : Component
    {
        public int calls;
        public void Hit() => calls++;
    }

    [Fact]
    public void Only_a_second_tap_within_the_window_confirms()
    {
        var o = f.Scene.Create("Reset");
        var label = o.AddComponent<Text>();
        label.text = "RESET DATA";
        var counter = o.AddComponent<Counter>();
        var confirm = o.AddComponent<ConfirmTap>();
        confirm.label = label;
        confirm.onConfirm.Add(Binding.To(counter, nameof(Counter.Hit)));
        f.Host.Frame();

        confirm.Tap();
        Assert.Equal(0, counter.calls);
        Assert.Equal("TAP AGAIN TO CONFIRM", label.text);
        // 3.2 s must lie outside the window and the 1 s below inside it, so a changed window has
        // to stay between the two.
        f.Host.RunSeconds(3.2f); // the question lapses
        Assert.Equal("RESET DATA", label.text);
        // After the lapse this counts as a first tap again, so it takes the next one to raise
        // calls from 0 to 1.
        confirm.Tap();
        f.Host.RunSeconds(1f);
        confirm.Tap();
        Assert.Equal(1, counter.calls);
        Assert.Equal("RESET DATA", label.text);
    }
}
