/*
 * Builds the game's shared templates, sounds, tracks and interface sprites in a private
 * constructor that runs when Instance is first read. The steps depend on one another: the sound
 * bank feeds the player, world and enemies, the enemies take the world's coin, and the shop and
 * music player take the filled track list. Register then ties the scene name "Main" to a builder
 * that receives this object, so scenes are built from the same templates.
 */
using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;
using Zarv.Game.Audio;
using Zarv.Game.Game;
using Zarv.Game.Services;
using Zarv.Game.UI;

namespace Zarv.Game.Content;

/// <summary>Sprites the interface uses.</summary>
internal sealed class GameSprites
{
    public GameSprites()
    {
        // The art names are plain strings the compiler can't check, so a renamed picture must be
        // renamed here too.
        var art = GameArt.Instance;
        CoinIcon = art.Get("ui_coin");
        Logo = art.Get("logo_zarv");
        SoundMute = art.Get("icon_sound_muted");
        SoundNormal = art.Get("icon_sound_normal");
        SoundSynth = art.Get("icon_sound_synth");
        SoundCustom = art.Get("icon_sound_custom");
        Pause = art.Get("icon_pause");
        Shop = art.Get("icon_shop");
        Restart = art.Get("icon_restart");
        Play = art.Get("icon_play");
        Video = art.Get("icon_video");
        Settings = art.Get("icon_settings");
    }

    public Sprite CoinIcon { get; }
    public Sprite Logo { get; }
    public Sprite SoundMute { get; }
    public Sprite SoundNormal { get; }
    public Sprite SoundSynth { get; }
    public Sprite SoundCustom { get; }
    public Sprite Pause { get; }
    public Sprite Shop { get; }
    public Sprite Restart { get; }
    public Sprite Play { get; }
    public Sprite Video { get; }
    public Sprite Settings { get; }
}

/// <summary>Everything the game is made of, built once per process: templates, sounds, tracks and the
/// scene builder of "Main".</summary>
public sealed class GameContent
{
    /// <summary>
    /// Threads that read Instance during the build wait for the one running it. If the constructor
    /// throws, Lazy keeps the exception and throws it again on later reads instead of retrying.
    /// </summary>
    private static readonly Lazy<GameContent> shared = new(() => new GameContent(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one set of templates (they are content and never change after building).</summary>
    public static GameContent Instance => shared.Value;

    internal SoundBank Sounds { get; }
    internal PlayerContent Player { get; }
    internal WorldContent World { get; }
    internal EnemyContent Enemies { get; }
    internal GameSprites Sprites { get; }
    internal SceneObject IntroController { get; }
    internal SceneObject MusicPlayerTemplate { get; }
    internal SceneObject AdsManagerTemplate { get; }
    internal SceneObject PlayManagerTemplate { get; }
    internal SceneObject TempSoundTemplate { get; }
    internal List<SceneObject> Tracks { get; } = new();
    internal ShopContent Shop { get; }

    private GameContent()
    {
        Sounds = SoundContent.BuildBank();
        Sprites = new GameSprites();
        Player = new PlayerContent(Sounds);
        World = new WorldContent(Sounds);
        Enemies = new EnemyContent(Sounds, World.Coin);
        Tracks.AddRange(SoundContent.BuildTracks());
        Shop = new ShopContent(Player, Tracks);
        IntroController = Service("IntroController", Tags.IntroController, o =>
        {
            var intro = o.AddComponent<IntroScript>();
            intro.height = Tuning.Intro.Height;
            intro.slideSpeed = Tuning.Intro.SlideSpeed;
        });
        // AddRange takes the entries present now, so Tracks must be filled before this line; a
        // track added to the list later would not reach this template.
        MusicPlayerTemplate = Service("MusicPlayer", Tags.MusicPlayer, o => o.AddComponent<MusicPlayer>().availableTracks.AddRange(Tracks));
        AdsManagerTemplate = Service("AdsManager", Tags.AdsManager, ServicesContent.FillAdsManager);
        PlayManagerTemplate = Service("PlayManager", Tags.PlayManager, ServicesContent.FillPlayManager);
        // Made without Service, so it gets neither a service tag nor the component for persisting
        // across reloads.
        TempSoundTemplate = new SceneObject("TempSound");
        TempSoundTemplate.AddComponent<TempSound>();
    }

    /// <summary>
    /// Sets the tag and adds the persistence component before calling fill, so the caller's code
    /// can count on both being there.
    /// </summary>
    private static SceneObject Service(string name, string tag, Action<SceneObject> fill)
    {
        var o = new SceneObject(name) { tag = tag };
        o.AddComponent<PersistAcrossReloadScript>();
        fill(o);
        return o;
    }

    /// <summary>Registers the scene "Main" on a host.</summary>
    public void Register(SceneManager manager)
    {
        manager.Register("Main", s => MainScene.Build(s, this));
    }
}
