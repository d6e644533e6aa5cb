using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Replay;

namespace Zarv.Game.Game;

/// <summary>In the daily climb, the day's best attempt climbs alongside: a see-through copy of the character, posed
/// frame by frame from that attempt's replay. It has no collider and draws nothing from the random sequence, so it
/// changes nothing in play.</summary>
public sealed class DailyGhost : Component
{
    /// <summary>How see-through the ghost is (alpha of its tint).</summary>
    public float alpha = 0.55f;
    private GhostTrack? track;
    private SpriteRenderer? look;
    private int frame;

    public override void onCreate()
    {
        look = GetComponent<SpriteRenderer>();
        if (look != null) look.enabled = false;
        if (DailyClimb.Active(scene)) track = DailyGhosts.For(ClimbMode.Day(scene));
    }

    public bool HasGhost => track != null;

    public override void onFrame()
    {
        if (look == null || track == null) return;
        frame++;
        if (!track.TryGet(frame, out var pose))
        {
            look.enabled = false;
            return;
        }
        look.enabled = true;
        look.sprite = pose.sprite;
        look.flipX = pose.flipX;
        look.color = new Color(0.75f, 0.9f, 1f, alpha);
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(pose.position.X, pose.position.Y, p.Z);
        transform.rotation = pose.rotation;
        transform.localScale = pose.scale;
    }
}
