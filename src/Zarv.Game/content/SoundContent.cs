using Zarv.Engine.Core;

namespace Zarv.Game.Content;

/// <summary>The game's sound effects and music tracks.</summary>
internal static class SoundContent
{
    public static SoundBank BuildBank() => new();

    public static IEnumerable<SceneObject> BuildTracks() => Array.Empty<SceneObject>();
}
