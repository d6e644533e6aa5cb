using Zarv.Engine.Core;

namespace Zarv.Game.Audio;

/// <summary>The persistent music player: starts the selected track as its child; selecting the track that already
/// plays leaves it playing.</summary>
public sealed class MusicPlayer : Component
{
    public List<SceneObject> availableTracks = new();
    private SceneObject? currentlyPlaying;

    public SceneObject? GetTrack(string s)
    {
        foreach (var t in availableTracks)
            if (t != null && t.name == s) return t;
        return null;
    }

    public void SetTrack(string track)
    {
        if (currentlyPlaying != null && currentlyPlaying.Exists())
        {
            // Copies are named after their template plus "(Clone)", 7 characters.
            var n = currentlyPlaying.name;
            var templateName = n.Length >= 7 ? n[..^7] : n;
            if (templateName != track) Destroy(currentlyPlaying);
            else return;
        }
        var t = GetTrack(track);
        if (t == null) return;
        currentlyPlaying = Instantiate(t, transform);
    }

    public SceneObject? GetCurrentlyPlaying() => currentlyPlaying != null && currentlyPlaying.Exists() ? currentlyPlaying : null;
}
