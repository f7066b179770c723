using CinderCity.Platform.Engine;

namespace CinderCity.Services;

/// <summary>The tiles of the promoted-games strip; each opens the same page as the main menu's tile of that number.</summary>
public sealed class CrossPromotionsLinks : Behaviour
{
    public void promotedGameLink1() => PromotedLinks.OpenPromotedGame(world, 1);
    public void promotedGameLink2() => PromotedLinks.OpenPromotedGame(world, 2);
    public void promotedGameLink3() => PromotedLinks.OpenPromotedGame(world, 3);
    public void promotedGameLink4() => PromotedLinks.OpenPromotedGame(world, 4);
    public void promotedGameLink5() => PromotedLinks.OpenPromotedGame(world, 5);
    public void promotedGameLink6() => PromotedLinks.OpenPromotedGame(world, 6);
}
