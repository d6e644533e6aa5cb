using Zarv.Engine.Core;

namespace Zarv.Game.Audio;

/// <summary>Plays the selected track across restarts. (So far: the track selection.)</summary>
public sealed class MusicPlayer : Component
{
    private string track = "";

    public void SetTrack(string name) => track = name;
    public string GetTrack() => track;
}
