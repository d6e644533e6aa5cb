namespace Zarv.Desktop;

/// <summary>A close that may block for a long time (a sound device's, while its stream is still starting on the sound
/// server) run on a thread of its own, waited for only so long: quitting must not hang on it. What it has not done by
/// then it finishes on its own, or the process ends first and the system takes the device back.</summary>
internal static class BoundedClose
{
    /// <summary>Starts <paramref name="close"/> and waits for it at most <paramref name="wait"/>; the thread it runs on
    /// (a background thread: it does not keep the process alive).</summary>
    public static Thread Run(Action close, TimeSpan wait, string name)
    {
        var thread = new Thread(() => close()) { IsBackground = true, Name = name };
        thread.Start();
        thread.Join(wait);
        return thread;
    }
}
