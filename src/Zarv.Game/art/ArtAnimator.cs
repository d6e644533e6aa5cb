using Zarv.Engine.Rendering;

namespace Zarv.Game.Art;

/// <summary>Turns the art's animations into animator states: frames in order, length = frames / fps, looping as drawn.</summary>
public static class ArtAnimator
{
    /// <summary>Adds a state named <paramref name="stateName"/> that plays the art animation <paramref name="animation"/>.
    /// An unknown animation gives a one-frame state showing the placeholder sprite.</summary>
    public static AnimatorState AddArtState(this AnimatorController controller, GameArt art, string stateName, string animation, bool? loop = null)
    {
        var a = art.Animation(animation);
        if (a == null) return controller.AddState(stateName, 1f, loop ?? false).Frames(art.Missing);
        return controller.AddState(stateName, a.length, loop ?? a.loop).Frames(art.Frames(animation).ToArray());
    }

    /// <summary>A controller with one state per animation, named after the animation; the first is the default.</summary>
    public static AnimatorController Controller(GameArt art, string name, params string[] animations)
    {
        var c = new AnimatorController(name);
        foreach (var a in animations) c.AddArtState(art, a, a);
        return c;
    }
}
