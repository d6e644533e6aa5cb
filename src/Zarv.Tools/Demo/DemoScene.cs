/*
 * Builds a small scene that exercises sprites, lines, input and animation. Register hands Build to
 * the scene manager under Name; Build creates the objects and wires their components together, and
 * the components then do the work frame by frame. A press moves the climber, and the rope follows
 * because it reads both end positions each frame. The first coin's animation calls Blink by name
 * on the SignSwitcher beside it, which recolours the sign's renderer.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;

namespace Zarv.Tools.Demo;

/// <summary>Turns its object at a steady rate; stops when the application is put in the background and starts
/// again at the next press.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 90f;
    private bool paused;

    public override void onFrame()
    {
        // Tested before the turn, so the object moves again in the very frame of the press. The
        // mouse counts only as it goes down, a finger for as long as it touches.
        if (Input.GetMouseButtonDown(0) || Input.touchCount > 0) paused = false;
        if (!paused) transform.localRotation += degreesPerSecond * Time.deltaTime;
    }

    public override void onAppPause() => paused = true;
}

/// <summary>Switches a sign between two colours each time its animation calls <see cref="Blink"/>.</summary>
public sealed class SignSwitcher : Component
{
    public SpriteRenderer? sign;
    public Color off = Color.red;
    public Color on = Color.green;
    /// <summary>
    /// Starts false to match the sign's starting colour, so the first Blink shows the on colour and
    /// the second goes back to off.
    /// </summary>
    private bool lit;

    /// <summary>
    /// Reached through the animation event's text "Blink", so renaming this method means changing
    /// that text as well.
    /// </summary>
    public void Blink()
    {
        if (sign == null) return;
        lit = !lit;
        sign.color = lit ? on : off;
    }
}

/// <summary>Moves its object to where the mouse or a finger presses, through the main camera.</summary>
public sealed class MoveToPress : Component
{
    public override void onFrame()
    {
        var cam = Camera.Main(scene);
        if (cam == null) return;
        // Stays null without a new press, and then nothing moves. A finger that has just landed
        // replaces the mouse position, and if several land in one frame the last in the list wins.
        Vector2? at = Input.GetMouseButtonDown(0) ? Input.mousePosition : null;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) at = Input.GetTouch(i).position;
        if (at is Vector2 p)
        {
            var w = cam.ScreenToWorldPoint(p);
            // Only X and Y come from the press; keeping the object's own Z leaves its depth in the
            // scene unchanged.
            transform.position = new Vector3(w.X, w.Y, transform.position.Z);
        }
    }
}

/// <summary>Keeps a rope line between two objects.</summary>
public sealed class RopeBetween : Component
{
    public Transform? from;
    public Transform? to;

    public override void onFrame()
    {
        var line = GetComponent<LineRenderer>();
        // With the line or either end missing, the line keeps the points it had.
        if (line == null || from == null || to == null) return;
        line.SetPosition(0, from.position);
        line.SetPosition(1, to.position);
    }
}

/// <summary>The scene the desktop shows until the game's own scene exists: buildings at dusk, a climber on a rope
/// to a spinning box (a press moves the climber there), turning coins whose animation switches a sign's colour once a second.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene s)
    {
        var camObj = s.Create("Main Camera");
        camObj.tag = Tags.MainCamera;
        camObj.transform.position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = DemoArt.Sky;
        // This is half the visible height: the width of 11.25 times the canvas's height-to-width
        // ratio, halved. A canvas twice as high as wide would give 11.25.
        cam.orthographicSize = 11.25f / Tuning.View.CanvasWidth * 0.5f * Tuning.View.CanvasHeight; // 11.25 units across: 32 view pixels a unit

        for (int i = 0; i < 4; i++)
        {
            var b = s.Create("Building" + i);
            b.transform.position = new Vector3(-4.5f + i * 3f, -10f, 2);
            // The floor counts come out as 3, 4, 5 and 6, since (i * 5) % 4 runs 0, 1, 2, 3; the
            // buildings stand at X -4.5, -1.5, 1.5 and 4.5.
            b.AddComponent<SpriteRenderer>().sprite = DemoArt.Building("building" + i, 3 + (i * 5) % 4);
        }

        var box = s.Create("Box");
        box.transform.position = new Vector3(2.5f, 4f, 0);
        var boxSr = box.AddComponent<SpriteRenderer>();
        boxSr.sprite = DemoArt.Solid("box", 24, 24);
        boxSr.color = DemoArt.Box;
        box.AddComponent<Spinner>().degreesPerSecond = 60f;

        var climber = s.Create("Climber");
        climber.transform.position = new Vector3(-2f, -2.5f, 0);
        climber.transform.localScale = new Vector2(2, 2);
        var climberSr = climber.AddComponent<SpriteRenderer>();
        climberSr.sprite = DemoArt.Character();
        climberSr.sortingOrder = 1;
        climber.AddComponent<MoveToPress>();

        var rope = s.Create("Rope");
        var line = rope.AddComponent<LineRenderer>();
        line.sharedMaterial = new Material("rope_plain", DemoArt.Rope);
        line.widthMultiplier = 0.1f;
        var ropeLink = rope.AddComponent<RopeBetween>();
        // No points are set here, because RopeBetween writes both from these transforms; the
        // pattern rope below has no such component and gets fixed ends.
        ropeLink.from = climber.transform;
        ropeLink.to = box.transform;

        var chain = s.Create("PatternRope");
        var chainLine = chain.AddComponent<LineRenderer>();
        // White leaves the braid's own colours untinted.
        chainLine.sharedMaterial = new Material("rope_braid", Color.white, DemoArt.RopePattern());
        chainLine.widthMultiplier = 0.25f;
        chainLine.SetPosition(0, new Vector3(-5f, 8f, 1));
        chainLine.SetPosition(1, new Vector3(5f, 6.5f, 1));

        var sign = s.Create("Sign");
        sign.transform.position = new Vector3(-3f, 6f, 0);
        var signSr = sign.AddComponent<SpriteRenderer>();
        signSr.sprite = DemoArt.Solid("sign", 32, 12);
        signSr.color = DemoArt.SignOff;

        var frames = DemoArt.CoinFrames();
        AnimatorController CoinAnimation(bool blinks)
        {
            var c = new AnimatorController(blinks ? "SignalCoin" : "Coin");
            // The frames run forward and back without repeating the first or last, so the loop
            // passes from frame 1 to frame 0 with no doubled frame. The scale likewise ends at the
            // 1 it began with, so there is no jump.
            var idle = c.AddState(LoopAnim.Idle, 1f, loop: true).Frames(frames[0], frames[1], frames[2], frames[3], frames[2], frames[1])
                .Scale((0f, new Vector2(1, 1)), (0.5f, new Vector2(1.25f, 1.25f)), (1f, new Vector2(1, 1)));
            // Fires at the peak of the swelling, and is added only for the coin that carries a
            // SignSwitcher to receive it.
            if (blinks) idle.Event(0.5f, "Blink");
            return c;
        }
        var plainCoin = CoinAnimation(false);
        for (int i = 0; i < 3; i++)
        {
            var coin = s.Create("Coin" + i);
            coin.transform.position = new Vector3(-4f + i * 1.5f, 2f, 0);
            coin.transform.localScale = new Vector2(2, 2);
            coin.AddComponent<SpriteRenderer>().sprite = frames[0];
            var anim = coin.AddComponent<Animator>();
            anim.controller = i == 0 ? CoinAnimation(true) : plainCoin;
            // Speeds are 1, 1.25 and 1.5, so the loops drift apart, lasting 1, 0.8 and about 0.67
            // seconds. The first coin must stay at 1 for the sign to change once a second.
            anim.speed = 1f + i * 0.25f;
            if (i == 0)
            {
                var sw = coin.AddComponent<SignSwitcher>();
                sw.sign = signSr;
                sw.off = DemoArt.SignOff;
                sw.on = DemoArt.SignOn;
            }
        }
    }
}
