namespace Zarv.Game.Content;

/// <summary>What a new player owns. These names must equal the names of the content objects they stand for:
/// a character template carrying CharacterInfo, and two music track objects.</summary>
public static class StartingItems
{
    public const string Character = "Zarv";
    public const string FirstTrack = "Dusk City";
    public const string SecondTrack = "Open Sky";
}
