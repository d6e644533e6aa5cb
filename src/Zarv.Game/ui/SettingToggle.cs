using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Feel;

namespace Zarv.Game.UI;

/// <summary>A settings button that flips one on/off choice kept in the settings store, and names the choice and its
/// state on its label ("SCREEN SHAKE: ON"). Both lines are made once, so showing the state allocates nothing.</summary>
public sealed class SettingToggle : Component
{
    public string key = "";
    public string caption = "";
    public bool defaultOn;
    public Text? label;
    private string onLine = "", offLine = "";

    public bool On => ComfortSettings.Flag(Prefs, key, defaultOn);

    public override void onCreate() => Refresh();

    public void Flip()
    {
        ComfortSettings.SetFlag(Prefs, key, !On);
        Refresh();
    }

    public void Refresh()
    {
        if (onLine.Length == 0)
        {
            onLine = caption + ": ON";
            offLine = caption + ": OFF";
        }
        var line = On ? onLine : offLine;
        if (label != null && !ReferenceEquals(label.text, line)) label.text = line;
    }
}

/// <summary>The full-screen button: asks the window to switch and shows the state the window reports (F11 or
/// Alt+Enter switch it too). Hidden where the game has no window of its own.</summary>
public sealed class FullScreenToggle : Component
{
    public Text? label;
    public const string OnLine = "FULL SCREEN: ON", OffLine = "FULL SCREEN: OFF";

    public override void onCreate()
    {
        if (!scene.Application.canFullScreen) gameObject.SetActive(false);
        Refresh();
    }

    public void Flip() => scene.Application.SetFullScreen(!(scene.Application.fullScreenRequest ?? scene.Application.fullScreen));

    public override void onFrame() => Refresh();

    private void Refresh()
    {
        var app = scene.Application;
        var line = (app.fullScreenRequest ?? app.fullScreen) ? OnLine : OffLine;
        if (label != null && !ReferenceEquals(label.text, line)) label.text = line;
    }
}
