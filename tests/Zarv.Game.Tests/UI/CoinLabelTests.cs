using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.UI;

/// <summary>The menu's coin label writes a new text only when the balance changes, and always shows the balance.</summary>
[Collection("StaticServices")]
public sealed class CoinLabelTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-coins-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new(seed: 3, screenWidth: 360, screenHeight: 640);

    public CoinLabelTests()
    {
        Directory.CreateDirectory(dir);
        SaveSystem.Configure(dir, host.Log);
        GameContent.Instance.Register(host.Scene.SceneManager);
        host.Load("Main");
        host.Frames(90);
        host.Click(new System.Numerics.Vector2(10, 10));
        host.Frames(30);
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void The_label_follows_the_balance_and_keeps_its_text_while_it_stands()
    {
        var label = host.Scene.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!.CoinRenderer!;
        Assert.Equal(CoinAmount.Text(SaveSystem.Peek().totalCoins), label.text);
        var shown = label.text;
        host.Frames(10);
        Assert.Same(shown, label.text);

        SaveSystem.AddToCoins(37);
        host.Frames(3);
        Assert.Equal(CoinAmount.Text(SaveSystem.Peek().totalCoins), label.text);
        Assert.NotEqual(shown, label.text);

        label.text = "stale"; // something else wrote the label: it is put right
        host.Frames(3);
        Assert.Equal(CoinAmount.Text(SaveSystem.Peek().totalCoins), label.text);
    }
}
