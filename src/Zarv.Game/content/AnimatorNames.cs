namespace Zarv.Game.Content;

// The names every animator of the game answers to: the states content builds and the flags and triggers behaviour
// sets. Both sides use these constants, so a misspelt name fails the build instead of silently doing nothing.

/// <summary>The character: one state per movement, flags that choose among them, triggers for throw and death.</summary>
public static class CharacterAnim
{
    // Flags (and the states they lead to).
    public const string Idle = "Idle";
    public const string Climbing = "Climbing";
    public const string Swinging = "Swinging";
    public const string Hanging = "Hanging";
    // States.
    public const string Grapple = "Grapple";
    public const string Fall = "Fall";
    // Triggers.
    public const string Shoot = "Shoot";
    public const string Kill = "Kill";
}

/// <summary>The powerup auras (shield, magnet, multiplier): a loop, and an ending that removes them.
/// The multiplier also has one state per power ("x" + power) entered on the trigger named by the power.</summary>
public static class AuraAnim
{
    public const string Idle = "Idle";
    /// <summary>State and trigger.</summary>
    public const string End = "End";
    public const string PowerStatePrefix = "x";
    /// <summary>The multiplier's trigger for a power (its invariant text, e.g. "2.5").</summary>
    public static string PowerTrigger(float power) => power.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The coin: spinning, then the gather flourish.</summary>
public static class CoinAnim
{
    public const string Idle = "Idle";
    /// <summary>State and trigger.</summary>
    public const string Gather = "Gather";
}

/// <summary>The powerup platform: waits, initialises (then loads a powerup or is done), or cancels back to waiting.</summary>
public static class PlatformAnim
{
    public const string Waiting = "Waiting";
    /// <summary>State and trigger.</summary>
    public const string Initialize = "Initialize";
    /// <summary>State and flag.</summary>
    public const string Load = "Load";
    public const string Done = "Done";
    /// <summary>Trigger.</summary>
    public const string Cancel = "Cancel";
}

/// <summary>The hovering and throwing enemies: idle, attack (which launches), and their death.</summary>
public static class EnemyAnim
{
    public const string Idle = "Idle";
    /// <summary>State and trigger.</summary>
    public const string Attack = "Attack";
    /// <summary>State and trigger.</summary>
    public const string Kill = "Kill";
}

/// <summary>The diving enemy: flies, winds up on attack, dives, and is destroyed.</summary>
public static class TargetEnemyAnim
{
    public const string Fly = "Fly";
    public const string Windup = "Windup";
    public const string Dive = "Dive";
    /// <summary>Trigger.</summary>
    public const string Attack = "Attack";
    /// <summary>State and trigger.</summary>
    public const string Destroy = "Destroy";
}

/// <summary>The thrown star: flies until destroyed.</summary>
public static class ProjectileAnim
{
    public const string Fly = "Fly";
    /// <summary>State and trigger.</summary>
    public const string Destroy = "Destroy";
}

/// <summary>The bomb: idle until triggered, then it explodes; the explosion plays once.</summary>
public static class BombAnim
{
    public const string Idle = "Idle";
    /// <summary>State and trigger.</summary>
    public const string Trigger = "Trigger";
    public const string Blast = "Blast";
}

/// <summary>The kill bar's burning loop.</summary>
public static class KillbarAnim
{
    public const string Burn = "Burn";
}

/// <summary>The black hole of the backdrop: hidden, shown once, then spinning.</summary>
public static class BlackHoleAnim
{
    public const string Hidden = "Hidden";
    /// <summary>State and trigger.</summary>
    public const string Show = "Show";
    public const string Spin = "Spin";
}

/// <summary>The in-game HUD: hidden, slid in on show, shown.</summary>
public static class HudAnim
{
    public const string Hidden = "Hidden";
    /// <summary>State and trigger.</summary>
    public const string Show = "Show";
    public const string Shown = "Shown";
}

/// <summary>The title logo: appears while its flag is set, fades when it clears.</summary>
public static class LogoAnim
{
    public const string Hidden = "Hidden";
    public const string Appear = "Appear";
    /// <summary>State and flag.</summary>
    public const string Visible = "Visible";
    public const string Fade = "Fade";
}

/// <summary>Animators with a single looping state (the instructions prompt, decorations, lab samples).</summary>
public static class LoopAnim
{
    public const string Idle = "Idle";
}
