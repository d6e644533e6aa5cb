using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Player;
using Zarv.Game.World;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Tools.Bot;

/// <summary>A tool, not part of play: carries the character straight up at a fixed speed (over the obstacle chain)
/// so that screenshots and long runs can reach every phase quickly. The character's own movement is switched off and
/// a shield keeps enemies from ending the run (the kill bar is always left behind).</summary>
public sealed class FlyUpTool : Component
{
    /// <summary>World units per physics step.</summary>
    public float speed = 0.3f;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private PlayerScript? player;
    private float startY;

    public override void onCreate()
    {
        player = GetComponent<PlayerScript>();
        startY = transform.position.Y;
        player?.sendPowerup(Zarv.Game.Persistence.Powerup.shield);
    }

    public override void onPhysicsStep()
    {
        if (game == null || game.getPaused()) return;
        if (player != null && player.enabled) player.enabled = false;
        var p = transform.position;
        float x = game.GetSpawner()?.getSpawnerPoint().X ?? p.X;
        float nx = p.X + Math.Clamp(x - p.X, -0.05f, 0.05f);
        transform.position = new Vector3(nx, p.Y + speed, p.Z);
        float h = transform.position.Y - startY;
        if (h > game.GetScore()) game.setScore(h);
    }
}
