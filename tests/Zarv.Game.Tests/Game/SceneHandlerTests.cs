/*
 * Checks that the scene's handler brings its service objects into the scene once, however often
 * "Main" is loaded, and that the platform string decides which of them appear. Boot makes the
 * service objects outside a scene, wires them into a handler and loads the scene; the tests then
 * count objects by tag. The platform answer is static state in ZarvUtilities, so it is set with
 * Reset before Boot and cleared again in Dispose. The shared collection keeps these tests from
 * running in parallel with others that use static services.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Game.Game;

namespace Zarv.Game.Tests.Game;

[Collection("StaticServices")]
public sealed class SceneHandlerTests : IDisposable
{
    public void Dispose() => ZarvUtilities.Reset();

    private static SceneObject Service(string tag)
    {
        var t = new SceneObject(tag) { tag = tag };
        t.AddComponent<PersistAcrossReloadScript>();
        return t;
    }

    private static HeadlessHost Boot(out SceneHandlerScript? handler)
    {
        var intro = Service("IntroController");
        var music = Service("MusicPlayer");
        var ads = Service("AdsManager");
        var play = Service("PlayManager");
        var host = new HeadlessHost();
        // The builder makes a new handler wired to the same four objects whenever the scene is
        // built, which is how a reload could bring in duplicates.
        host.Register("Main", s =>
        {
            var o = s.Create("SceneHandler");
            o.tag = "SceneHandler";
            var h = o.AddComponent<SceneHandlerScript>();
            h.introController = intro;
            h.musicPlayer = music;
            h.adsManager = ads;
            h.playManager = play;
            s.Create("Level");
        });
        host.Load("Main");
        handler = host.Scene.FindWithTag("SceneHandler")!.GetComponent<SceneHandlerScript>();
        return host;
    }

    private static int CountTag(Scene s, string tag)
    {
        var list = new List<SceneObject>();
        s.FindAllWithTag(tag, list);
        return list.Count;
    }

    [Theory]
    [InlineData("Other", 0)]
    [InlineData("Android", 1)]
    [InlineData("iOS", 1)]
    public void Services_are_created_once_across_reloads(string platform, int ads)
    {
        ZarvUtilities.Reset(() => platform);
        using var host = Boot(out _);
        for (int i = 0; i < 3; i++)
        {
            host.Scene.SceneManager.LoadScene("Main");
            host.Frame();
        }
        Assert.Equal(1, CountTag(host.Scene, "IntroController"));
        Assert.Equal(1, CountTag(host.Scene, "MusicPlayer"));
        Assert.Equal(ads, CountTag(host.Scene, "AdsManager"));
        // The play service stays out even on phones, since nothing here calls StartGameServices.
        Assert.Equal(0, CountTag(host.Scene, "PlayManager"));
        // One load in Boot and three in the loop make 4.
        Assert.Equal(4, host.Scene.SceneManager.LoadCount);
    }

    [Theory]
    [InlineData("Other", 0)]
    [InlineData("Android", 1)]
    public void Game_services_start_only_on_phones_and_only_once(string platform, int expected)
    {
        ZarvUtilities.Reset(() => platform);
        using var host = Boot(out var handler);
        handler!.StartGameServices();
        handler.StartGameServices();
        host.Frame();
        Assert.Equal(expected, CountTag(host.Scene, "PlayManager"));
    }

    [Fact]
    public void The_first_answer_fixes_the_platform_for_the_run()
    {
        // The first IsMobile takes "Android" from the queue. A later call that asked again would
        // take "Other", so one answer left over proves that the first was kept.
        var answers = new Queue<string>(new[] { "Android", "Other" });
        ZarvUtilities.Reset(() => answers.Dequeue());
        Assert.True(ZarvUtilities.IsMobile());
        Assert.Equal("Android", ZarvUtilities.GetSystem());
        Assert.True(ZarvUtilities.IsMobile());
        Assert.Single(answers);
    }

    [Fact]
    public void The_desktop_build_is_the_platform_Other()
    {
        ZarvUtilities.Reset();
        Assert.Equal("Other", ZarvUtilities.GetSystem());
        Assert.False(ZarvUtilities.IsMobile());
    }
}
