/*
 * Draws a panel listing score boards and removes it when the player presses the close button. Show
 * builds everything in one pass from the data it is given, moving a single y position down the
 * card as it adds titles and rows, so later score changes do not appear on an open screen. Close
 * only destroys the object and calls nobody back; the owner finds out by checking whether the
 * object still exists.
 */
using System.Globalization;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;

namespace Zarv.Game.Platform;

/// <summary>The game-services stand-in's leaderboard screen: the best scores of each leaderboard over the game
/// until the player closes it.</summary>
internal sealed class LeaderboardScreen : Component
{
    private bool closed;

    public bool Closed => closed;

    public void Close()
    {
        // Makes a second press harmless, so the object is destroyed only once.
        if (closed) return;
        closed = true;
        Destroy(gameObject);
    }

    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    public static LeaderboardScreen Show(Scene scene, bool signedIn, IReadOnlyList<(string title, IReadOnlyList<long> scores)> boards)
    {
        var root = OverlayKit.Screen(scene, "Leaderboards");
        OverlayKit.Backdrop(root, OverlayKit.Shade);
        var card = OverlayKit.Box(root, "Card", Centre, new Vector2(0, 20), new Vector2(300, 480), new Color(0.12f, 0.13f, 0.2f));
        OverlayKit.Label(card, "Title", Top, new Vector2(0, -30), new Vector2(280, 30), "LEADERBOARDS", 30, new Color(1f, 0.8f, 0.35f));
        var screen = root.AddComponent<LeaderboardScreen>();
        // Offset from the top edge of the card; more negative is lower.
        float y = -80;
        if (!signedIn)
            OverlayKit.Label(card, "NotSignedIn", Top, new Vector2(0, y), new Vector2(280, 30), "NOT SIGNED IN", 20, OverlayKit.Muted);
        else if (boards.Count == 0)
            OverlayKit.Label(card, "Empty", Top, new Vector2(0, y), new Vector2(280, 30), "NO SCORES YET", 20, OverlayKit.Muted);
        // The messages above do not move y. The caller passes no boards when the player is not
        // signed in, so nothing is drawn over them.
        foreach (var (title, scores) in boards)
        {
            OverlayKit.Label(card, "Board", Top, new Vector2(0, y), new Vector2(280, 24), title, 20, Color.white);
            y -= 30;
            // Stops before rows leave the 480 high card. The first board's rows start at -110 and
            // step by 30, so the last one fits at -410, which makes 11 rows at most.
            for (int i = 0; i < scores.Count && y > -440; i++, y -= 30)
            {
                // The rank is the position in the list; nothing is sorted here, so scores must
                // arrive best first.
                var rank = (i + 1).ToString(CultureInfo.InvariantCulture) + ".";
                var row = OverlayKit.Box(card, "Row", Top, new Vector2(0, y), new Vector2(240, 24));
                var l = OverlayKit.Label(row, "Rank", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(60, 24), rank, 20, OverlayKit.Muted);
                l.alignment = TextAlign.MiddleLeft;
                var s = OverlayKit.Label(row, "Score", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(120, 24),
                    scores[i].ToString(CultureInfo.InvariantCulture), 20, Color.white);
                s.alignment = TextAlign.MiddleRight;
            }
            y -= 10;
        }
        // Added after the component because the button calls Close on it by name.
        OverlayKit.Button(root, "Close", Bottom, new Vector2(0, 60), new Vector2(200, 44), "CLOSE", OverlayKit.Go, screen, nameof(Close));
        return screen;
    }
}
