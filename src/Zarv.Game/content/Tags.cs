namespace Zarv.Game.Content;

/// <summary>Every tag the game gives its objects and looks them up by. Finding by tag matches a tag exactly; a tag
/// test (<c>TagContains</c>) matches part of one, which is why the vanishing tags share <see cref="Vanishing"/>.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    // Objects the game looks up by tag (one of each in the scene).
    public const string SceneHandler = "SceneHandler";
    public const string GameMaster = "GameMaster";
    public const string MainCamera = "MainCamera";
    public const string Spawner = "Spawner";
    public const string Player = "Player";
    /// <summary>The daily climb's ghost: drawn only, left out of the state fingerprint.</summary>
    public const string Ghost = "Ghost";
    /// <summary>The climb mode's object (free or daily), kept across reloads; left out of the state fingerprint.</summary>
    public const string ClimbMode = "ClimbMode";
    public const string Killbar = "Killbar";
    public const string UICanvas = "UICanvas";
    public const string UIFunctions = "UIFunctions";
    public const string ScoreRenderer = "ScoreRenderer";
    public const string CoinsRenderer = "CoinsRenderer";
    public const string IntroController = "IntroController";
    public const string IntroContainer = "IntroContainer";
    public const string IntroBacking = "IntroBacking";
    public const string IntroLogo = "IntroLogo";
    public const string MusicPlayer = "MusicPlayer";
    public const string AdsManager = "AdsManager";
    public const string PlayManager = "PlayManager";
    public const string Missions = "Missions";
    public const string MissionToast = "MissionToast";
    public const string BestLine = "BestLine";

    // Kinds of object, tested by tag.
    public const string Climbable = "Climbable";
    public const string Building = "Building";
    public const string Hook = "Hook";
    public const string Bomb = "Bomb";
    public const string CharacterSprite = "CharacterSprite";
    /// <summary>Part of the tag of the placeholder character shown before a model is chosen.</summary>
    public const string Sample = "Sample";
    public const string CharacterSpriteSample = CharacterSprite + Sample;
    public const string Explosion = "Explosion";

    /// <summary>Part of the tag of everything removed once it falls out of view.</summary>
    public const string Vanishing = "Vanishing";
    // The kinds of vanishing thing: each is also part of its tag, for tag tests.
    public const string Obstacle = "Obstacle";
    public const string Junk = "Junk";
    public const string Coin = "Coin";
    public const string Enemy = "Enemy";
    public const string Projectile = "Projectile";
    public const string Hazard = "Hazard";
    public const string ObstacleVanishing = Obstacle + Vanishing;
    public const string JunkVanishing = Junk + Vanishing;
    public const string CoinVanishing = Coin + Vanishing;
    public const string EnemyVanishing = Enemy + Vanishing;
    public const string ProjectileVanishing = Projectile + Vanishing;
    public const string BombVanishing = Bomb + Vanishing;
    public const string HazardVanishing = Hazard + Vanishing;
    public const string VanishingBar = Vanishing + "Bar";
}
