using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.UI;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.Shop;

namespace Zarv.Game.Tests.Shop;

/// <summary>The real scene "Main" on a 360×640 screen (one canvas unit per pixel) with its own data folder; a save can
/// be written before the scene starts. Undone after each test.</summary>
public sealed class ShopScene : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-shop-" + Guid.NewGuid().ToString("N"));

    public ShopScene(Action? prepareSave = null)
    {
        SaveSystem.Reset();
        PlayerSetup.Reset();
        Host = new HeadlessHost(seed: 5, screenWidth: 360, screenHeight: 640);
        SaveSystem.Configure(dir, Host.Log);
        prepareSave?.Invoke();
        GameContent.Instance.Register(Host.Scene.SceneManager);
        Host.Load("Main");
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public SceneObject Root => Scene.FindWithTag("UICanvas")!.transform.Find(ShopScreen.ObjectName)!.gameObject;

    /// <summary>The intro gives way to a click after its first second.</summary>
    public void SkipIntro()
    {
        Host.RunSeconds(1.2f);
        Host.Click(new Vector2(180, 320));
        Host.Frames(2);
    }

    /// <summary>Opens the shop on a tab and lets its lists build.</summary>
    public void Open(string tab)
    {
        Assert.True(ShopScreen.Open(Scene, tab));
        Host.Frames(2);
    }

    public T[] Cards<T>(bool includeHidden = false) where T : class => Root.GetComponentsInChildren<T>(includeHidden);

    public static Vector2 CentreOf(SceneObject o) => o.GetComponent<RectTransform>()!.GetScreenRect().center;

    /// <summary>A press and release over the middle of <paramref name="o"/>.</summary>
    public void Tap(SceneObject o) => Host.Click(CentreOf(o));

    /// <summary>A press on <paramref name="o"/> that moves well past the drag threshold before it lets go.</summary>
    public void Drag(SceneObject o, Vector2 by)
    {
        var from = CentreOf(o);
        Host.MouseDown(from);
        Host.Frame();
        for (int i = 1; i <= 4; i++)
        {
            Host.MouseMove(from + by * (i / 4f));
            Host.Frame();
        }
        Host.MouseUp(from + by);
        Host.Frame();
    }

    public int SaveWrites(int fromLine) => Host.Log.Lines.Skip(fromLine).Count(l => l.StartsWith("Saved to ", StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        SaveSystem.Reset();
        PlayerSetup.Reset();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
