using CinderCity.Platform.Engine;

namespace CinderCity.Services;

/// <summary>
/// The store pages the menus open, all of them settings. Tile 1 of the promoted games is this game's
/// own page, so it opens the same address as "rate us"; tiles 2 to 6 open their promoted game. An
/// empty or non-web address opens nothing (the device refuses it).
/// </summary>
public static class PromotedLinks
{
    public const int TileCount = GameSettings.PromotedGameCount;

    /// <summary>The address of promoted tile <paramref name="tile"/> (1 to 6); "" for any other tile.</summary>
    public static string Address(GameSettings settings, int tile)
        => tile == 1 ? settings.gamePage : settings.PromotedGame(tile);

    public static void OpenPromotedGame(World world, int tile) => world.Device.OpenUrl(Address(world.Settings, tile));
    public static void OpenGamePage(World world) => world.Device.OpenUrl(world.Settings.gamePage);
    public static void OpenMakerPage(World world) => world.Device.OpenUrl(world.Settings.makerPage);
    public static void OpenPrivacyPolicy(World world) => world.Device.OpenUrl(world.Settings.privacyPolicy);
}
