/*
 * Builds a full-screen ad panel and runs it until it closes. The two static Show methods lay out
 * the widgets under one root object, attach this component to it and fill in its timings and
 * callbacks. From then on onFrame adds real time to one running total, elapsed, and passes control
 * to the update for the screen's kind, which derives countdown, progress and closing from that
 * total. Both kinds end in Finish, reached from the button through Close or, for a video, also by
 * time. A video that plays out calls its reward callback before its closed callback.
 */
using System.Globalization;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Art;

namespace Zarv.Game.Platform;

/// <summary>An ad on screen, as the advertising stand-in shows it: a full-screen panel over the game. An
/// interstitial can be closed once its countdown has run out; a rewarded video plays for a few seconds, grants its
/// reward at the end and then closes by itself, and skipping it early closes it without the reward. Time here is
/// real (unscaled) time, because the game is frozen while most ads play.</summary>
internal sealed class AdScreen : Component
{
    public enum Kind { Interstitial, RewardedVideo }

    private Kind kind;
    private float closableAfter;
    private float videoSeconds;
    private float closeAfterReward;
    /// <summary>
    /// Stays null on an interstitial, which has no reward to give.
    /// </summary>
    private Action? rewarded;
    private Action? closed;
    private Text? countdown;
    private Button? closeButton;
    private RectTransform? progress;
    private RectTransform? mover;
    private float elapsed;
    /// <summary>
    /// Whole seconds last written by ShowCountdown. A running countdown never rounds below 0, so -1
    /// matches nothing and the first call writes its text.
    /// </summary>
    private int shownSeconds = -1;
    private bool granted;
    private bool finished;

    public Kind ScreenKind => kind;
    public bool Rewarded => granted;
    public bool Finished => finished;
    public Button? CloseButton => closeButton;
    public string CountdownText => countdown?.text ?? "";

    public override void onFrame()
    {
        if (finished) return;
        elapsed += Time.unscaledDeltaTime;
        if (kind == Kind.Interstitial) UpdateInterstitial();
        else UpdateVideo();
    }

    private void UpdateInterstitial()
    {
        float left = closableAfter - elapsed;
        if (left > 0)
        {
            ShowCountdown("CLOSE IN ", left);
            return;
        }
        // The button's own interactable flag marks whether this step is done, so caption and
        // countdown are changed in one frame and not rewritten in later ones.
        if (closeButton != null && !closeButton.interactable)
        {
            closeButton.interactable = true;
            SetCaption("CLOSE");
            if (countdown != null) countdown.text = "";
        }
    }

    private void UpdateVideo()
    {
        // A length of zero or less counts as fully played, which avoids dividing by zero.
        // Otherwise t runs from 0 to 1 and stays at 1 while the reward message is up.
        float t = videoSeconds <= 0 ? 1 : Math.Clamp(elapsed / videoSeconds, 0, 1);
        // 280 is the width of the track: 2.5 seconds into a 5 second video, t is 0.5 and the bar
        // is 140 wide.
        if (progress != null) progress.sizeDelta = new Vector2(280 * t, progress.sizeDelta.Y);
        // Sways up to 70 to either side while climbing from -40 to 50. The climb stops with t, but
        // the sway follows elapsed and goes on until the screen closes.
        if (mover != null) mover.anchoredPosition = new Vector2(MathF.Sin(elapsed * 3f) * 70, -40 + t * 90);
        if (!granted)
        {
            if (elapsed < videoSeconds)
            {
                ShowCountdown("REWARD IN ", videoSeconds - elapsed);
                return;
            }
            // Set before the callback runs, so the reward is granted once even if the callback
            // throws or closes the screen itself.
            granted = true;
            if (countdown != null) countdown.text = "REWARD EARNED";
            SetCaption("CLOSE");
            rewarded?.Invoke();
        }
        // Counted from the start of the video, not from the reward: 5 seconds of video and 1
        // second after it close at 6. The frame that grants the reward also gets here, so a zero
        // delay closes at once.
        if (elapsed >= videoSeconds + closeAfterReward) Finish();
    }

    /// <summary>The close or skip button: an interstitial closes (the button only works once the countdown is
    /// over); a video closes, with its reward only if it already played to the end.</summary>
    public void Close()
    {
        if (finished) return;
        // Repeats in time what the disabled button expresses, so a direct call is refused during
        // the countdown as well. A video has no such check and can be closed at any moment.
        if (kind == Kind.Interstitial && elapsed < closableAfter) return;
        Finish();
    }

    private void Finish()
    {
        // The button and the video's timer both lead here; the flag makes sure the closed callback
        // runs only once.
        if (finished) return;
        finished = true;
        Destroy(gameObject);
        // Runs last, so the caller already sees Finished as true and can drop its reference to
        // this screen.
        closed?.Invoke();
    }

    /// <summary>Rewrites the countdown only when its whole seconds change.</summary>
    private void ShowCountdown(string prefix, float left)
    {
        // For example, 2.4 seconds left shows 3, while 2.0005 shows 2.
        int whole = WholeSeconds(left);
        // The prefix is not compared, which works because a screen uses the same prefix for its
        // whole countdown.
        if (whole == shownSeconds || countdown == null) return;
        shownSeconds = whole;
        countdown.text = prefix + whole.ToString(CultureInfo.InvariantCulture);
    }

    private void SetCaption(string caption)
    {
        var t = closeButton != null ? OverlayKit.Caption(closeButton) : null;
        if (t != null) t.text = caption;
    }

    /// <summary>Whole seconds left, rounded up (a hair over a whole second, left by adding up frame times, does not count).</summary>
    private static int WholeSeconds(float s) => (int)MathF.Ceiling(s - 0.001f);

    private static string Seconds(float s) => WholeSeconds(s).ToString(CultureInfo.InvariantCulture);

    // --- the two screens ---

    private static readonly Vector2 Top = new(0.5f, 1), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0);

    /// <summary>
    /// The closed callback runs once, when the player closes the ad; nothing here closes an
    /// interstitial by time.
    /// </summary>
    public static AdScreen ShowInterstitial(Scene scene, float closableAfter, Action closed)
    {
        var root = OverlayKit.Screen(scene, "Advertisement");
        OverlayKit.Backdrop(root, OverlayKit.Shade);
        OverlayKit.Label(root, "Title", Top, new Vector2(0, -34), new Vector2(340, 30), "ADVERTISEMENT", 20, OverlayKit.Muted);
        // A made-up sponsor, drawn in flat shapes.
        var card = OverlayKit.Box(root, "Card", Centre, new Vector2(0, 10), new Vector2(300, 380), OverlayKit.Card);
        OverlayKit.Label(card, "Brand", Top, new Vector2(0, -40), new Vector2(280, 40), "SKYLINE SODA", 30, new Color(0.85f, 0.25f, 0.3f));
        var can = OverlayKit.Box(card, "Can", Centre, new Vector2(0, 10), new Vector2(80, 150), new Color(0.85f, 0.25f, 0.3f));
        OverlayKit.Box(can, "Band", Centre, new Vector2(0, 10), new Vector2(80, 40), new Color(0.98f, 0.8f, 0.3f));
        OverlayKit.Box(can, "Lid", Top, new Vector2(0, 4), new Vector2(70, 8), new Color(0.75f, 0.75f, 0.8f));
        OverlayKit.Label(card, "Slogan", Bottom, new Vector2(0, 70), new Vector2(280, 30), "TASTE THE STRATOSPHERE", 20, OverlayKit.Ink);
        OverlayKit.Label(card, "Small", Bottom, new Vector2(0, 36), new Vector2(280, 20), "a word from our sponsors", 20, OverlayKit.Muted);
        var screen = root.AddComponent<AdScreen>();
        screen.kind = Kind.Interstitial;
        screen.closableAfter = closableAfter;
        screen.closed = closed;
        screen.countdown = OverlayKit.Label(root, "Countdown", Bottom, new Vector2(0, 110), new Vector2(300, 30), "CLOSE IN " + Seconds(closableAfter), 20, Color.white);
        // The button finds its handler by target and method name, so the component must exist
        // before the button is made. Using nameof keeps the name right if Close is renamed.
        screen.closeButton = OverlayKit.Button(root, "Close", Bottom, new Vector2(0, 60), new Vector2(200, 44), "PLEASE WAIT", OverlayKit.Go, screen, nameof(Close));
        // With a wait of 3 seconds the button starts disabled and UpdateInterstitial enables it;
        // with 0 it works from the start.
        screen.closeButton.interactable = closableAfter <= 0;
        return screen;
    }

    /// <summary>
    /// Skipping early runs only the closed callback; playing to the end runs rewarded first and
    /// closed later.
    /// </summary>
    public static AdScreen ShowRewardedVideo(Scene scene, float videoSeconds, float closeAfterReward, Action rewarded, Action closed)
    {
        var root = OverlayKit.Screen(scene, "RewardedVideo");
        OverlayKit.Backdrop(root, new Color(0, 0, 0, 1));
        OverlayKit.Label(root, "Title", Top, new Vector2(0, -34), new Vector2(340, 30), "REWARDED VIDEO", 20, OverlayKit.Muted);
        var film = OverlayKit.Box(root, "Film", Centre, new Vector2(0, 30), new Vector2(320, 240), new Color(0.12f, 0.16f, 0.3f));
        OverlayKit.Label(film, "Caption", Top, new Vector2(0, -24), new Vector2(300, 30), "ROCKET BOOTS 3000", 20, Color.white);
        // An empty frame list gives the default value here instead of throwing.
        var flyer = OverlayKit.Picture(film, "Flyer", Centre, new Vector2(0, -40), new Vector2(48, 48), GameArt.Instance.Frames("pu_rocket").FirstOrDefault());
        OverlayKit.Box(root, "Track", Centre, new Vector2(0, -110), new Vector2(280, 8), new Color(0.25f, 0.25f, 0.3f));
        // Starts with no width at x = -140, the left end of the 280 wide track centred on 0.
        var fill = OverlayKit.Box(root, "Progress", Centre, new Vector2(-140, -110), new Vector2(0, 8), OverlayKit.Bar);
        var fillRect = fill.GetComponent<RectTransform>()!;
        // With the pivot on the left edge, widening the bar in UpdateVideo extends it to the right
        // only.
        fillRect.pivot = new Vector2(0, 0.5f);
        var screen = root.AddComponent<AdScreen>();
        screen.kind = Kind.RewardedVideo;
        screen.videoSeconds = videoSeconds;
        screen.closeAfterReward = closeAfterReward;
        screen.rewarded = rewarded;
        screen.closed = closed;
        screen.progress = fillRect;
        screen.mover = flyer.GetComponent<RectTransform>();
        screen.countdown = OverlayKit.Label(root, "Countdown", Bottom, new Vector2(0, 150), new Vector2(300, 30), "REWARD IN " + Seconds(videoSeconds), 20, Color.white);
        screen.closeButton = OverlayKit.Button(root, "Skip", Bottom, new Vector2(0, 60), new Vector2(200, 44), "SKIP", OverlayKit.Stop, screen, nameof(Close));
        return screen;
    }
}
