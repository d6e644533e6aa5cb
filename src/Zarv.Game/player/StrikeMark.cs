using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Player;

/// <summary>The mark at the end of the aim's prediction: where the hook will first strike and what that strike
/// does. Each outcome has its own shape, so it reads without colour: a ringed cross-hair for a catch that holds,
/// a cross for a defective catch (struck too low to hold), open corner brackets where nothing is struck within
/// the throw radius.</summary>
public sealed class StrikeMark : Component
{
    public enum Outcome { Catch, Defective, Nothing }

    public Sprite? catchSprite;
    public Sprite? defectiveSprite;
    public Sprite? nothingSprite;
    public SpriteRenderer? look;
    private Outcome shown = Outcome.Catch;

    public Outcome Shown => shown;

    public void Show(Outcome outcome, Vector2 at)
    {
        shown = outcome;
        var p = transform.position;
        transform.position = new Vector3(at.X, at.Y, p.Z);
        if (look == null) return;
        look.sprite = outcome switch
        {
            Outcome.Catch => catchSprite,
            Outcome.Defective => defectiveSprite,
            _ => nothingSprite,
        };
    }
}
