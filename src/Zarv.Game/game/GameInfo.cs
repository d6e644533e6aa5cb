using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Audio;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.Services;
using Zarv.Game.UI;
using Zarv.Game.World;
using Zarv.Game.Content;
using Zarv.Game.Missions;

namespace Zarv.Game.Game;

/// <summary>The game controller of one play of the scene: the run's flags, score and coins, the effective
/// effects level and the cached sound mode; hands out the other long-lived services, found lazily.</summary>
public sealed class GameInfo : Component
{
    public SceneObject? defaultCharacter;
    public SceneObject? defaultTrack;
    public SceneObject? powerupReward;
    public SceneObject? blackHole;
    public Sprite? defaultHook;
    public Material? defaultRope;
    public Text? CoinRenderer;
    public Text? ScoreRenderer;
    private bool isActive;
    private bool isPaused;
    private float score;
    private float coins;
    private float coinsBeforeRevive;
    private float sfxSliderValue;
    private SceneObject? player;
    private SceneObject? introController;
    private SceneObject? customizationOptions;
    private Slider? sfxSlider;
    private Slider? musicSlider;
    private PlayServicesManager? playManager;
    private AdsManager? adsManager;
    private UIFunctions? uiFunctions;
    private Atmospheres? spawner;
    private readonly List<string> characters = new();
    private int soundMode;
    private int revives;
    private SceneObject? coinMagnet;
    private float magnetStrength;
    /// <summary>Fade-in rate of the effects level after a scene load, level per second.</summary>
    public float sfxIncreaseSpeed = 0.5f;
    private bool fadeIn = true;
    private ZarvSave? setupLoad;

    public override void onCreate()
    {
        LoadPlayerSetup();
        introController = FindWithTag(Tags.IntroController);
        var ui = FindWithTag(Tags.UIFunctions)?.GetComponent<UIFunctions>();
        if (ui != null)
        {
            musicSlider = ui.musicSlider;
            sfxSlider = ui.sfxSlider;
        }
        if (musicSlider != null) musicSlider.value = Prefs.GetFloat("MusicLevel", 0.25f);
        if (sfxSlider != null) sfxSlider.value = Prefs.GetFloat("SFXLevel", 0.25f);
        sfxSliderValue = 0;
        var intro = introController?.GetComponent<IntroScript>();
        if (intro == null || !intro.GetRunning()) FindWithTag(Tags.IntroContainer)?.SetActive(false);
        NewGame();
    }

    /// <summary>Applies the saved loadout (powerup tiers, character, hook, rope, music track), with the content's
    /// defaults where the save names none.</summary>
    private void LoadPlayerSetup()
    {
        setupLoad = SaveSystem.Load();
        PlayerSetup.SetPowerupLevels(setupLoad.powerUps);
        var options = GetCustomizationOptions()?.GetComponent<CustomList>();
        PlayerSetup.SetCharacter(!string.IsNullOrEmpty(setupLoad.selectedCharacter) ? options?.GetCharacter(setupLoad.selectedCharacter) : defaultCharacter);
        PlayerSetup.SetHookSprite(!string.IsNullOrEmpty(setupLoad.selectedHook) ? options?.GetHook(setupLoad.selectedHook) : defaultHook);
        PlayerSetup.SetRope(!string.IsNullOrEmpty(setupLoad.selectedRope) ? options?.GetRope(setupLoad.selectedRope) : defaultRope);
        var music = FindWithTag(Tags.MusicPlayer)?.GetComponent<MusicPlayer>();
        if (!string.IsNullOrEmpty(setupLoad.selectedTrack)) music?.SetTrack(setupLoad.selectedTrack);
        else if (defaultTrack != null) music?.SetTrack(defaultTrack.name);
    }

    /// <summary>Sound-effects fade-in after every scene load, then storing slider changes.</summary>
    public override void onFrame()
    {
        if (!fadeIn)
        {
            UpdateSliderLevels();
            return;
        }
        float target = sfxSlider?.value ?? 0;
        float step = Time.deltaTime * sfxIncreaseSpeed;
        if (sfxSliderValue < target && sfxSliderValue + step < 1)
        {
            sfxSliderValue += step;
            return;
        }
        if (sfxSliderValue < target) sfxSliderValue = target;
        else fadeIn = false;
    }

    private void UpdateSliderLevels()
    {
        if (musicSlider != null && musicSlider.value != Prefs.GetFloat("MusicLevel", 0))
            Prefs.SetFloat("MusicLevel", musicSlider.value);
        if (sfxSlider != null && sfxSlider.value != Prefs.GetFloat("SFXLevel", 0))
        {
            sfxSliderValue = sfxSlider.value;
            Prefs.SetFloat("SFXLevel", sfxSlider.value);
        }
    }

    public override void onAppPause()
    {
        var alive = player != null && player.Exists() && (player.GetComponent<PlayerScript>()?.GetAlive() ?? false);
        if (isActive && alive && !GetAdPlaying())
        {
            var ui = GetUIFunctions();
            ui?.ActivateMenu(ui.GetPauseMenu());
            Log.Write("Pausing inactive session");
        }
    }

    public void NewGame()
    {
        player = FindWithTag(Tags.Player);
        isActive = false;
        isPaused = false;
        score = 0;
        coins = 0;
        CoinRenderer = FindWithTag(Tags.CoinsRenderer)?.GetComponent<Text>();
        ScoreRenderer = FindWithTag(Tags.ScoreRenderer)?.GetComponent<Text>();
        if (CoinRenderer != null) CoinRenderer.text = "0";
        if (ScoreRenderer != null) ScoreRenderer.text = "";
        // Room for any count now, so that the first coin or metre of the run makes nothing.
        CoinRenderer?.Reserve(CoinAmount.LongestText);
        ScoreRenderer?.Reserve(CoinAmount.LongestText);
    }

    public bool getActive() => isActive;

    /// <summary>Starts (or stops) the run; the first start reveals the black hole once.</summary>
    public void setActive(bool a)
    {
        isActive = a;
        if (!a || blackHole == null || !blackHole.Exists()) return;
        var sr = blackHole.GetComponent<SpriteRenderer>();
        if (sr != null && !sr.enabled)
        {
            sr.enabled = true;
            blackHole.GetComponent<Animator>()?.SetTrigger(BlackHoleAnim.Show);
        }
    }

    public bool getPaused() => isPaused;
    public void setPaused(bool p) => isPaused = p;
    public void Pause() => isPaused = true;
    public void Resume() => isPaused = false;

    public float GetScore() => score;

    public void setScore(float s)
    {
        score = s;
        updateScore();
    }

    public int GetRevives() => revives;
    public void SetRevives(int r) => revives = r;
    public SceneObject? GetPlayer() => player;
    public SceneObject? GetIntroController() => introController;
    public Slider? GetMusicSlider() => musicSlider;
    public Slider? GetSFXSlider() => sfxSlider;
    public float GetSFXSliderValue() => sfxSliderValue;
    public float GetCoins() => coins;

    public bool GetAdPlaying()
    {
        var ads = GetAdsManager();
        return ads != null && ads.adPlaying;
    }

    /// <summary>Reads the sound mode from the settings store (0 when absent) and caches it.</summary>
    public int GetSoundMode()
    {
        soundMode = Prefs.GetInt("SoundMode", 0);
        return soundMode;
    }

    /// <summary>Stores a new sound mode; the same mode as the cached one writes nothing.</summary>
    public void SetSoundMode(int mode)
    {
        if (mode == soundMode) return;
        soundMode = mode;
        Prefs.SetInt("SoundMode", mode);
    }

    public void SetupCoinMagnet(SceneObject? m, float s)
    {
        coinMagnet = m;
        magnetStrength = s;
    }

    /// <summary>Starts the aura's closing animation; the reference lapses when the aura destroys itself.</summary>
    public void CancelCoinMagnet()
    {
        if (coinMagnet != null && coinMagnet.Exists()) coinMagnet.GetComponent<MagnetAura>()?.Expire();
    }

    public SceneObject? GetMagnetAura() => coinMagnet;
    public SceneObject? GetCoinMagnet() => coinMagnet;
    public float GetCoinMagnetStrength() => magnetStrength;

    public void AddCoin(float amount)
    {
        coins += amount;
        UpdateCoins();
    }

    private void UpdateCoins()
    {
        if (CoinRenderer == null) return;
        Span<char> chars = stackalloc char[48];
        if (CoinAmount.Write(coins, chars, out int n)) CoinRenderer.SetText(chars[..n]);
    }

    private void updateScore()
    {
        if (ScoreRenderer == null) return;
        // Round half to even, and never show "-0". The score rises every physics step of a climb: a new text only
        // when the shown metre changes, and each metre's text is made once.
        long metres = (long)MathF.Round(score, MidpointRounding.ToEven);
        if (metres == shownMetres && ReferenceEquals(ScoreRenderer, scoreShownOn) && ScoreRenderer.Version == shownScoreVersion) return;
        shownMetres = metres;
        scoreShownOn = ScoreRenderer;
        // Written into the label's own characters: a new metre makes no string.
        var chars = new LabelChars(stackalloc char[24]);
        chars.Add(metres);
        chars.Add('M');
        ScoreRenderer.SetText(chars.Written);
        shownScoreVersion = ScoreRenderer.Version;
    }

    private long shownMetres;
    private Text? scoreShownOn;
    private int shownScoreVersion;

    public UIFunctions? GetUIFunctions()
    {
        if (uiFunctions == null || !uiFunctions.gameObject.Exists())
            uiFunctions = FindWithTag(Tags.UIFunctions)?.GetComponent<UIFunctions>();
        return uiFunctions;
    }

    public PlayServicesManager? GetPlayManager()
    {
        if (playManager == null || !playManager.gameObject.Exists())
            playManager = FindWithTag(Tags.PlayManager)?.GetComponent<PlayServicesManager>();
        return playManager;
    }

    /// <summary>The services start when the title sequence ends; a run that ended before (the sequence cut short)
    /// starts them itself, so its height still reaches the leaderboard.</summary>
    private PlayServicesManager? StartPlayServices()
    {
        FindWithTag(Tags.SceneHandler)?.GetComponent<SceneHandlerScript>()?.StartPlayServices();
        return GetPlayManager();
    }

    public AdsManager? GetAdsManager()
    {
        if (adsManager == null || !adsManager.gameObject.Exists())
            adsManager = FindWithTag(Tags.AdsManager)?.GetComponent<AdsManager>();
        return adsManager;
    }

    public Atmospheres? GetSpawner()
    {
        if (spawner == null || !spawner.gameObject.Exists())
            spawner = Find("Spawner")?.GetComponent<Atmospheres>();
        return spawner;
    }

    public SceneObject? GetCustomizationOptions()
    {
        if (customizationOptions == null || !customizationOptions.Exists())
            customizationOptions = Find("CustomizationOptions");
        return customizationOptions;
    }

    public List<object> GetCharacters() => SaveSystem.Load().characters;
    public float GetTotalCoins() => SaveSystem.Peek().totalCoins;
    internal ZarvSave? GetSetupLoad() => setupLoad;

    /// <summary>Sends the height to the leaderboard (phones), stores it and credits the run's new coins.</summary>
    public void ReportScore()
    {
        if (ZarvUtilities.IsMobile()) (GetPlayManager() ?? StartPlayServices())?.ReportScore((long)score);
        // One write for the height, the coins and the missions: every write waits for the disk (milliseconds each),
        // and this runs in the frame that restarts.
        float height = score, credit = coins - coinsBeforeRevive;
        void Report(ZarvSave s)
        {
            s.highScore = height;
            s.totalCoins += credit;
        }
        var missions = FindWithTag(Tags.Missions)?.GetComponent<MissionTracker>();
        if (missions != null) missions.Commit(score, Report);
        else SaveSystem.SaveProgress(Report);
    }

    /// <summary>Game overs so far in this play of the scene (the run recorder closes a run on each).</summary>
    public int GameOverCount { get; private set; }

    /// <summary>What ended the run last, set just before the game over (null until then).</summary>
    public SceneObject? Killer { get; private set; }

    internal void SetKiller(SceneObject? killer) => Killer = killer;

    /// <summary>The character died: report, remember the credited coins, maybe an interstitial, game-over menu.</summary>
    public void GameOver()
    {
        GameOverCount++;
        ReportScore();
        DailyClimb.RunEnded(scene, score);
        coinsBeforeRevive = coins;
        if (ZarvUtilities.GetSystem() != "Other") GetAdsManager()?.ShowPlayInterstitial();
        var ui = GetUIFunctions();
        ui?.ActivateOther(ui.GetGameOverMenu());
    }

    /// <summary>The restart button: report (crediting only coins not yet credited), maybe an interstitial, reload.</summary>
    public void Reset()
    {
        ReportScore();
        if (ZarvUtilities.GetSystem() != "Other") GetAdsManager()?.ShowPlayInterstitial();
        ReloadScene();
    }

    public void ResetFromGameOver() => ReloadScene();

    /// <summary>Reads "Plays", logs it and loads the scene "Main" afresh.</summary>
    public void ReloadScene()
    {
        Log.Write("Plays : " + Prefs.GetInt("Plays", 0).ToString(CultureInfo.InvariantCulture));
        scene.SceneManager.LoadScene("Main");
    }

    internal IReadOnlyList<string> CharactersField => characters;
}
