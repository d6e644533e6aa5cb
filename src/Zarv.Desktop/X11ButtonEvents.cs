using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zarv.Desktop;

/// <summary>The left button's presses and releases one by one, in the order they happened.</summary>
public interface IButtonEvents : IDisposable
{
    /// <summary>Writes the presses (true) and releases (false) since the last call into <paramref name="into"/>, oldest
    /// first, and returns how many; what does not fit waits for the next call.</summary>
    int Drain(Span<bool> into);
}

/// <summary>The left button as the X server delivers it. raylib looks at the button's state once a frame, so a press
/// and release that both arrive between two looks (a quick tap, a click from a tool) leave no trace there. XInput 2's
/// raw button events, read on a connection of our own, come one by one; a press counts when the pointer is over one
/// of this process's windows at that moment (the window that gets the click), and its release counts wherever it
/// happens. Null from <see cref="Open"/> where there is no X or no XInput 2.2: raylib's once-a-frame look is all there
/// is then.</summary>
public sealed unsafe class X11ButtonEvents : IButtonEvents
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    private const int MaxDepth = 16;
    private const int PendingCapacity = 64;

    private readonly nint x11, xi, display;
    private readonly nuint root;
    private readonly int opcode;
    private readonly nuint pidAtom;
    private readonly ulong pid = (ulong)Environment.ProcessId;
    private readonly bool[] pending = new bool[PendingCapacity];
    private int pendingCount;
    private bool pressedHere;
    private bool disposed;

    private readonly delegate* unmanaged<nint, int> XPending;
    private readonly delegate* unmanaged<nint, byte*, int> XNextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> XGetEventData;
    private readonly delegate* unmanaged<nint, byte*, void> XFreeEventData;
    private readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> XQueryPointer;
    private readonly delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> XGetWindowProperty;
    private readonly delegate* unmanaged<void*, int> XFree;
    private readonly delegate* unmanaged<nint, int, int> XSync;
    private readonly delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint> XSetErrorHandler;
    private readonly delegate* unmanaged<nint, int> XCloseDisplay;

    private X11ButtonEvents(nint x11, nint xi, nint display, int opcode)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        XPending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        XNextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        XGetEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        XFreeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        XQueryPointer = (delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        XGetWindowProperty = (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
        XFree = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        XSync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        XSetErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        XCloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        root = ((delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var intern = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        fixed (byte* name = "_NET_WM_PID\0"u8) pidAtom = intern(display, name, 0);
    }

    /// <summary>Starts listening, once the window is open; null where this cannot work.</summary>
    public static X11ButtonEvents? Open()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        nint display = 0;
        // The calls into the libraries are made in methods of their own, outside the try: a call through a native
        // function pointer inside a try region is left out of the ahead-of-time compiled code (compiled at start-up).
        try { return Connect(x11, xi, ref display); }
        catch (EntryPointNotFoundException)
        {
            CloseDisplay(x11, display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>Opens the display and asks for the raw button events; throws EntryPointNotFoundException where that
    /// cannot work (<paramref name="display"/> holds the display once it is open).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)] // kept apart from the try that calls it
    private static X11ButtonEvents Connect(nint x11, nint xi, ref nint display)
    {
        display = ((delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(null);
        if (display == 0) throw new EntryPointNotFoundException();
        int opcode, firstEvent, firstError;
        int found;
        fixed (byte* name = "XInputExtension\0"u8)
            found = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension"))(display, name, &opcode, &firstEvent, &firstError);
        int major = 2, minor = 2;
        if (found == 0 || ((delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion"))(display, &major, &minor) != 0
            || major < 2 || (major == 2 && minor < 2))
            throw new EntryPointNotFoundException();
        var events = new X11ButtonEvents(x11, xi, display, opcode);
        byte* bits = stackalloc byte[4] { 0, 0, 0, 0 };
        bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        ((delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents"))(display, events.root, &mask, 1);
        events.XSync(display, 0);
        return events;
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // kept apart from the try that calls it
    private static void CloseDisplay(nint x11, nint display)
    {
        if (display != 0 && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            ((delegate* unmanaged<nint, int>)close)(display);
    }

    public int Drain(Span<bool> into)
    {
        if (disposed) return 0;
        Read();
        int n = Math.Min(into.Length, pendingCount);
        pending.AsSpan(0, n).CopyTo(into);
        pending.AsSpan(n, pendingCount - n).CopyTo(pending);
        pendingCount -= n;
        return n;
    }

    private void Read()
    {
        // XEvent is a union of 24 longs; XGenericEventCookie lays its fields over the start of it.
        byte* ev = stackalloc byte[24 * 8];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || XGetEventData(display, ev) == 0) continue;
            int type = *(int*)(ev + 36);
            byte* raw = *(byte**)(ev + 48); // XIRawEvent: detail after time, deviceid and sourceid
            int button = *(int*)(raw + 56);
            XFreeEventData(display, ev);
            if (button != LeftButton) continue;
            if (type == XIRawButtonPress && !pressedHere && PointerOverOwnWindow()) Add(pressedHere = true);
            else if (type == XIRawButtonRelease && pressedHere) Add(pressedHere = false);
        }
    }

    private void Add(bool press)
    {
        if (pendingCount < PendingCapacity) pending[pendingCount++] = press;
    }

    /// <summary>Walks down the windows under the pointer, topmost first, looking for one this process made. A window
    /// may go away while it is asked about: X errors are taken by a handler that ignores them for the duration, as the
    /// window library does for its own queries.</summary>
    private bool PointerOverOwnWindow()
    {
        var previous = XSetErrorHandler(&IgnoreError);
        // The native calls are kept out of the try (see Open).
        try { return WalkUnderPointer(); }
        finally { RestoreErrorHandler(previous); }
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // kept apart from the try that calls it
    private bool WalkUnderPointer()
    {
        nuint w = root;
        for (int depth = 0; depth < MaxDepth; depth++)
        {
            nuint rootReturn, child;
            int rx, ry, wx, wy;
            uint buttons;
            if (XQueryPointer(display, w, &rootReturn, &child, &rx, &ry, &wx, &wy, &buttons) == 0 || child == 0) return false;
            if (OwnWindow(child)) return true;
            w = child;
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // kept apart from the try that calls it
    private void RestoreErrorHandler(nint previous)
    {
        XSync(display, 0);
        XSetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
    }

    private bool OwnWindow(nuint w)
    {
        const nuint XA_CARDINAL = 6;
        nuint type, items, after;
        int format;
        byte* data = null;
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, XA_CARDINAL, &type, &format, &items, &after, &data) != 0) return false;
        bool ours = data != null && format == 32 && items == 1 && *(nuint*)data == (nuint)pid; // 32-bit items are longs
        if (data != null) XFree(data);
        return ours;
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XCloseDisplay(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }
}
