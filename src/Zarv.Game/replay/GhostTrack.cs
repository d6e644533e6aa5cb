using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Persistence;

namespace Zarv.Game.Replay;

/// <summary>The character as it was after every frame of a recorded run (where its picture was, turned and scaled
/// how, facing which way, which picture): what a ghost needs to climb alongside a later attempt. Found by replaying
/// the run headless once.</summary>
public sealed class GhostTrack
{
    public readonly struct Pose
    {
        public Pose(Vector2 position, float rotation, Vector2 scale, bool flipX, Sprite? sprite)
        {
            this.position = position;
            this.rotation = rotation;
            this.scale = scale;
            this.flipX = flipX;
            this.sprite = sprite;
        }

        public readonly Vector2 position;
        public readonly float rotation;
        public readonly Vector2 scale;
        public readonly bool flipX;
        public readonly Sprite? sprite;
    }

    private readonly Pose[] poses;

    private GhostTrack(Pose[] poses, float height)
    {
        this.poses = poses;
        Height = height;
    }

    public int Frames => poses.Length;
    /// <summary>The height the recorded run reached.</summary>
    public float Height { get; }

    /// <summary>The pose after <paramref name="frame"/> frames (1 = the first); false past the run's end.</summary>
    public bool TryGet(int frame, out Pose pose)
    {
        int i = frame - 1;
        bool inside = (uint)i < (uint)poses.Length;
        pose = inside ? poses[i] : default;
        return inside && pose.sprite != null;
    }

    public static GhostTrack From(RunReplay run)
    {
        var poses = new Pose[run.Frames.FrameCount];
        using var session = new ReplaySession(run);
        for (int i = 0; i < poses.Length && session.Step(); i++) poses[i] = Capture(session.Scene);
        return new GhostTrack(poses, run.Height);
    }

    private static Pose Capture(Scene scene)
    {
        var model = scene.FindWithTag(Tags.CharacterSprite);
        var sr = model?.GetComponent<SpriteRenderer>();
        if (model == null || sr == null || !sr.IsVisible) return default;
        var t = model.transform;
        return new Pose(t.position2D + sr.animatedOffset, t.rotation, t.lossyScale * sr.animatedScale, sr.flipX, sr.sprite);
    }
}

/// <summary>The ghost of a day's best attempt: its replay is kept as "daily-best.zrun" beside the save, and its track
/// is worked out once per file (a reload for the next attempt finds it ready).</summary>
public static class DailyGhosts
{
    public const string FileName = "daily-best.zrun";
    private static (string path, DateTime written, long length, int day, GhostTrack? track)? cached;

    /// <summary>The file beside the save (null before the save has a folder).</summary>
    public static string? FilePath => SaveSystem.FilePath is { } save ? Path.Join(Path.GetDirectoryName(save), FileName) : null;

    /// <summary>The ghost of <paramref name="day"/>'s best attempt, or null when there is none this game can play.</summary>
    public static GhostTrack? For(int day)
    {
        var path = FilePath;
        if (path == null) return null;
        DateTime written;
        long length;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            written = info.LastWriteTimeUtc;
            length = info.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (cached is not { } c || c.path != path || c.written != written || c.length != length)
        {
            var run = ReplayFormat.ReadFile(path, out _);
            bool playable = run != null && run.Mode == RunMode.Daily && run.Incompatibility() == null;
            cached = (path, written, length, run?.Day ?? 0, playable ? GhostTrack.From(run!) : null);
        }
        return cached.Value.day == day ? cached.Value.track : null;
    }

    /// <summary>Forgets the worked-out track (tests).</summary>
    internal static void Reset() => cached = null;
}
