using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Player;

namespace Zarv.Game.Replay;

/// <summary>Where the thing that ended a run was in each of its last frames, and what to call it: the kill bar,
/// the hazard or enemy that hit, or the cracked obstacle that gave way under the character. Found by replaying the
/// run once to its end: each frame notes every object that could be the cause, and at the game over the one that
/// was keeps its path.</summary>
public sealed class CauseTrack
{
    private readonly Vector2[] positions;
    private readonly int firstFrame;

    private CauseTrack(string label, int firstFrame, Vector2[] positions)
    {
        Label = label;
        this.firstFrame = firstFrame;
        this.positions = positions;
    }

    public string Label { get; }
    public int FirstFrame => firstFrame;
    public int Frames => positions.Length;

    /// <summary>The cause's position after <paramref name="frame"/> frames of the run; false outside the track.</summary>
    public bool TryAt(int frame, out Vector2 position)
    {
        int i = frame - firstFrame - 1;
        position = (uint)i < (uint)positions.Length ? positions[i] : default;
        return (uint)i < (uint)positions.Length && float.IsFinite(position.X);
    }

    /// <summary>Replays <paramref name="run"/> headless and follows the cause over its last <paramref name="frames"/>
    /// frames; null when the run did not end in a death.</summary>
    public static CauseTrack? Find(RunReplay run, int frames)
    {
        using var session = new ReplaySession(run);
        int start = Math.Max(0, run.Frames.FrameCount - frames);
        session.RunTo(start);
        var paths = new Dictionary<SceneObject, Vector2[]>(ReferenceEqualityComparer.Instance);
        var found = new List<SceneObject>();
        int n = run.Frames.FrameCount - start;
        GameInfo? game = null;
        for (int i = 0; i < n && session.Step(); i++)
        {
            game ??= session.Scene.FindWithTag(Tags.GameMaster)?.GetComponent<GameInfo>();
            found.Clear();
            Candidates(session.Scene, found);
            foreach (var o in found)
            {
                if (!paths.TryGetValue(o, out var path))
                {
                    path = new Vector2[n];
                    Array.Fill(path, new Vector2(float.NaN));
                    paths[o] = path;
                }
                path[i] = o.transform.position2D;
            }
        }
        var killer = game?.Killer;
        if (killer == null) return null;
        var lastFooting = session.Scene.FindWithTag(Tags.Player)?.GetComponent<PlayerScript>()?.getLastStanding()?.gameObject;
        var label = Describe(killer, lastFooting, paths, out var shown);
        if (!paths.TryGetValue(shown, out var kept))
        {
            kept = new Vector2[n];
            Array.Fill(kept, new Vector2(float.NaN));
            if (shown.Exists()) kept[n - 1] = shown.transform.position2D;
        }
        return new CauseTrack(label, start, kept);
    }

    /// <summary>What the player is told, and the object to mark (for the kill bar after a fall from a cracked
    /// obstacle, that obstacle).</summary>
    private static string Describe(SceneObject killer, SceneObject? lastFooting, Dictionary<SceneObject, Vector2[]> paths, out SceneObject shown)
    {
        shown = killer;
        if (killer.TagContains(Tags.Killbar))
        {
            // A fall from a cracked obstacle that crumbled in these seconds: that obstacle is what got the player.
            if (lastFooting != null && IsTrap(lastFooting) && paths.ContainsKey(lastFooting))
            {
                shown = lastFooting;
                return "A CRACKED LEDGE GAVE WAY";
            }
            return "THE KILL BAR";
        }
        var name = killer.name.Replace("(Clone)", "", StringComparison.Ordinal);
        var words = new System.Text.StringBuilder();
        foreach (char c in name)
        {
            if (char.IsUpper(c) && words.Length > 0) words.Append(' ');
            words.Append(char.ToUpperInvariant(c));
        }
        return words.ToString();
    }

    /// <summary>Everything that can end a run: the bars, hazards, enemies and what they throw.</summary>
    private static void Candidates(Scene scene, List<SceneObject> found)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], found);
    }

    private static bool IsTrap(SceneObject o) => o.GetComponent<GravityScript>() is { trapObstacle: true };

    private static void Walk(SceneObject o, List<SceneObject> found)
    {
        if (!o.Exists() || !o.activeInHierarchy) return;
        if (o.TagContains(Tags.Killbar) || o.TagContains(Tags.Enemy) || o.TagContains(Tags.Projectile) || o.TagContains(Tags.Hazard) || o.TagContains(Tags.Bomb) || IsTrap(o))
            found.Add(o);
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject, found);
    }
}
