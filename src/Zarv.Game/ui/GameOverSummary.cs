/*
 * Each frame it reads the run's score and coins from the GameInfo and the mission results from the
 * MissionTracker, and packs them into one tuple. If that tuple equals the one last shown, the
 * frame ends there; otherwise it is stored and all the labels are rewritten. Texts with numbers
 * are built with LabelChars in one stack buffer, fixed texts are assigned directly. A missing
 * tracker counts as zero best, bonus and missions.
 */
using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.Missions;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>The game-over panel's figures: the best (or "NEW BEST"), the coins of the run with what the multiplier
/// added, and the missions completed in the run. Rewritten only when a figure changes (a revive on phones continues
/// the run and ends it again).</summary>
public sealed class GameOverSummary : Component
{
    public Text? best;
    public Text? coins;
    public Text? bonus;
    public Text? missionsTitle;
    public Text[] missionRows = Array.Empty<Text>();
    public Color bestColour = Color.white;
    public Color newBestColour = Color.white;

    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private MissionTracker? tracker;
    /// <summary>
    /// The -1 figures match no ordinary run, so the first frame with a game fills the labels.
    /// Missions are compared by count only.
    /// </summary>
    private (long height, float coins, float bonus, int missions, bool newBest) shown = (-1, -1, -1, -1, false);

    public override void onCreate()
    {
        tracker = FindWithTag(Tags.Missions)?.GetComponent<MissionTracker>();
        best?.Reserve(SummaryLength);
        coins?.Reserve(SummaryLength);
        bonus?.Reserve(SummaryLength);
        missionsTitle?.Reserve(SummaryLength);
        foreach (var row in missionRows) row?.Reserve(SummaryLength);
    }

    /// <summary>
    /// Size of both the labels' reserve and the stack buffer. LabelChars drops a piece that would
    /// pass it, and everything added after that piece.
    /// </summary>
    private const int SummaryLength = 64;

    /// <summary>True when the run beat the best kept before it (any height beats a first run's 0).</summary>
    public static bool IsNewBest(float height, float bestBefore) => height >= 1 && height > bestBefore;

    /// <summary>
    /// Without a game the labels keep their text and nothing is marked as shown.
    /// </summary>
    public override void onFrame()
    {
        if (game == null) return;
        float height = game.GetScore();
        float before = tracker?.BestAtStart ?? 0;
        var now = ((long)MathF.Floor(height), game.GetCoins(), tracker?.MultiplierBonusThisRun ?? 0,
            tracker?.CompletedThisRun.Count ?? 0, IsNewBest(height, before));
        if (now == shown) return;
        shown = now;
        // Counting labels are written into their own characters (the summary changes while it is shown).
        Span<char> room = stackalloc char[SummaryLength];
        if (best != null)
        {
            if (now.Item5) best.text = "NEW BEST!";
            else
            {
                // Every LabelChars starts again at the front of the shared room, so SetText has to
                // run before the next one is made.
                var chars = new LabelChars(room);
                chars.Add("BEST ");
                chars.Add(HeightText.Whole(MathF.Max(before, height)));
                chars.Add('M');
                best.SetText(chars.Written);
            }
            best.color = now.Item5 ? newBestColour : bestColour;
        }
        if (coins != null)
        {
            var chars = new LabelChars(room);
            chars.Add('+');
            chars.AddCoins(now.Item2);
            coins.SetText(chars.Written);
        }
        if (bonus != null)
        {
            if (now.Item3 <= 0) bonus.text = "";
            else
            {
                var chars = new LabelChars(room);
                chars.Add("MULTIPLIER +");
                chars.AddCoins(now.Item3);
                bonus.SetText(chars.Written);
            }
        }
        var done = tracker?.CompletedThisRun;
        int count = done?.Count ?? 0;
        // Sums the rewards of all completed missions, including those the rows have no space for.
        // Without a tracker the count is 0, so done is never indexed.
        int paid = 0;
        for (int i = 0; i < count; i++) paid += done![i].reward;
        if (missionsTitle != null)
        {
            if (count == 0) missionsTitle.text = "NO MISSION DONE";
            else
            {
                var chars = new LabelChars(room);
                if (count == 1) chars.Add("1 MISSION DONE");
                else
                {
                    chars.Add(count);
                    chars.Add(" MISSIONS DONE");
                }
                chars.Add("  +");
                chars.Add(paid);
                missionsTitle.SetText(chars.Written);
            }
        }
        for (int i = 0; i < missionRows.Length; i++)
        {
            if (i >= count)
            {
                missionRows[i].text = "";
                continue;
            }
            var chars = new LabelChars(room);
            // The last row turns into a remainder when missions outnumber rows, and counts the one
            // it displaces: with 3 rows and 5 missions, i is 2 and it reads "AND 3 MORE".
            if (i == missionRows.Length - 1 && count > missionRows.Length)
            {
                chars.Add("AND ");
                chars.Add(count - i);
                chars.Add(" MORE");
            }
            else MissionTable.WriteDescription(done![i], ref chars);
            missionRows[i].SetText(chars.Written);
        }
    }
}
