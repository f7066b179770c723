/*
 * Checks that ClothsAssign and CutSceneManager dress their material from the shirt index in the
 * store. Each test saves an index, hands the script the texture list and a material, runs one
 * frame and compares textures by reference.
 */
using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Frontend;

/// <summary>The characters outside the wardrobe wear what was saved there.</summary>
public class ClothesTests
{
    /// <summary>
    /// The tests share these instances, which Assert.Same depends on: an equal copy of a texture
    /// would fail.
    /// </summary>
    private static readonly List<Texture2D> Shirts = Enumerable.Range(0, 3).Select(i => new Texture2D("Shirt" + i, 1, 1)).ToList();

    [Fact]
    public void The_gameplay_character_and_the_cut_scene_model_wear_the_saved_item()
    {
        var w = ScriptWorld.Make();
        w.Store.SetInt(StoreKeys.ShirtSelected, 2);
        var dressed = w.Script<ClothsAssign>("Player", c => { c.playerShirts = Shirts; c.playerMat = new Material("Player", Color.White); });
        var cut = w.Script<CutSceneManager>("CutSceneManager", c => { c.playerShirts = Shirts; c.playerMat = new Material("Model", Color.White); });
        w.Tick(ScriptWorld.Frame);

        foreach (var mat in new[] { dressed.playerMat!, cut.playerMat! })
        {
            // Index 2 is the last of three, counting from zero. The shirt has to reach both the
            // main texture and the detail map.
            Assert.Same(Shirts[2], mat.mainTexture);
            Assert.Same(Shirts[2], mat.GetTexture("_DetailAlbedoMap"));
        }
    }

    [Fact]
    public void A_saved_item_past_the_end_of_the_list_leaves_the_clothes_alone()
    {
        var w = ScriptWorld.Make();
        w.Store.SetInt(StoreKeys.ShirtSelected, 7);
        // The material already wears a shirt, so a script that cleared or replaced it for index 7
        // would be noticed.
        var mat = new Material("Player", Color.White) { mainTexture = Shirts[0] };
        w.Script<ClothsAssign>("Player", c => { c.playerShirts = Shirts; c.playerMat = mat; });
        w.Tick(ScriptWorld.Frame);
        Assert.Same(Shirts[0], mat.mainTexture);
    }
}
