using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Audio;
using Zarv.Game.Game;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>What the character can hook, land on, climb or hang from: keeps the obstacle's top point (where a
/// character who lands on it stands) up to date while it moves, carries the obstacle kind's content values and the
/// flags the generator and the player set, and plays the hit sound when a hook strikes it.</summary>
public sealed class ObstacleData : Component
{
    /// <summary>Vertical spacing value of the obstacle kind (read by the generator's debug log).</summary>
    public float offset;
    /// <summary>Divides the push and spin a departing character gives the obstacle; must be positive.</summary>
    public float mass = 1;
    /// <summary>A building: climbed while the run is active, stood on at its exact top point.</summary>
    public bool building;
    /// <summary>A bomb exploding on a large obstacle leaves it standing.</summary>
    public bool large;
    /// <summary>Side the character faces on landing: 1 right, −1 left, anything else keeps the facing.</summary>
    public int dir;
    private bool visited;
    private bool verified;
    private bool dropped;
    private Vector2 top;
    private Collider? col;
#pragma warning disable CS0169 // the obstacle's resting rotation: carried, never read
    private float neutralRotation;
#pragma warning restore CS0169
    private SceneObject? topPoint;
    private Atmospheres? genMaster;
    private float xOffset;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private readonly List<Collider> own = new();
    /// <summary>Played when a hook strikes the obstacle.</summary>
    public AudioClip? hitSound;
    private AudioSource? audioPlayer;

    /// <summary>The top point sits this far below the highest point of the bounding box (world units).</summary>
    private const float TopInset = 0.1f;

    public override void onCreate()
    {
        genMaster = transform.parent?.gameObject.GetComponentInParent<Atmospheres>();
        audioPlayer = gameObject.AddComponent<AudioSource>();
        gameObject.AddComponent<SFXSlider>();
        visited = false;
        col = GetComponent<Collider>();
        CalculateCenter();
    }

    public override void onPhysicsStep()
    {
        if (game != null && game.getPaused()) return;
        if (GetComponent<GravityScript>() == null) return;
        CalculateCenter();
    }

    /// <summary>The top point: on the horizontal line 0.1 below the top of the bounding box, where that line first
    /// meets the shape looking right from the box's centre line, else looking left; the centre line itself when the
    /// line already runs through the shape there (or meets it nowhere).</summary>
    internal void CalculateCenter()
    {
        bool debug = Debug();
        if (debug && (topPoint == null || !topPoint.Exists()))
        {
            var point = scene.Resources.Load("Point");
            if (point != null)
            {
                topPoint = Instantiate(point, transform);
                topPoint.name = "TopPoint";
            }
        }
        if (col == null || !col.gameObject.Exists()) return;

        var b = col.bounds;
        xOffset = 0;
        var origin = new Vector2(b.center.X, b.max.Y - TopInset);
        float reach = b.extents.X + b.extents.Y;
        // Only this object's own shapes count, so they are asked alone rather than through a query of every obstacle.
        xOffset = OwnHit(origin, Vector2.UnitX, reach);
        if (xOffset == 0) xOffset = -OwnHit(origin, -Vector2.UnitX, reach);
        top = new Vector2(b.center.X + xOffset, b.max.Y - TopInset);
        if (debug && topPoint != null && topPoint.Exists()) topPoint.transform.position = new Vector3(top, 0);
    }

    /// <summary>The farthest hit of the ray on this object's own colliders in the obstacle layer (0 for none, or when the
    /// ray starts inside): the last of this object's hits in a ray query's distance order.</summary>
    private float OwnHit(Vector2 origin, Vector2 direction, float reach)
    {
        float far = 0;
        if (!PhysicsLayers.InMask(Layers.ObstaclesMask, gameObject.layer)) return 0;
        gameObject.GetComponents(own);
        for (int i = 0; i < own.Count; i++)
            if (own[i].Raycast(origin, direction, reach, out var hit)) far = MathF.Max(far, hit.distance);
        return far;
    }

    /// <summary>Debug markers follow the generator's switch; an obstacle outside any generator has debug off.</summary>
    private bool Debug() => genMaster != null && genMaster.gameObject.Exists() && genMaster.debug;

    public Vector2 getTop() => top;

    public bool getVerified() => verified;
    public void setVerified(bool v) => verified = v;

    public bool getVisited() => visited;
    public void setVisited(bool v) => visited = v;

    public void SetDropped(bool d) => dropped = d;
    internal bool IsDropped => dropped;

    /// <summary>A hook struck the obstacle: play its hit sound.</summary>
    public void Hooked()
    {
        if (audioPlayer == null || !audioPlayer.gameObject.Exists()) return;
        audioPlayer.clip = hitSound;
        audioPlayer.Play();
    }
}
