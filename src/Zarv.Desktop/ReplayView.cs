using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Replay;
using RColor = Raylib_cs.Color;

namespace Zarv.Desktop;

/// <summary>A recorded run shown in the window: its frames stepped at the chosen speed (a frame per window frame at
/// 1x, one every other at 0.5x, two at 2x), with a progress bar, the time and the speed along the bottom of the view.
/// Space pauses, Right and Left change the speed. A "what got me" view also marks the cause and names it.</summary>
public sealed class ReplayView : IDisposable
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f, 8f };
    private readonly ReplaySession session;
    private readonly string title;
    private readonly CauseTrack? cause;
    private readonly int firstFrame;
    private int speed;
    private float credit;
    private readonly string[] speedLabels = Speeds.Select(s => s.ToString("0.##", CultureInfo.InvariantCulture) + "x").ToArray();

    public ReplayView(ReplaySession session, string title, float speed = 1f, CauseTrack? cause = null)
    {
        this.session = session;
        this.title = title;
        this.cause = cause;
        firstFrame = session.Frame;
        this.speed = Math.Max(0, Array.IndexOf(Speeds, speed));
    }

    public Scene Scene => session.Scene;
    public bool Paused { get; private set; }
    public bool AtEnd => session.Done;
    public float Speed => Speeds[speed];

    /// <summary>Reads the view's keys (through <paramref name="pressed"/>, the host's key presses of this frame,
    /// short taps included) and plays as many recorded frames as this window frame's share.</summary>
    public void Update(Func<KeyboardKey, bool> pressed)
    {
        if (pressed(KeyboardKey.Space)) Paused = !Paused;
        if (pressed(KeyboardKey.Right)) speed = Math.Min(Speeds.Length - 1, speed + 1);
        if (pressed(KeyboardKey.Left)) speed = Math.Max(0, speed - 1);
        if (Paused) return;
        credit += Speeds[speed];
        while (credit >= 1f)
        {
            credit -= 1f;
            if (!session.Step()) { credit = 0; break; }
        }
    }

    /// <summary>The bar, the time, the speed and the cause's mark, over the view in the window.</summary>
    public void DrawOverlay(in GameView layout, TextDrawing text)
    {
        float s = layout.Scale;
        int font = 10 * Math.Max(1, (int)MathF.Round(s));
        var o = layout.Offset;
        var size = layout.Size;
        int x0 = (int)(o.X + 10 * s), x1 = (int)(o.X + size.X - 10 * s);
        int barY = (int)(o.Y + size.Y - 14 * s), barH = Math.Max(3, (int)(4 * s));
        int total = Math.Max(1, session.FrameCount - firstFrame);
        float done = Math.Clamp((session.Frame - firstFrame) / (float)total, 0f, 1f);
        Raylib.DrawRectangle(x0 - 2, barY - font - (int)(8 * s), x1 - x0 + 4, font + barH + (int)(12 * s), new RColor(12, 8, 20, 170));
        Raylib.DrawRectangle(x0, barY, x1 - x0, barH, new RColor(70, 60, 90, 255));
        Raylib.DrawRectangle(x0, barY, (int)((x1 - x0) * done), barH, new RColor(255, 214, 92, 255));
        var label = $"{title}  {Clock(session.Frame)} / {Clock(session.FrameCount)}";
        text.Draw(label, x0, barY - font - (int)(4 * s), font, new RColor(255, 241, 184, 255));
        var right = Paused ? "PAUSED" : AtEnd ? "END" : speedLabels[speed];
        text.Draw(right, x1 - text.Measure(right, font), barY - font - (int)(4 * s), font, new RColor(255, 241, 184, 255));
        if (cause != null) DrawCause(layout, text, font);
    }

    private static string Clock(int frames)
    {
        int seconds = frames / 60;
        return $"{seconds / 60}:{seconds % 60:00}";
    }

    private void DrawCause(in GameView layout, TextDrawing text, int font)
    {
        var head = "WHAT GOT YOU: " + cause!.Label;
        int w = text.Measure(head, font);
        int x = (int)(layout.Offset.X + (layout.Size.X - w) / 2), y = (int)(layout.Offset.Y + 92 * layout.Scale);
        Raylib.DrawRectangle(x - 8, y - 6, w + 16, font + 12, new RColor(40, 6, 14, 200));
        text.Draw(head, x, y, font, new RColor(255, 120, 110, 255));
        var cam = Scene.Rendering.mainCamera;
        if (cam == null || !cause.TryAt(session.Frame, out var world)) return;
        var view = cam.WorldToScreenPoint(world);
        var at = layout.ViewToWindow(view);
        float pulse = 0.5f + 0.5f * MathF.Sin(session.Frame * 0.25f);
        float r = (18 + 6 * pulse) * layout.Scale;
        Raylib.DrawRing(at, r - 2 * layout.Scale, r, 0, 360, 32, new RColor(255, 70, 70, (int)(160 + 90 * pulse)));
    }

    public void Dispose() => session.Dispose();
}
