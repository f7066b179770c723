/*
 * Compares the drawn shapes of each car model with its wheels and its collider, using the built
 * pose without running any physics. OuterX measures how far a named part reaches sideways from the
 * car's centre line, and the test compares those reaches.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Tests.Platform.Vehicles;

public class VehicleLookTests
{
    /// <summary>Half the width along the car's X that a shape covers, from its object's pose in the car.</summary>
    private static float OuterX(Transform car, string name)
    {
        var t = car.FindDeep(name)!;
        var r = t.gameObject.GetComponent<MeshRenderer>()!;
        float outer = 0f;
        for (int i = 0; i < 8; i++)
        {
            // The three lowest bits of i choose the side on each axis, so the loop visits all
            // eight corners of the box: i = 5 gives +0.5, -0.5, +0.5 times the size. Going through
            // world space into the car's space takes in any turn or scale of the part.
            var corner = r.offset + r.size * new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            outer = MathF.Max(outer, MathF.Abs(car.InverseTransformPoint(t.TransformPoint(corner)).X));
        }
        return outer;
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Taxi)]
    [InlineData(VehicleKind.Van)]
    [InlineData(VehicleKind.Police)]
    public void The_wheels_stand_proud_of_the_dark_arches_and_the_drawn_body_stays_inside_its_collider(VehicleKind kind)
    {
        var fixture = new VehicleFixture();
        var car = fixture.Car(kind).transform;
        float tyre = OuterX(car, "Tyre");
        // An arch face outside the tyre would paint the wheel over with its shadow.
        Assert.True(OuterX(car, "Arch Front") < tyre, $"{kind}: the front arch covers the wheel");
        Assert.True(OuterX(car, "Arch Rear") < tyre, $"{kind}: the rear arch covers the wheel");
        var body = car.FindDeep("Body")!.gameObject;
        float collider = body.GetComponent<BoxCollider>()!.size.X * 0.5f;
        foreach (var part in new[] { "Body", "Bonnet", "Waist" })
            Assert.True(OuterX(car, part) <= collider + 1e-3f, $"{kind}: the {part} sticks out of the collider");
    }
}
