namespace Zarv.Game.Art;

/// <summary>Runs every art generator in a fixed order (sprite order decides the contact sheet layout).</summary>
internal static class ArtCatalog
{
    public static void Fill(ArtBook book)
    {
        CharacterArt.Add(book);
        ObstacleArt.Add(book);
        BuildingArt.Add(book);
        CoinArt.Add(book);
        HookArt.Add(book);
        HazardArt.Add(book);
        BackdropArt.Add(book);
        EnemyArt.Add(book);
        PowerupArt.Add(book);
        KillbarArt.Add(book);
        MarkerArt.Add(book);
        UiArt.Add(book);
        LogoArt.Add(book);
    }
}
