using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core;

/// <summary>Dresses a character: a clothes texture goes on its material both as the main and the detail picture.</summary>
public static class Clothes
{
    public const string DetailProperty = "_DetailAlbedoMap";

    public static void Apply(Material? material, Texture2D? texture)
    {
        if (material == null) return;
        material.mainTexture = texture;
        material.SetTexture(DetailProperty, texture);
    }

    /// <summary>
    /// Puts item <paramref name="index"/> of <paramref name="textures"/> on the material. The index comes
    /// from the saved store, so an index the list does not cover is logged and the clothes stay as they
    /// are rather than stopping the scene.
    /// </summary>
    public static bool Apply(Material? material, IReadOnlyList<Texture2D>? textures, int index, DebugLog log, string owner)
    {
        if (textures == null || index < 0 || index >= textures.Count)
        {
            log.LogWarning($"{owner}: no clothes texture for item {index}; the clothes stay as they are.");
            return false;
        }
        Apply(material, textures[index]);
        return true;
    }
}
