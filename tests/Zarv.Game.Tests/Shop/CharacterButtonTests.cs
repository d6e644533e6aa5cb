/*
 * Builds a lone CharacterButton in a headless scene and calls its hover handlers directly, once
 * with the underlying Button interactable and once without. The scene callback wires up the
 * character and three child labels. The test then reads the label texts and their active flags
 * before, during and after the hover.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.UI;
using Zarv.Game.Shop;

namespace Zarv.Game.Tests.Shop;

public sealed class CharacterButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Its_labels_show_only_while_the_pointer_is_over_an_interactable_button(bool interactable)
    {
        using var host = new HeadlessHost();
        CharacterButton? cb = null;
        host.Register("T", s =>
        {
            var character = new SceneObject("Astro");
            var info = character.AddComponent<CharacterInfo>();
            info.price = 150;
            info.gems = 2.5f;
            var o = s.Create("Button");
            o.AddComponent<Image>();
            o.AddComponent<Button>().interactable = interactable;
            // The test never assigns txtName, txtPrice or txtGems, so the button has to pick them
            // up from these children.
            foreach (var n in new[] { "Name", "Price", "Gems" }) s.Create(n, o.transform).AddComponent<Text>();
            cb = o.AddComponent<CharacterButton>();
            cb.character = info;
        });
        host.Load("T");

        Assert.Equal(new[] { "Astro", "150", "2.5" }, new[] { cb!.txtName!.text, cb.txtPrice!.text, cb.txtGems!.text });
        Text[] labels = { cb.txtName, cb.txtPrice, cb.txtGems };
        Assert.All(labels, t => Assert.False(t.gameObject.activeSelf));
        // With interactable false the handler still runs, but the labels must stay hidden.
        cb.onHoverEnter(default);
        Assert.All(labels, t => Assert.Equal(interactable, t.gameObject.activeSelf));
        cb.onHoverExit(default);
        Assert.All(labels, t => Assert.False(t.gameObject.activeSelf));
    }
}
