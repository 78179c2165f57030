/*
 * Checks that traffic cars are cheap to repeat and shaped as the game needs. The sharing test
 * builds one car per kind first, then thirty more, and compares mesh and material instances by
 * reference. The shape test measures the body and tyres in the frame of the car's root.
 */
using Kerbside.Platform.Rendering;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.Scenes.Models;

public class CarModelTests
{
    [Fact]
    public void Thirty_cars_share_one_mesh_per_kind_and_one_paint_per_colour()
    {
        var scene = ModelInspect.Scene();
        var kinds = Enum.GetValues<CarKind>();
        // Building each kind once fills the mesh cache, so the count read afterwards must not
        // rise.
        foreach (var k in kinds) CarModel.Create(scene, null, k, CarModel.Colors[0]);
        int builds = CarModel.MeshBuilds;

        // The kind cycles with i while the same i picks the colour, so the thirty cars mix both.
        var cars = Enumerable.Range(0, 30).Select(i => (Kind: kinds[i % kinds.Length], Car: CarModel.Create(scene, null, kinds[i % kinds.Length], CarModel.PickColor(i)))).ToList();
        Assert.Equal(builds, CarModel.MeshBuilds);
        foreach (var group in cars.GroupBy(c => c.Kind))
        {
            Assert.Single(group.Select(c => c.Car.Body.Mesh).Distinct());
            Assert.Single(group.SelectMany(c => c.Car.TireMeshes).Select(t => t.GetComponent<MeshRenderer>()!.Mesh).Distinct());
        }
        Assert.Equal(kinds.Length, cars.Select(c => c.Car.Body.Mesh).Distinct().Count());
        // Grouping by colour value across kinds proves that a van and a saloon of equal colour use
        // the same material instance.
        foreach (var byColour in cars.GroupBy(c => c.Car.Body.Material.Color))
            Assert.Single(byColour.Select(c => c.Car.Body.Material).Distinct());
        Assert.True(cars.Select(c => c.Car.Body.Material.Color).Distinct().Count() > 3, "traffic comes in varied colours");
    }

    [Theory]
    [InlineData(CarKind.Hatchback)]
    [InlineData(CarKind.Saloon)]
    [InlineData(CarKind.Van)]
    [InlineData(CarKind.Taxi)]
    public void A_car_is_car_sized_with_four_tyres_on_the_ground_at_its_corners(CarKind kind)
    {
        var car = CarModel.Create(ModelInspect.Scene(), null, kind, CarModel.Colors[1]);
        var (min, max) = ModelInspect.Bounds(car.Body.Object, car.Root);
        Assert.InRange(max.Z - min.Z, 3.8f, 5.1f);
        Assert.InRange(max.X - min.X, 1.6f, 2.3f);
        Assert.InRange(max.Y, 1.3f, 2.3f);

        Assert.Equal(["WheelFL", "WheelFR", "WheelRL", "WheelRR"], car.TireMeshes.Select(t => t.Name));
        for (int i = 0; i < 4; i++)
        {
            var t = car.TireMeshes[i];
            Assert.Same(car.Root, t.Parent);
            // Even indices are the left wheels, on +x, and the first two are the front ones, on
            // +z, as the names above list them.
            Assert.Equal(i % 2 == 0, t.LocalPosition.X > 0);
            Assert.Equal(i < 2, t.LocalPosition.Z > 0);
            var (tmin, tmax) = ModelInspect.Bounds(t, car.Root);
            Assert.InRange(tmin.Y, -0.01f, 0.02f);
            // The tyre sits inside the body's outline, so the body's arches cover it from above.
            Assert.InRange(tmax.X, min.X - 0.02f, max.X + 0.02f);
            Assert.InRange(tmin.X, min.X - 0.02f, max.X + 0.02f);
        }
    }
}
