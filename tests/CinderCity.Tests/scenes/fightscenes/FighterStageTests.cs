/*
 * Checks that the wall's two neon stripes end to the left of the fighter card on the
 * street-fighting character selection screen. The test runs the scene for two frames, builds the
 * camera's view-projection by hand, projects the right end of each stripe into canvas units and
 * compares it with the card's left edge.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Desktop.Layout;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Tests.Flows;

namespace CinderCity.Tests.Scenes.FightScenes;

[Collection("Street fighting")]
public class FighterStageTests
{
    [Fact]
    public void The_wall_neon_ends_left_of_the_fighter_card_so_none_shows_through_it()
    {
        using var h = new FlowHarness(SceneNames.CharacterSelectionBeatEmUp);
        h.Pass("frames 2");
        var w = h.app.world;
        var cam = w.Find("Main Camera")!.GetComponent<Camera>()!;
        // System.Numerics transforms row vectors, so the view matrix stands on the left. The
        // aspect is the reference canvas's, which lets the result be compared with UI coordinates.
        var viewProjection = ViewMath.View(cam.transform.position, cam.transform.rotation)
            * ViewMath.Perspective(cam.fieldOfView, UISystem.ReferenceWidth / UISystem.ReferenceHeight, cam.nearClip, cam.farClip);
        var card = w.Find("fighterCard")!.GetComponent<UIRect>()!.GetCanvasRect();
        foreach (var name in new[] { "neonStripe", "neonStripeLow" })
        {
            var stripe = w.Find(name)!.GetComponent<MeshRenderer>()!;
            // Takes the position as the stripe's middle and its length as lying along world x, so
            // half the size reaches the right end.
            var rightEnd = stripe.transform.position + new Vector3(stripe.size.X * 0.5f, 0f, 0f);
            Assert.True(ViewMath.ToDevice(rightEnd, viewProjection, out var ndc));
            // Device x runs from -1 to 1, so -1 becomes 0, 0 the middle of the canvas and 1 its
            // full reference width.
            float x = (ndc.X * 0.5f + 0.5f) * UISystem.ReferenceWidth;
            Assert.True(x < card.x, $"{name} reaches x = {x:0} on the canvas, behind the card from {card.x:0}");
        }
    }
}
