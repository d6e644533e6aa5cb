using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Player;

/// <summary>The mark at the end of the aim's prediction: where the hook will first strike and what that strike
/// does. Each outcome has its own shape, so it reads without colour: a ringed cross-hair for a catch that holds,
/// a cross for a defective catch (struck too low to hold), open corner brackets where nothing is struck within
/// the throw radius. A catch whose swing dips into the kill bar shows a broken ring with a warning stroke.</summary>
public sealed class StrikeMark : Component
{
    public enum Outcome { Catch, Defective, Nothing }

    public Sprite? catchSprite;
    public Sprite? defectiveSprite;
    public Sprite? nothingSprite;
    public Sprite? dangerSprite;
    public SpriteRenderer? look;
    private Outcome shown = Outcome.Catch;
    private bool danger;

    public Outcome Shown => shown;
    /// <summary>The catch shown leads to a swing into the kill bar.</summary>
    public bool Danger => danger;

    public void Show(Outcome outcome, Vector2 at, bool intoBar = false)
    {
        shown = outcome;
        danger = intoBar && outcome == Outcome.Catch;
        var p = transform.position;
        transform.position = new Vector3(at.X, at.Y, p.Z);
        if (look == null) return;
        look.sprite = outcome switch
        {
            Outcome.Catch => danger && dangerSprite != null ? dangerSprite : catchSprite,
            Outcome.Defective => defectiveSprite,
            _ => nothingSprite,
        };
    }
}
