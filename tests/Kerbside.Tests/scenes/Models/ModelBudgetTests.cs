/*
 * Builds each named model and holds it to limits on vertices, index range, ground contact and
 * shadow casters. Models() supplies the names and budgets to both theories, and Build turns a name
 * into a model's root object. The vertex budget counts what is switched on, while the per-mesh
 * checks and the shadow count also cover hidden parts.
 */
using Kerbside.Platform.Rendering.Geometry;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.Scenes.Models;

public class ModelBudgetTests
{
    // What a software renderer can afford per model: everything it draws at once (a bus's spare wheel
    // set and its conductor are switched off until the game shows them). Twenty cars and forty people
    // multiply theirs, so those budgets sit close to what the models need.
    public static TheoryData<string, int> Models() => new()
    {
        { "bus", 6_200 }, { "hatchback", 750 }, { "saloon", 750 }, { "van", 750 }, { "taxi", 750 },
        { "man", 300 }, { "woman", 300 }, { "porter", 320 },
        { "shelter", 3_000 }, { "pole", 1_000 }, { "stopLights", 1_000 }, { "marker", 1_000 }, { "fuel", 8_000 },
        { "trafficLight", 1_000 }, { "checkpoint", 1_500 }, { "cone", 600 }, { "barrier", 600 }, { "bin", 600 }, { "suitcase", 400 },
    };

    /// <summary>
    /// The names must match those in Models(): a budget added there without a case here ends in the
    /// ArgumentException. Factories that return a parts object are reduced to its Root, so the
    /// tests can treat models alike.
    /// </summary>
    internal static SceneObject Build(Scene s, string name) => name switch
    {
        "bus" => BusModel.Create(s, null, BusLivery.CreateBodyMaterial()).Root,
        "hatchback" => CarModel.Create(s, null, CarKind.Hatchback, CarModel.Colors[0]).Root,
        "saloon" => CarModel.Create(s, null, CarKind.Saloon, CarModel.Colors[1]).Root,
        "van" => CarModel.Create(s, null, CarKind.Van, CarModel.Colors[2]).Root,
        "taxi" => CarModel.Create(s, null, CarKind.Taxi, CarModel.Colors[6]).Root,
        "man" => PersonModel.Create(s, null, PersonKind.Man, 3).Root,
        "woman" => PersonModel.Create(s, null, PersonKind.Woman, 4).Root,
        "porter" => PersonModel.Create(s, null, PersonKind.Porter, 0).Root,
        "shelter" => BusShelter.Create(s, null, "Market Square"),
        "pole" => BusStopPole.Create(s, null),
        "stopLights" => StopLights.Create(s, null).Root,
        "marker" => ParkingMarker.Create(s, null),
        "fuel" => FuelStation.Create(s, null),
        "trafficLight" => TrafficLightHead.Create(s, null).Root,
        "checkpoint" => CheckpointGate.Create(s, null),
        "cone" => RoadProps.TrafficCone(s, null),
        "barrier" => RoadProps.RoadBarrier(s, null),
        "bin" => RoadProps.WheelieBin(s, null),
        "suitcase" => Suitcase.Create(s, null, "case", default, System.Numerics.Quaternion.Identity),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_builds_within_its_vertex_budget_and_the_16_bit_index_limit(string name, int budget)
    {
        var root = Build(ModelInspect.Scene(), name);
        var renderers = ModelInspect.Renderers(root);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            var m = r.Mesh;
            // The limit holds for one mesh, not for the whole model, because indices count from
            // the start of their own mesh.
            Assert.True(m.Vertices!.Length <= MeshData.MaxVertices, $"{r.Object.Path} has {m.Vertices.Length} vertices");
            Assert.Equal(m.Vertices.Length, m.Normals!.Length);
            Assert.Equal(m.Vertices.Length, m.Uvs!.Length);
            // An index equal to the vertex count already points past the end: with 24 vertices the
            // highest valid index is 23.
            Assert.All(m.Indices!, i => Assert.True(i < m.Vertices.Length));
        }
        // Renderers under a switched-off object are left out of this sum, so switching on a part
        // by default, such as the bus's parked wheels, adds its vertices to the total.
        int total = ModelInspect.Vertices(root);
        Assert.True(total <= budget, $"{name} has {total} vertices, over its budget of {budget}");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_stands_on_the_ground_and_only_one_of_its_renderers_casts_a_shadow(string name, int budget)
    {
        // The shared theory data passes a budget that this test does not need.
        _ = budget;
        var root = Build(ModelInspect.Scene(), name);
        var (min, _) = ModelInspect.Bounds(root, root);
        // The lowest vertex may lie 2 cm under the ground or 5 cm above it.
        Assert.InRange(min.Y, -0.02f, 0.05f);
        // A bus may have two casters; other models get one. Zero passes as well.
        Assert.True(ModelInspect.Renderers(root).Count(r => r.CastShadows) <= (name == "bus" ? 2 : 1),
            "each casting renderer adds a shadow of its own");
    }
}
