/*
 * Works in physics steps, with the intro and the run excluding each other: while the intro runs,
 * only its slide moves the camera. Afterwards each step first eases towards the player and then,
 * if the game is active, adds the forced rise and hangs both bars below the resulting height. A
 * paused game or a dead or missing player stops all of it, bars included.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.UI;
using Zarv.Game.Content;

namespace Zarv.Game.Cameras;

/// <summary>The main camera's motion: held high and slid down during the intro, following the player in the menu,
/// and during a run rising only, pushed up by the kill-bar speed, with the kill bar and the vanishing bar below it.</summary>
public sealed class CameraScript : Component
{
    private Transform? player;
    public SceneObject? killbar;
    public SceneObject? vanishingBar;
    /// <summary>Base rise speed of the active camera, world units per physics step.</summary>
    public float killbarSpeed = 0.01f;
    public float maxKillbarSpeed = 0.05f;
    /// <summary>Growth of the rise speed per unit of score, (units per step) per unit.</summary>
    public float accelerationFactor = 0.00005f;
    public float killbarMargin = 7f;
    public float killbarMarginLandscape = 7f;
    public float cameraSpeed = 0.08f;
    public float cameraMargin = 2f;
    public float vanishingBarMargin = 12f;
    public SceneObject? backgroundObject;
    private float camYPos;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private Camera? cam;
    private IntroScript? intro;
    private Vector2 startPos;
    private float currentKillbarSpeed;

    public override void onCreate()
    {
        intro = FindWithTag(Tags.IntroController)?.GetComponent<IntroScript>();
        player = game?.GetPlayer()?.transform;
        if (player != null)
        {
            var pp = player.position;
            transform.position = new Vector3(pp.X, pp.Y + cameraMargin, transform.position.Z);
        }
        cam = GetComponent<Camera>();
        // Must come after the camera is placed over the player, because SetupIntro records that
        // position as the end of the slide before lifting the camera.
        if (intro != null && intro.GetRunning()) SetupIntro();
    }

    private void SetupIntro()
    {
        var p = transform.position;
        startPos = new Vector2(p.X, p.Y);
        transform.position = new Vector3(p.X, p.Y + (intro?.height ?? 0), p.Z);
    }

    public override void onPhysicsStep()
    {
        if (intro != null && intro.gameObject.Exists() && intro.GetRunning())
        {
            ProcessIntro();
            return;
        }
        if (game == null || game.getPaused()) return;
        if (player == null || !player.gameObject.Exists()) return;
        var ps = player.gameObject.GetComponent<PlayerScript>();
        if (ps == null || !ps.GetAlive()) return;
        FollowPlayer();
        if (!game.getActive()) return;
        // With the defaults, a score of 400 gives 0.01 + 400 * 0.00005 = 0.03, and the cap of 0.05
        // is reached at 800. Once capped, the speed is no longer recomputed, so a lower score
        // would not slow it.
        if (currentKillbarSpeed < maxKillbarSpeed) currentKillbarSpeed = killbarSpeed + game.GetScore() * accelerationFactor;
        if (currentKillbarSpeed > maxKillbarSpeed) currentKillbarSpeed = maxKillbarSpeed;
        var p = transform.position;
        p.Y += currentKillbarSpeed;
        transform.position = p;
        float aspect = cam?.aspect ?? (Screen.width / (float)Math.Max(1, Screen.height));
        float margin = aspect < 1 ? killbarMargin : killbarMarginLandscape;
        // Uses p after the rise was added, so the bars keep a fixed distance to the camera's new
        // height.
        if (killbar != null && killbar.Exists()) killbar.transform.position = new Vector3(p.X, p.Y - margin, 0);
        if (vanishingBar != null && vanishingBar.Exists()) vanishingBar.transform.position = new Vector3(p.X, p.Y - vanishingBarMargin, 0);
    }

    private void ProcessIntro()
    {
        if (intro == null || !intro.GetSliding()) return;
        var p = transform.position;
        // Covers a fraction of the remaining distance each step, so the slide slows as it nears
        // startPos.
        transform.position = Vector3.Lerp(p, new Vector3(startPos, p.Z), Math.Clamp(intro.slideSpeed, 0, 1));
    }

    /// <summary>
    /// Relies on onPhysicsStep having checked that player and game exist.
    /// </summary>
    private void FollowPlayer()
    {
        var pp = player!.position;
        float target = pp.Y + cameraMargin;
        var p = transform.position;
        // Outside an active run the camera follows both up and down; during one, a target no
        // higher than the last camYPos keeps the present height instead.
        if (!game!.getActive() || target > camYPos) camYPos = target;
        else camYPos = p.Y;
        transform.position = Vector3.Lerp(p, new Vector3(pp.X, camYPos, p.Z), Math.Clamp(cameraSpeed, 0, 1));
    }

    public float GetCurrentKillbarSpeed() => currentKillbarSpeed;
}
