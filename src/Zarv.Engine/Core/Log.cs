namespace Zarv.Engine.Core;

/// <summary>Plain log lines to standard output, an optional log file, and an optional capture for tests.</summary>
public sealed class Log : IDisposable
{
    private readonly List<string>? captured;
    private readonly StreamWriter? file;
    private readonly bool toConsole;
    private readonly object gate = new();

    public Log(bool toConsole = false, string? filePath = null, bool capture = true)
    {
        this.toConsole = toConsole;
        if (capture) captured = new List<string>();
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (toConsole) Console.WriteLine($"Cannot write the log file {filePath}: {e.Message}");
            }
        }
    }

    /// <summary>Lines written so far (when capturing).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return captured?.ToArray() ?? Array.Empty<string>(); }
    }

    public void Write(string line)
    {
        lock (gate)
        {
            captured?.Add(line);
            if (toConsole) Console.WriteLine(line);
            file?.WriteLine(line);
        }
    }

    public bool Contains(string line)
    {
        lock (gate) return captured != null && captured.Contains(line);
    }

    public int Count(string line)
    {
        lock (gate) return captured?.Count(l => l == line) ?? 0;
    }

    public void ClearCapture()
    {
        lock (gate) captured?.Clear();
    }

    public void Dispose() => file?.Dispose();
}
