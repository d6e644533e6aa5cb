using System.Globalization;

namespace Zarv.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class HostOptions
{
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public (int width, int height)? Windowed { get; private set; }
    public float? ScreenshotSeconds { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>A tool for screenshots and long runs: the character is carried straight up at this speed.</summary>
    public float? FlySpeed { get; private set; }
    public bool Help { get; private set; }
    /// <summary>A scene to start with instead of the game's first one (tool and test scenes).</summary>
    public string? Scene { get; private set; }
    /// <summary>Show the UI test panel laid out on the whole window instead of the game's portrait view.</summary>
    public bool UiPanel { get; private set; }
    /// <summary>A screen of the game to open at start ("shop", or "shop:TAB" for one of its tabs), for people and
    /// screenshots.</summary>
    public string? Open { get; private set; }
    /// <summary>Tools for screenshots and checks: clicks on the game view at moments of play time (view pixels from the
    /// top-left corner), the end of the run at a moment, and failing ad loads in phone builds.</summary>
    public List<(float seconds, int x, int y)> Clicks { get; } = new();
    public float? GameOverSeconds { get; private set; }
    /// <summary>A tool: from this moment a scripted gamepad holds its aim button with the stick at this direction.</summary>
    public (float seconds, float x, float y)? PadAim { get; private set; }
    public bool AdsFail { get; private set; }
    /// <summary>A recorded run to play (in the window, or headless with <see cref="Verify"/>).</summary>
    public string? ReplayFile { get; private set; }
    /// <summary>With --replay: play headless as fast as it goes and check the result.</summary>
    public bool Verify { get; private set; }
    /// <summary>Where to write the next finished run's replay.</summary>
    public string? RecordFile { get; private set; }
    /// <summary>A tool for checking input: a log line for every press and release the game receives.</summary>
    public bool LogInput { get; private set; }
    /// <summary>A check: at the end, print the bytes the game's thread allocated in its steady frames (those that
    /// made no object, loaded no scene and wrote no save), whole frames as the window runs them.</summary>
    public bool Garbage { get; private set; }
    /// <summary>Draw see-through sprites stretched to the view whole, not in parts by rows (see
    /// <see cref="Zarv.Engine.Rendering.ViewPlan.CutsRows"/>): the same picture, more pixels filled (for comparing).</summary>
    public bool WholeRows { get; private set; }
    /// <summary>Start in today's daily climb instead of the free climb.</summary>
    public bool Daily { get; private set; }
    /// <summary>A check: measure every label's contrast on the game's screens and write the report here.</summary>
    public string? ContrastReport { get; private set; }

    /// <summary>Whether the run can be kept as a replay: not when a tool steers play past the input (carried up,
    /// ended on a timer, a screen opened by the host) or the run is itself a replay or a check.</summary>
    public bool KeepsRecordings =>
        ReplayFile == null && FlySpeed == null && GameOverSeconds == null && ContrastReport == null && Open == null;

    public const string Usage =
        "usage: Zarv [switches]\n" +
        "  --seed N                   seed every random draw, for a reproducible run\n" +
        "  --data-dir DIR             keep the save file, settings and log in DIR\n" +
        "  --windowed WxH             open a window of that size, e.g. 540x960\n" +
        "  --screenshot SECONDS FILE  play that long, save a PNG to FILE and quit\n" +
        "  --autoplay                 a bot plays\n" +
        "  --fly SPEED                carry the character straight up (units per step), to see every phase\n" +
        "  --scene NAME               start in a tool scene instead of the game (ui-demo: every UI control;\n" +
        "                             sound-effects, sound-music: hear the generated sound)\n" +
        "  --ui-panel                 the UI test panel laid out on the whole window, portrait or landscape\n" +
        "  --open shop[:TAB]          open the shop at start (TAB: heroes, hooks, ropes, music, boosts)\n" +
        "  --click SECONDS X Y        click the game view at X,Y (pixels from its top-left, 360x640) after that\n" +
        "                             much play time; may be given more than once\n" +
        "  --game-over SECONDS        the character dies after that much play time\n" +
        "  --pad-aim SECONDS DX DY    a scripted gamepad holds its aim button from then on, stick at DX,DY (-1..1)\n" +
        "  --ads-fail                 phone builds: every ad load of the local ad stand-in fails\n" +
        "  --daily                    start in today's daily climb\n" +
        "  --record FILE              write the next finished run's replay to FILE\n" +
        "  --replay FILE              play a recorded run in the window (Space pauses, Left/Right change speed)\n" +
        "  --verify                   with --replay: replay headless as fast as it goes, print the height,\n" +
        "                             coins and state checksum, exit 0 only if they match the recording\n" +
        "  --log-input                log every pointer press and release and every key press the game receives\n" +
        "  --garbage                  at the end, print the bytes allocated per steady frame (none made, loaded or saved)\n" +
        "  --whole-rows               draw see-through backdrops stretched to the view whole, not in parts (the same\n" +
        "                             picture, more pixels filled: for comparing)\n" +
        "  --contrast-check REPORT    a check: measure each label's contrast on the title, settings, shop tabs,\n" +
        "                             each phase's HUD, pause and game over; write one line a label to REPORT\n" +
        "  --help                     list the switches";

    /// <summary>An argument as it may appear in a message: a long one is cut, with its length said.</summary>
    public static string Cut(string text, int max = 80) =>
        text.Length <= max ? text : $"{text[..(max - 20)]}… ({text.Length} characters)";

    /// <summary>
    /// Makes the path absolute first, so a bare name such as run.txt yields the current folder and
    /// not an empty string. A root path has no parent and gives null, which makes callers skip
    /// their folder test. A path that cannot be resolved comes back unchanged, so the caller's
    /// Directory.Exists fails on it and the user gets an ordinary message instead of an exception.
    /// </summary>
    private static string? FolderOf(string file)
    {
        try { return Path.GetDirectoryName(Path.GetFullPath(file)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return file; }
    }

    /// <summary>
    /// Accepts "shop" alone or "shop:" and the caption of an existing tab, ignoring case:
    /// "Shop:MUSIC" passes if a tab is captioned music, while "shop:music:x" splits into three
    /// parts and fails. The tabs come from the shop screen itself, so a new tab is accepted here at
    /// once, though the help and error texts name the tabs literally.
    /// </summary>
    private static bool IsOpenable(string v)
    {
        var parts = v.Split(':');
        if (parts.Length > 2 || !string.Equals(parts[0], "shop", StringComparison.OrdinalIgnoreCase)) return false;
        return parts.Length == 1 || Zarv.Game.Content.ShopScreen.Tabs.Any(t => string.Equals(t.caption, parts[1], StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Both ends are included. NaN fails the comparisons, and a null string fails the parse, so
    /// callers may pass a missing value straight in. The invariant culture keeps the point as
    /// decimal sign on every machine.
    /// </summary>
    private static bool TryUnit(string? v, out float unit) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out unit) && unit >= -1 && unit <= 1;

    /// <summary>
    /// Accepts 0 and 3600 themselves and fractions such as 2.5; null, NaN, infinities and negative
    /// numbers give false.
    /// </summary>
    private static bool TrySeconds(string? v, out float seconds) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds >= 0 && seconds <= 3600;

    /// <summary>Reads the switches; on a mistake returns null and a one-line explanation.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next(string what)
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--ui-panel":
                    o.UiPanel = true;
                    break;
                case "--ads-fail":
                    o.AdsFail = true;
                    break;
                case "--verify":
                    o.Verify = true;
                    break;
                case "--log-input":
                    o.LogInput = true;
                    break;
                case "--garbage":
                    o.Garbage = true;
                    break;
                case "--whole-rows":
                    o.WholeRows = true;
                    break;
                case "--daily":
                    o.Daily = true;
                    break;
                case "--contrast-check":
                    {
                        var v = Next("REPORT");
                        if (string.IsNullOrWhiteSpace(v)) { error = "--contrast-check needs a REPORT file"; return null; }
                        if (FolderOf(v) is { } folder && !Directory.Exists(folder))
                        { error = $"--contrast-check: the folder '{Cut(folder)}' does not exist"; return null; }
                        o.ContrastReport = v;
                        break;
                    }
                case "--replay":
                case "--record":
                    {
                        var v = Next("FILE");
                        if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a FILE, e.g. {a} run.zrun"; return null; }
                        if (a == "--replay") o.ReplayFile = v;
                        else o.RecordFile = v;
                        break;
                    }
                case "--game-over":
                    {
                        var v = Next("SECONDS");
                        if (!TrySeconds(v, out var seconds)) { error = "--game-over needs SECONDS (0 to 3600), e.g. --game-over 12"; return null; }
                        o.GameOverSeconds = seconds;
                        break;
                    }
                case "--click":
                    {
                        var v = Next("SECONDS");
                        var xs = v == null ? null : Next("X");
                        var ys = xs == null ? null : Next("Y");
                        if (!TrySeconds(v, out var seconds)
                            || !int.TryParse(xs, NumberStyles.None, CultureInfo.InvariantCulture, out var x) || x >= GameView.Width
                            || !int.TryParse(ys, NumberStyles.None, CultureInfo.InvariantCulture, out var y) || y >= GameView.Height)
                        { error = $"--click needs SECONDS and a point X Y inside the {GameView.Width}x{GameView.Height} view, e.g. --click 10 180 320"; return null; }
                        o.Clicks.Add((seconds, x, y));
                        break;
                    }
                case "--pad-aim":
                    {
                        var v = Next("SECONDS");
                        var xs = v == null ? null : Next("DX");
                        var ys = xs == null ? null : Next("DY");
                        if (!TrySeconds(v, out var seconds) || !TryUnit(xs, out var dx) || !TryUnit(ys, out var dy))
                        { error = "--pad-aim needs SECONDS and a stick direction DX DY, each from -1 to 1, e.g. --pad-aim 3 0.7 0.7"; return null; }
                        o.PadAim = (seconds, dx, dy);
                        break;
                    }
                case "--fly":
                    {
                        var v = Next("SPEED");
                        if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var fly) || !(fly > 0 && fly <= 5))
                        { error = "--fly needs a speed above 0 and at most 5, e.g. --fly 0.3"; return null; }
                        o.FlySpeed = fly;
                        break;
                    }
                case "--scene":
                    {
                        var v = Next("NAME");
                        if (string.IsNullOrWhiteSpace(v) || !v.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
                        { error = "--scene needs a scene name, e.g. --scene ui-demo"; return null; }
                        o.Scene = v;
                        break;
                    }
                case "--open":
                    {
                        var v = Next("SCREEN");
                        if (v == null || !IsOpenable(v))
                        { error = "--open needs shop or shop:TAB (TAB: heroes, hooks, ropes, music, boosts)"; return null; }
                        o.Open = v;
                        break;
                    }
                case "--seed":
                    {
                        var v = Next("N");
                        if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        { error = "--seed needs a whole number, e.g. --seed 7"; return null; }
                        o.Seed = seed;
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Next("DIR");
                        if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                        o.DataDir = v;
                        break;
                    }
                case "--windowed":
                    {
                        var v = Next("WxH");
                        var parts = v?.Split('x', 'X');
                        if (parts is not { Length: 2 }
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                            || w < GameView.MinWindowWidth || h < GameView.MinWindowHeight || w > 16384 || h > 16384)
                        {
                            error = $"--windowed needs WIDTHxHEIGHT of at least {GameView.MinWindowWidth}x{GameView.MinWindowHeight}, e.g. --windowed 540x960";
                            return null;
                        }
                        o.Windowed = (w, h);
                        break;
                    }
                case "--screenshot":
                    {
                        var s = Next("SECONDS");
                        var f = s == null ? null : Next("FILE");
                        if (s == null || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                            || !float.IsFinite(seconds) || seconds < 0 || seconds > 3600)
                        { error = "--screenshot needs SECONDS (0 to 3600) and a FILE ending in .png"; return null; }
                        if (string.IsNullOrWhiteSpace(f) || !f.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        { error = "--screenshot needs SECONDS (0 to 3600) and a FILE ending in .png"; return null; }
                        // A mistyped folder would otherwise become a new tree of folders nobody asked for.
                        if (FolderOf(f) is { } folder && !Directory.Exists(folder))
                        { error = $"--screenshot: the folder '{Cut(folder)}' does not exist"; return null; }
                        o.ScreenshotSeconds = seconds;
                        o.ScreenshotFile = f;
                        break;
                    }
                default:
                    error = $"unknown switch '{Cut(a)}' (see --help)";
                    return null;
            }
        }
        if (o.Verify && o.ReplayFile == null) { error = "--verify needs --replay FILE"; return null; }
        if (o.ReplayFile != null && o.RecordFile != null) { error = "--record and --replay cannot be used together"; return null; }
        if (o.RecordFile != null && !o.KeepsRecordings)
        {
            error = "--record cannot be used with --fly, --game-over, --open or --contrast-check (those runs do not replay)";
            return null;
        }
        return o;
    }
}
