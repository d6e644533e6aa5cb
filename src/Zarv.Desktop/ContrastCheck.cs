using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.UI;

namespace Zarv.Desktop;

/// <summary>A check, not part of the game (--contrast-check REPORT): plays through the title, the settings screen,
/// every shop tab, a run through each phase with its HUD, the pause menu and the game over, and at each of those
/// screens measures every label's contrast against what surrounds its glyphs (<see cref="TextContrast"/>) in the
/// real rendered view. Each label is a line of the report: screen, label, text, ratio, glyph pixels. Each screen's
/// picture is kept beside the report (REPORT.SCREEN.png), which makes a contact sheet of the game's looks; three
/// extra screens show a catch's sparks and a blast (the effects fired at the character) and high-contrast hazards.</summary>
internal sealed class ContrastCheck
{
    /// <summary>The least ratio a label may have.</summary>
    public const double Needed = 4.5;
    private const float Dt = 1f / DesktopHost.FramesPerSecond;

    private readonly DesktopHost host;
    private readonly string reportPath;
    private readonly StringBuilder report = new();
    private readonly List<UIDrawItem> items = new();
    private int sinceDrawn;
    private Scene S => host.Scene;

    private ContrastCheck(DesktopHost host, string reportPath)
    {
        this.host = host;
        this.reportPath = reportPath;
    }

    public static int Run(DesktopHost host, string reportPath)
    {
        var check = new ContrastCheck(host, reportPath);
        check.Play();
        File.WriteAllText(reportPath, check.report.ToString());
        return 0;
    }

    private void Play()
    {
        // The first launch's intro gives way to a click after its first second.
        Frames(80);
        Click(180, 320);
        Frames(60 * 4);
        Shot("title");

        var canvas = S.FindWithTag(Tags.UICanvas)!.transform;
        var settings = canvas.Find("SettingsMenu")!.gameObject.GetComponent<SettingsMenu>()!;
        settings.Open();
        Frames(3);
        Shot("settings");
        settings.Back();

        var ui = S.FindWithTag(Tags.UIFunctions)!.GetComponent<UIFunctions>()!;
        var shop = canvas.Find(ShopScreen.ObjectName)!.gameObject;
        foreach (var (tab, _) in ShopScreen.Tabs)
        {
            ShopScreen.Open(S, tab);
            Frames(4);
            Shot("shop-" + tab.ToLowerInvariant());
        }
        ui.DeactivateMenu(shop);
        Frames(2);

        var game = S.FindWithTag(Tags.GameMaster)!.GetComponent<GameInfo>()!;
        var player = S.FindWithTag(Tags.Player)!;
        player.AddComponent<Zarv.Tools.Bot.FlyUpTool>().speed = 0.5f;
        // Carried up, the character never lands on the first ledges that start a run: start it as they would,
        // and throw once, as every player does, which puts the start prompt away.
        game.setActive(true);
        Click(180, 200);
        foreach (var phase in game.gameObject.GetComponentsInChildren<Zarv.Game.World.PhaseGenerator>(true).OrderBy(p => p.phaseStart))
        {
            // Well inside the phase, with its backdrop settled.
            float at = phase.phaseStart + 70;
            for (int i = 0; i < 60 * 120 && game.GetScore() < at; i++) Frames(1, drawLast: false);
            Frames(30);
            Shot("hud-" + phase.gameObject.name.Replace("Phase", "").ToLowerInvariant());
        }

        // The effects, fired where the character is, a few frames into their life.
        var juice = Zarv.Game.Feel.Juice.Of(S);
        var spot = new Vector2(player.transform.position.X, player.transform.position.Y + 1);
        juice?.Caught(spot + new Vector2(0, 1.5f));
        Frames(5);
        Shot("effect-catch");
        juice?.Exploded(spot + new Vector2(1.5f, 2));
        Frames(6);
        Shot("effect-blast");
        Frames(60);
        Zarv.Game.Feel.ComfortSettings.SetFlag(S.Prefs, Zarv.Game.Feel.ComfortSettings.HighContrastKey, true);
        Frames(2);
        Shot("high-contrast");
        Zarv.Game.Feel.ComfortSettings.SetFlag(S.Prefs, Zarv.Game.Feel.ComfortSettings.HighContrastKey, false);

        ui.ToggleMenu(ui.GetPauseMenu());
        Frames(3);
        Shot("pause");
        ui.ToggleMenu(ui.GetPauseMenu());
        Frames(2);

        var killer = S.FindWithTag(Tags.Killbar);
        if (killer != null) player.GetComponent<PlayerScript>()?.Kill(killer);
        Frames(60 * 3);
        Shot("gameover");
    }

    /// <summary>Plays <paramref name="n"/> frames, drawing the last (and every 30th, so the window stays served):
    /// software GL's drawing is most of a frame's cost, and only the shots are looked at.</summary>
    private void Frames(int n, bool drawLast = true)
    {
        for (int i = 0; i < n; i++)
        {
            host.Loop.Frame(Dt);
            if ((i != n - 1 || !drawLast) && ++sinceDrawn < 30) continue;
            sinceDrawn = 0;
            Raylib.BeginDrawing();
            host.Renderer.DrawView(S);
            host.Renderer.Present(new GameView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Raylib.EndDrawing();
        }
    }

    /// <summary>A press and release at a view pixel (from the top-left), one frame each.</summary>
    private void Click(int x, int y)
    {
        var at = new Vector2(x + 0.5f, GameView.Height - y - 0.5f);
        S.Input.SetMouse(at, held: true, pressed: true, released: false);
        Frames(1);
        S.Input.SetMouse(at, held: false, pressed: false, released: true);
        Frames(1);
        S.Input.SetMouse(at, held: false, pressed: false, released: false);
    }

    private void Shot(string screen)
    {
        var r = host.Renderer;
        r.TextMask = false;
        r.DrawView(S);
        var frame = r.ReadView();
        Zarv.Engine.Rendering.PngWriter.Save(reportPath + "." + screen + ".png", GameView.Width, GameView.Height, frame);
        r.TextMask = true;
        r.DrawView(S);
        var mask = r.ReadView();
        r.TextMask = false;

        S.UI.CollectDrawList(items);
        int w = GameView.Width, h = GameView.Height;
        int textIndex = -1;
        foreach (var item in items)
        {
            if (item.graphic is not Text t) continue;
            textIndex++;
            if (string.IsNullOrEmpty(t.text) || t.drawColor.a <= 0.05f) continue;
            int size = DefaultFont.CrispSize(t.fontSize * MathF.Abs(item.scale.Y));
            int reach = Math.Max(1, size / DefaultFont.BaseSize);
            var rect = item.rect;
            // A little past the rectangle: text may stand a pixel or two beyond it.
            int x0 = (int)MathF.Floor(rect.xMin) - 4, x1 = (int)MathF.Ceiling(rect.xMax) + 4;
            int y0 = (int)MathF.Floor(h - rect.yMax) - 4, y1 = (int)MathF.Ceiling(h - rect.yMin) + 4;
            var key = UiRenderer.MaskColour(textIndex);
            var (ratio, pixels) = TextContrast.Measure(frame, mask, w, h, x0, y0, x1, y1, reach, (key.R, key.G, key.B));
            if (pixels == 0) continue;
            report.Append(screen).Append('\t').Append(PathOf(t.gameObject)).Append('\t').Append(t.text.Replace('\n', ' '))
                .Append('\t').Append(ratio.ToString("0.00", CultureInfo.InvariantCulture))
                .Append('\t').Append(pixels.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        items.Clear();
    }

    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.transform; t != null && t.parent != null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
