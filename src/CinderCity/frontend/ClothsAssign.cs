using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Frontend;

/// <summary>Dresses a character outside the wardrobe in the clothes the player wears ("ShirtSelected").</summary>
public sealed class ClothsAssign : Behaviour
{
    /// <summary>One texture per wardrobe item, in the wardrobe's order.</summary>
    public List<Texture2D> playerShirts = new();
    public Material? playerMat;

    protected internal override void Start()
        => Clothes.Apply(playerMat, playerShirts, Store.GetInt(StoreKeys.ShirtSelected), Log, name);
}
