using Zarv.Engine.Core;

namespace Zarv.Engine.Tests.Core;

public sealed class PrefsTests : IDisposable
{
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
        Assert.Equal(0.1f + 0.2f, again.GetFloat("MusicLevel"));
        Assert.Equal(-1, again.GetInt("Plays"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(log.Lines);
    }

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
        p.SetInt("SoundMode", 2);
        Assert.Equal(2, new Prefs(FilePath, log).GetInt("SoundMode"));
    }

    [Fact]
    public void Writing_the_same_value_again_does_not_touch_the_file()
    {
        var p = new Prefs(FilePath, new Log());
        p.SetInt("SoundMode", 1);
        var stamp = File.GetLastWriteTimeUtc(FilePath);
        File.SetLastWriteTimeUtc(FilePath, stamp.AddHours(-1));
        p.SetInt("SoundMode", 1);
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
    }
}
