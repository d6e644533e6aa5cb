using System.Runtime.InteropServices;

namespace Zarv.Desktop;

/// <summary>Whether a window can be opened at all, with the reason in one line when it cannot. raylib does not
/// survive a display it cannot reach (its start-up goes on with no OpenGL and crashes), so on X the display is opened
/// beforehand, and that connection is held until the window is open: an X server can drop a connection that arrives
/// while another one of its clients is going away, and closing the check's own connection just before raylib opens
/// its own was exactly that (under Xvfb, 4 launches in 100 died so). A refused check is tried again a few times for
/// the same reason. The window library raylib ships for Linux is built for X11 only (its version string names "X11 GLX
/// Null EGL OSMesa"): without an X display it crashes even where a Wayland server runs, so a Wayland session needs
/// XWayland's DISPLAY.</summary>
public sealed class DisplayCheck : IDisposable
{
    public const int Attempts = 5;
    private const int RetryMilliseconds = 20;

    /// <summary>The X calls the check needs; tests put a stand-in here.</summary>
    internal interface IConnector
    {
        /// <summary>A connection to the display, or 0 when it was refused.</summary>
        nint Open(string display);
        void Close(nint connection);
        void Wait(int milliseconds);
    }

    private IConnector? connector;
    private nint connection;

    private DisplayCheck(IConnector? connector, nint connection)
    {
        this.connector = connector;
        this.connection = connection;
    }

    /// <summary>Whether the check still holds a connection to the display.</summary>
    public bool Holding => connection != 0;

    /// <summary>Checks the display and keeps it open until disposed: open the window, then dispose this. Null (with
    /// the reason) when there is no display to open a window on.</summary>
    public static DisplayCheck? Hold(out string reason)
    {
        bool unixDesktop = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!Available(unixDesktop, Environment.GetEnvironmentVariable, out reason)) return null;
        if (!unixDesktop) return new DisplayCheck(null, 0); // the window system speaks for itself
        var x11 = X11Connector.Load();
        if (x11 == null) return new DisplayCheck(null, 0);
        var held = Hold(x11, Environment.GetEnvironmentVariable("DISPLAY")!, out reason);
        if (held == null) x11.Dispose();
        return held;
    }

    internal static DisplayCheck? Hold(IConnector x11, string display, out string reason)
    {
        reason = "";
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            var d = x11.Open(display);
            if (d != 0) return new DisplayCheck(x11, d);
            if (attempt < Attempts) x11.Wait(RetryMilliseconds);
        }
        reason = $"Zarv needs a display: the X display '{HostOptions.Cut(display)}' cannot be reached.";
        return null;
    }

    /// <summary>Checks the display and lets it go at once (for callers that open no window).</summary>
    public static bool Available(out string reason)
    {
        using var held = Hold(out reason);
        return held != null;
    }

    public static bool Available(bool usesX11, Func<string, string?> environment, out string reason)
    {
        reason = "";
        if (!usesX11 || !string.IsNullOrEmpty(environment("DISPLAY"))) return true;
        reason = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "Zarv needs an X display: DISPLAY is not set, and its window opens through X11 only (on Wayland, run it with XWayland)."
            : "Zarv needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set (run it on a desktop, or under xvfb-run).";
        return false;
    }

    public void Dispose()
    {
        if (connection != 0) connector!.Close(connection);
        connection = 0;
        (connector as IDisposable)?.Dispose();
        connector = null;
    }

    /// <summary>libX11, loaded for the check and let go with it.</summary>
    private sealed unsafe class X11Connector : IConnector, IDisposable
    {
        private readonly nint lib;
        private readonly delegate* unmanaged<byte*, nint> open;
        private readonly delegate* unmanaged<nint, int> close;

        private X11Connector(nint lib, nint open, nint close)
        {
            this.lib = lib;
            this.open = (delegate* unmanaged<byte*, nint>)open;
            this.close = (delegate* unmanaged<nint, int>)close;
        }

        public static X11Connector? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
            if (NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) && NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return new X11Connector(lib, open, close);
            NativeLibrary.Free(lib);
            return null;
        }

        public nint Open(string display)
        {
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            fixed (byte* p = name) return open(p);
        }

        public void Close(nint connection) => close(connection);
        public void Wait(int milliseconds) => Thread.Sleep(milliseconds);
        public void Dispose() => NativeLibrary.Free(lib);
    }
}
