using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>
/// The driving screen's pictures, in the same 128x128 cream-on-shadow style as the on-foot icons: a car and
/// a bike seen side-on for the get-in and get-out buttons, the two pedals, the hand brake, the camera
/// switch and the radio.
/// </summary>
public static class DrivingArt
{
    private static readonly Color Glyph = ArtPalette.Cream;
    private static Texture2D Icon(string name, Action<Painter> draw) => IconArt.Icon(name, draw);
    private static Vector2 V(float x, float y) => new(x, y);

    public static Texture2D Car() => Icon("HudCar", p =>
    {
        // A saloon side-on, nose to the right: body, cabin with two windows, two wheels.
        p.RoundedPolygon([V(10, 84), V(12, 66), V(30, 60), V(44, 40), V(84, 40), V(100, 60), V(116, 64), V(118, 84)], 6, Glyph);
        p.blendMode = BlendMode.Erase;
        p.RoundedPolygon([V(48, 46), V(62, 46), V(62, 60), V(38, 60)], 3, Color.White);
        p.RoundedPolygon([V(68, 46), V(82, 46), V(94, 60), V(68, 60)], 3, Color.White);
        p.Disc(36, 86, 17, Color.White);
        p.Disc(94, 86, 17, Color.White);
        p.blendMode = BlendMode.Normal;
        p.Disc(36, 86, 13, Glyph);
        p.Disc(94, 86, 13, Glyph);
        p.Disc(36, 86, 5, ArtPalette.Shade(Glyph, 0.6f));
        p.Disc(94, 86, 5, ArtPalette.Shade(Glyph, 0.6f));
    });

    public static Texture2D Bike() => Icon("HudBike", p =>
    {
        // A motorbike side-on: two wheels, the tank and seat between, the forks to the front wheel.
        p.Ring(30, 84, 18, 7, Glyph);
        p.Ring(98, 84, 18, 7, Glyph);
        p.RoundedPolygon([V(34, 66), V(50, 52), V(80, 52), V(90, 64), V(66, 76), V(44, 76)], 5, Glyph);
        p.Line(88, 56, 98, 84, 7, Glyph);
        p.Line(80, 44, 92, 44, 6, Glyph);
        p.Line(86, 44, 88, 58, 6, Glyph);
        p.Line(30, 84, 50, 70, 6, Glyph);
        p.RoundedRect(40, 46, 24, 8, 4, ArtPalette.Shade(Glyph, 0.75f));
    });

    public static Texture2D Gas() => Icon("HudGas", p =>
    {
        // The accelerator: a tall ribbed pedal.
        p.RoundedRect(40, 14, 48, 100, 12, Glyph);
        p.blendMode = BlendMode.Erase;
        for (int i = 0; i < 5; i++) p.RoundedRect(50, 28 + i * 16, 28, 6, 3, Color.White);
    });

    public static Texture2D BrakePedal() => Icon("HudBrakePedal", p =>
    {
        // The brake: a wide pedal, lower and squarer.
        p.RoundedRect(22, 38, 84, 64, 12, Glyph);
        p.blendMode = BlendMode.Erase;
        for (int i = 0; i < 3; i++) p.RoundedRect(34, 52 + i * 14, 60, 6, 3, Color.White);
    });

    public static Texture2D HandBrake() => Icon("HudHandBrake", p =>
    {
        // The dashboard sign: a (P) between two brackets.
        p.Ring(64, 64, 34, 9, Glyph);
        p.Arc(64, 64, 50, 8, 130, 230, Glyph);
        p.Arc(64, 64, 50, 8, -50, 50, Glyph);
        p.RoundedRect(54, 44, 10, 42, 3, Glyph);
        p.Ring(68, 55, 10, 8, Glyph);
    });

    public static Texture2D CameraSwitch() => Icon("HudCameraSwitch", p =>
    {
        p.RoundedRect(18, 40, 80, 56, 10, Glyph);
        p.Polygon([V(98, 56), V(116, 44), V(116, 92), V(98, 80)], Glyph);
        p.blendMode = BlendMode.Erase;
        p.Disc(52, 68, 16, Color.White);
        p.blendMode = BlendMode.Normal;
        p.Disc(52, 68, 9, Glyph);
    });

    public static Texture2D Radio() => Icon("HudRadio", p =>
    {
        p.Line(40, 40, 88, 18, 5, Glyph);
        p.RoundedRect(14, 40, 100, 66, 12, Glyph);
        p.blendMode = BlendMode.Erase;
        p.Disc(44, 73, 18, Color.White);
        p.RoundedRect(72, 56, 30, 8, 3, Color.White);
        p.RoundedRect(72, 72, 30, 8, 3, Color.White);
        p.RoundedRect(72, 88, 30, 8, 3, Color.White);
        p.blendMode = BlendMode.Normal;
        p.Disc(44, 73, 7, Glyph);
    });
}
