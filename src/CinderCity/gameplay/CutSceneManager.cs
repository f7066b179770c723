using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Gameplay;

/// <summary>The story intro: dresses the player model in the worn clothes and leads on to the gameplay scene.</summary>
public sealed class CutSceneManager : Behaviour
{
    /// <summary>Shown before the gameplay scene when an interstitial is ready; it goes on from there.</summary>
    public SceneObject? adLoadingPanel;
    /// <summary>One clothes texture per wardrobe item.</summary>
    public List<Texture2D> playerShirts = new();
    public Material? playerMat;

    protected internal override void Start()
        => Clothes.Apply(playerMat, playerShirts, Store.GetInt(StoreKeys.ShirtSelected), Log, name);

    public void SceneLoad()
    {
        if (Ads.IsInterstitialAvailable()) adLoadingPanel?.SetActive(true);
        else loadGame();
    }

    public void loadGame() => Scenes.LoadScene(SceneNames.Gameplay);
}
