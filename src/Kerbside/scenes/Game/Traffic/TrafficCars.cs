using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.road;
using Kerbside.Scenes.Models;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// Makes the city's traffic cars: a car model of a random kind and colour on a vehicle rig of its
/// measurements, the tyres following the rig's wheels, a sensing zone in front, and a driver.
/// </summary>
public static class TrafficCars
{
    /// <summary>How far the sensing zone reaches ahead of the front bumper, metres.</summary>
    public const float SenseLength = 3f;
    /// <summary>The zone starts this far ahead of the bumper, so it never overlaps the car's own body.</summary>
    public const float SenseGap = 0.1f;

    private const float Clearance = 0.22f;

    public static VehicleRigSpec Spec(CarKind kind)
    {
        var d = CarModel.Dims(kind);
        float mass = kind == CarKind.Van ? 1900f : kind == CarKind.Hatchback ? 1100f : 1400f;
        return new VehicleRigSpec
        {
            Mass = mass,
            BodySize = new Vector3(d.Width, d.Height - Clearance, d.Length),
            Clearance = Clearance,
            Wheelbase = d.WheelBase,
            Track = d.Track,
            AxleShift = d.WheelOffset,
            WheelRadius = d.WheelDiameter * 0.5f,
            SuspensionDistance = 0.16f,
            CenterOfMassHeight = 0.45f,
        };
    }

    /// <summary>A car of a kind and colour drawn from the engine's seeded random source.</summary>
    public static SceneObject Make(Scene scene, SceneObject? parent)
    {
        var random = scene.Engine!.Random;
        var kind = (CarKind)random.Range(0, 4);
        int paint = random.Range(0, CarModel.Colors.Length);
        return Make(scene, parent, kind, CarModel.Colors[paint]);
    }

    public static SceneObject Make(Scene scene, SceneObject? parent, CarKind kind, Kerbside.Platform.Rendering.Color4 color)
    {
        var root = VehicleRig.Build(scene, "car", Spec(kind), parent, withController: false);
        var parts = CarModel.Create(scene, root, kind, color, "model");
        var d = CarModel.Dims(kind);

        var wheels = new List<WheelCollider>(4);
        root.GetComponentsInChildren(wheels);

        var sensor = scene.CreateObject("sensing", root);
        sensor.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(d.Width, 1.6f, SenseLength),
            Center = new Vector3(0f, 0.9f, d.Length * 0.5f + SenseGap + SenseLength * 0.5f),
        });
        sensor.AddComponent(new CarWheels { WheelColliders = wheels, tireMeshes = [.. parts.TireMeshes] });

        root.AddComponent<TrafficDriver>();
        return root;
    }
}
