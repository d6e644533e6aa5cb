/*
 * Checks how Prefs stores settings in a text file, and what it does when that file is damaged,
 * oversized, read-only or cannot be written. A second Prefs opened on the same path plays the part
 * of a restarted program, so what it reads is what really reached the disk. Changes are saved at
 * once unless Deferred is on, and the engine loop defers them while the pointer is held. File
 * times moved back an hour reveal any write that should not have happened.
 */
using Zarv.Engine.Core;

namespace Zarv.Engine.Tests.Core;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Not created here, so the first save has to make the folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "settings.txt");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Values_survive_a_restart_exactly()
    {
        var log = new Log();
        var p = new Prefs(FilePath, log);
        p.SetFloat("MusicLevel", 0.1f + 0.2f);
        p.SetInt("Plays", -1);
        var again = new Prefs(FilePath, log);
        // Compared without a tolerance: the stored text must bring back the very same float.
        Assert.Equal(0.1f + 0.2f, again.GetFloat("MusicLevel"));
        Assert.Equal(-1, again.GetInt("Plays"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        // No temporary file may be left beside the settings after a save.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cases are binary rubbish, a number that does not parse, an unknown kind letter and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("garbage\u0000\u0001")]
    [InlineData("zarv-settings 1\ni Plays notanumber\n")]
    [InlineData("zarv-settings 1\nx Key 1\n")]
    [InlineData("")]
    public void Damaged_file_gives_defaults_and_one_log_line(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var log = new Log();
        var p = new Prefs(FilePath, log);
        Assert.Equal(0.25f, p.GetFloat("SFXLevel", 0.25f));
        Assert.False(p.HasKey("Plays"));
        Assert.Single(log.Lines);
        // A damaged file must not block later saves: the new value is written and can be read
        // back.
        p.SetInt("SoundMode", 2);
        Assert.Equal(2, new Prefs(FilePath, log).GetInt("SoundMode"));
    }

    [Fact]
    public void Writing_the_same_value_again_does_not_touch_the_file()
    {
        var p = new Prefs(FilePath, new Log());
        p.SetInt("SoundMode", 1);
        var stamp = File.GetLastWriteTimeUtc(FilePath);
        // Moves the time back an hour, so that even a write within the clock's resolution would
        // show.
        File.SetLastWriteTimeUtc(FilePath, stamp.AddHours(-1));
        p.SetInt("SoundMode", 1);
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
    }

    /// <summary>
    /// Each case is aimed at one limit and is otherwise well formed. The 10,000 entries of the
    /// first come to nearly 128,000 bytes.
    /// </summary>
    public static TheoryData<string, string> PastTheBounds() => new()
    {
        { "too large a file", "zarv-settings 2\n" + string.Concat(Enumerable.Range(0, 10_000).Select(i => $"i k{i} {i}\n")) },
        { "too many keys", "zarv-settings 2\n" + string.Concat(Enumerable.Range(0, Prefs.MaxKeys + 1).Select(i => $"i k{i} 1\n")) },
        { "too long a key", $"zarv-settings 2\ni {new string('k', Prefs.MaxKeyLength + 1)} 1\n" },
        { "too long a line", $"zarv-settings 2\nf Music 0.{new string('1', 200)}\n" },
        { "invalid UTF-8", "zarv-settings 2\ni Plays 1\n\uFFFF" },
    };

    [Theory]
    [MemberData(nameof(PastTheBounds))]
    public void A_file_past_the_bounds_is_kept_aside_and_gives_defaults(string what, string content)
    {
        Directory.CreateDirectory(dir);
        var bytes = System.Text.Encoding.UTF8.GetBytes(content);
        // The last character is encoded in three bytes; 0xFF, which never occurs in UTF-8,
        // replaces the final one.
        if (what == "invalid UTF-8") bytes[^1] = 0xFF;
        File.WriteAllBytes(FilePath, bytes);
        var log = new Log();

        var p = new Prefs(FilePath, log);

        // k0 and Plays are valid entries ahead of the fault in their files, so their absence shows
        // that a bad file is dropped whole and not read up to the error.
        Assert.False(p.HasKey("k0"), what);
        Assert.False(p.HasKey("Plays"), what);
        Assert.Equal(new[] { $"Settings file unreadable, using defaults: {FilePath} (kept as {FilePath}.damaged)" }, log.Lines);
        // The player's file is moved aside byte for byte, so nothing in it is lost when defaults
        // are saved later.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".damaged"));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Volumes_are_stored_so_a_person_can_read_them_and_old_files_still_load()
    {
        var p = new Prefs(FilePath, new Log());
        p.SetFloat("MusicLevel", 0.25f);
        p.SetFloat("SFXLevel", 0.1f);
        p.SetInt("SoundMode", 2);
        // Integers come before floats, whatever the order of the calls: SoundMode was set last and
        // is written first.
        Assert.Equal("zarv-settings 2\ni SoundMode 2\nf MusicLevel 0.25\nf SFXLevel 0.1\n", File.ReadAllText(FilePath));

        // The first version kept a float's bits in hexadecimal.
        File.WriteAllText(FilePath, "zarv-settings 1\ni Plays 3\nf MusicLevel 3E800000\n");
        // The header's version number decides how floats are read; 3E800000 is the bit pattern of
        // 0.25.
        var old = new Prefs(FilePath, new Log());
        Assert.Equal(0.25f, old.GetFloat("MusicLevel"));
        Assert.Equal(3, old.GetInt("Plays"));
    }

    [Fact]
    public void While_deferred_changes_wait_and_are_written_once()
    {
        var p = new Prefs(FilePath, new Log());
        p.Deferred = true;
        for (int frame = 0; frame < 60; frame++) p.SetFloat("MusicLevel", frame / 60f);
        Assert.False(File.Exists(FilePath));
        // Reads see the waiting value, although no file exists yet.
        Assert.Equal(59 / 60f, p.GetFloat("MusicLevel"));

        // Turning deferral off writes what is waiting, without a call to Flush.
        p.Deferred = false;
        Assert.Equal(59 / 60f, new Prefs(FilePath, new Log()).GetFloat("MusicLevel"));
        var stamp = DateTime.UtcNow.AddHours(-1);
        File.SetLastWriteTimeUtc(FilePath, stamp);
        p.Flush(); // nothing pending: nothing written
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void A_held_pointer_defers_the_settings_until_it_lets_go()
    {
        var prefs = new Prefs(FilePath, new Log());
        var scene = new Scene(prefs: prefs);
        var loop = new EngineLoop(scene);
        var setter = scene.Create("drag").AddComponent<SetsAPrefEveryFrame>();

        for (int frame = 0; frame < 30; frame++)
        {
            // Held for all 30 frames, like a slider being dragged, while the component sets a new
            // value in each.
            scene.Input.SetMouse(new System.Numerics.Vector2(frame, 0), held: true, pressed: frame == 0, released: false);
            loop.Frame(1 / 60f);
        }
        Assert.False(File.Exists(FilePath));
        scene.Input.SetMouse(default, held: false, pressed: false, released: true);
        // Stops the setter, so the frame that sees the release writes the last dragged value: n
        // ran from 0 to 29.
        setter.enabled = false;
        loop.Frame(1 / 60f);
        Assert.Equal(29f, new Prefs(FilePath, new Log()).GetFloat("Drag"));
    }

    private sealed class SetsAPrefEveryFrame : Component
    {
        private int n;
        public override void onFrame() => scene.Prefs.SetFloat("Drag", n++);
    }

    [Fact]
    public void A_second_copy_reads_the_settings_but_never_writes_them()
    {
        new Prefs(FilePath, new Log()).SetInt("Plays", 4);
        var before = File.ReadAllText(FilePath);
        var p = new Prefs(FilePath, new Log(), readOnly: true);
        p.SetInt("Plays", 5);
        p.Flush();
        // The change holds in memory for this session, although the file stays as it was.
        Assert.Equal(5, p.GetInt("Plays"));
        Assert.Equal(before, File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_write_that_keeps_failing_is_logged_once()
    {
        // A file in the folder's place makes every save fail, for any user and on any platform.
        File.WriteAllText(dir, "a file where the folder should be");
        try
        {
            var log = new Log();
            var p = new Prefs(FilePath, log);
            // Each value differs from the one before, so none of the ten calls is skipped as
            // unchanged.
            for (int i = 0; i < 10; i++) p.SetInt("Plays", i);
            Assert.Single(log.Lines, l => l.StartsWith("Settings could not be saved: ", StringComparison.Ordinal));
            Assert.Equal(9, p.GetInt("Plays"));
        }
        finally
        {
            // Dispose removes only a folder, so the file standing in its place is deleted here.
            File.Delete(dir);
        }
    }
}
