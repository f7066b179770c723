using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes;

/// <summary>Preview characters standing in the menus and the cut-scene.</summary>
public static class MenuFigures
{
    /// <summary>A figure of character <paramref name="style"/> wearing <paramref name="clothes"/>, idling (and turning on a turntable when <paramref name="spin"/> is not 0).</summary>
    public static CharacterFigure Build(World world, Transform parent, int style, Material clothes, Vector3 position, float spin, float facingDegrees = 180f)
    {
        var figure = CharacterFigure.Build(world, parent, CharacterStyle.Preset(style), clothes, "figure");
        figure.transform.position = position;
        figure.transform.rotation = MathEx.FromEuler(0, facingDegrees, 0);
        var idle = figure.gameObject.AddComponent<FigureIdle>();
        idle.spinSpeed = spin;
        return figure;
    }
}
