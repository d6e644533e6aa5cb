namespace Zarv.Game.World;

/// <summary>How long the character's feet have not risen: alive and in control, not falling, they have stayed
/// within <see cref="rise"/> of the lowest they were at while holding on since they last rose. Fed by the hold
/// keeper at each look; a swing's dip is not a place the feet were, so only the holding states set the lowest.</summary>
public sealed class ClimbWatch
{
    public float rise = 1f;
    private float low = float.PositiveInfinity;
    private float time;

    /// <summary>Seconds since the feet last rose (or play resumed).</summary>
    public float Since => time;

    /// <summary>One look, <paramref name="dt"/> seconds after the last. <paramref name="inPlay"/>: alive, in control,
    /// not falling; <paramref name="holding"/>: standing, climbing or clinging (feet on something).</summary>
    public void Look(bool inPlay, bool holding, float feetY, float dt)
    {
        if (!inPlay)
        {
            Restart();
            return;
        }
        time += dt;
        if (!holding) return;
        if (feetY > low + rise) Restart(feetY);
        else if (feetY < low) low = feetY;
    }

    private void Restart(float feetY = float.PositiveInfinity)
    {
        low = feetY;
        time = 0;
    }
}
