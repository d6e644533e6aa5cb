using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Audio;
using Zarv.Game.Persistence;
using Zarv.Game.Content;

namespace Zarv.Game.Shop;

/// <summary>A music track on the shop's list. A tap plays it and saves it as the chosen track; every track can be
/// chosen, the unlocked ones are marked.</summary>
public sealed class MusicCard : Component, IShopCard, ISelectableCard
{
    public SceneObject? track;
    private MusicPlayer? player;

    /// <summary>The colour of an unlocked track's name.</summary>
    public static readonly Color UnlockedColour = new(0, 1, 1, 1);
    /// <summary>The status lines: every track plays when tapped, so none is called locked; the starting tracks are
    /// the player's own, the others free to play.</summary>
    public const string OwnedLine = "OWNED", FreeLine = "FREE TO PLAY";

    public void Render(SceneObject m)
    {
        if (m == null) return;
        track = m;
        var name = CardParts.Child<Text>(gameObject, "txtTrackName");
        var status = CardParts.Child<Text>(gameObject, "txtStatus");
        bool unlocked = CheckUnlocked(m.name);
        if (name != null)
        {
            name.text = m.name;
            if (unlocked) name.color = UnlockedColour;
        }
        if (status != null) status.text = unlocked ? OwnedLine : FreeLine;
    }

    public void Click()
    {
        if (track == null) return;
        Player()?.SetTrack(track.name);
        SaveSystem.SaveSelectedTrack(track.name);
    }

    public bool IsSelected()
    {
        var playing = Player()?.GetCurrentlyPlaying();
        if (playing == null || track == null) return false;
        // A playing copy is named after its template plus "(Clone)".
        var n = playing.name;
        return n.Length == track.name.Length + 7 && n.StartsWith(track.name, StringComparison.Ordinal);
    }

    private bool CheckUnlocked(string s) => CardParts.ListHolds(SaveSystem.Peek().tracks, s);

    private MusicPlayer? Player()
    {
        if (player == null || !player.gameObject.Exists())
            player = FindWithTag(Tags.MusicPlayer)?.GetComponent<MusicPlayer>();
        return player;
    }
}
