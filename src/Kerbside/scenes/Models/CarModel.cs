using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Scenes.Models;

public enum CarKind { Hatchback, Saloon, Van, Taxi }

/// <summary>The measurements of a car kind, in metres; wheels sit at (±Track/2, WheelDiameter/2, ±WheelBase/2 + WheelOffset).</summary>
public sealed record CarDims(float Length, float Width, float Height, float WheelBase, float WheelOffset, float Track, float WheelDiameter, float Belt, float CabinFront, float CabinRear);

/// <summary>The objects of one car: its painted body, its unpainted trim and the four tyres the wheel script moves.</summary>
public sealed class CarParts
{
    public required SceneObject Root { get; init; }
    public required MeshRenderer Body { get; init; }
    /// <summary>WheelFL, WheelFR, WheelRL, WheelRR (front-left is on +x): the game's <c>tireMeshes</c>.</summary>
    public required IReadOnlyList<SceneObject> TireMeshes { get; init; }
}

/// <summary>
/// Traffic cars, root at ground level at the car's centre facing +z. The body mesh is white and takes
/// its colour from a paint material shared by every car of that colour; glass, lamps and bumpers are a
/// second mesh; each wheel is its own object so the wheel script can place it on its simulated wheel.
/// </summary>
public static class CarModel
{
    private enum Piece { Paint, Trim, Wheel }

    private static readonly MeshCache<(CarKind, Piece)> Meshes = new();
    private static readonly Dictionary<Color4, Material> Paints = new();
    private static readonly Lock PaintLock = new();

    internal static int MeshBuilds => Meshes.Builds;

    /// <summary>Colours that read well on the street; <see cref="PickColor"/> chooses among them.</summary>
    public static readonly Color4[] Colors =
    [
        Color4.FromHex("c62828"), Color4.FromHex("1565c0"), Color4.FromHex("eeeeee"), Color4.FromHex("212121"),
        Color4.FromHex("9e9e9e"), Color4.FromHex("2e7d32"), Color4.FromHex("f9a825"), Color4.FromHex("6a1b9a"),
        Color4.FromHex("00838f"), Color4.FromHex("d84315"),
    ];

    public static Color4 PickColor(int seed) => Colors[(int)(((uint)seed * 2654435761u >> 8) % (uint)Colors.Length)];

    public static CarDims Dims(CarKind kind) => kind switch
    {
        CarKind.Hatchback => new(3.95f, 1.74f, 1.48f, 2.50f, 0.05f, 1.50f, 0.62f, 0.86f, 0.55f, -1.75f),
        CarKind.Van => new(4.90f, 1.95f, 2.05f, 3.00f, 0.15f, 1.68f, 0.70f, 1.02f, 1.45f, -2.42f),
        _ => new(4.65f, 1.80f, 1.45f, 2.75f, 0.0f, 1.55f, 0.64f, 0.84f, 0.65f, -1.25f),
    };

    public static CarParts Create(Scene scene, SceneObject? parent, CarKind kind, Color4 color, string? name = null)
    {
        var root = scene.CreateObject(name ?? kind.ToString().ToLowerInvariant(), parent);
        var body = ModelParts.Child(scene, root, "body", Vector3.Zero).Draw(Get(kind, Piece.Paint), PaintFor(color), castShadow: true);
        ModelParts.Child(scene, root, "trim", Vector3.Zero).Draw(Get(kind, Piece.Trim), ModelMaterials.Opaque);
        var s = Dims(kind);
        var wheel = Get(kind, Piece.Wheel);
        var names = new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        var tires = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? 1 : -1) * s.Track / 2, z = (i < 2 ? 1 : -1) * s.WheelBase / 2 + s.WheelOffset;
            tires[i] = ModelParts.Child(scene, root, names[i], new Vector3(x, s.WheelDiameter / 2, z));
            tires[i].Draw(wheel, ModelMaterials.Opaque);
        }
        return new CarParts { Root = root, Body = body, TireMeshes = tires };
    }

    private static Material PaintFor(Color4 color)
    {
        lock (PaintLock)
        {
            if (!Paints.TryGetValue(color, out var m)) Paints[color] = m = ModelMaterials.Paint(color);
            return m;
        }
    }

    private static Mesh Get(CarKind kind, Piece piece) => Meshes.Get((kind, piece), k => Build(k.Item1, k.Item2));

    private static readonly Quaternion AxleAlongX = Shapes.AboutZ(90f);
    private static readonly Quaternion RimOut = Shapes.AboutZ(-90f);
    private static readonly Quaternion RimIn = Shapes.AboutZ(90f);

    private static Mesh Build(CarKind kind, Piece piece)
    {
        var s = Dims(kind);
        var b = new MeshBuilder();
        switch (piece)
        {
            case Piece.Paint: CarShapes.Paint(b, kind, s); break;
            case Piece.Trim: CarShapes.Trim(b, kind, s); break;
            default:
                // One mesh serves both sides, so the rim is a disc on each face of the tyre.
                b.Cylinder(Vector3.Zero, s.WheelDiameter, 0.21f, Palette.Tyre, AxleAlongX, 10);
                foreach (float sx in new[] { -1f, 1f })
                    b.Disc(new(sx * 0.11f, 0, 0), s.WheelDiameter * 0.62f, kind == CarKind.Van ? Palette.DarkTrim : Palette.Steel, sx > 0 ? RimOut : RimIn, 8);
                break;
        }
        return b.Build();
    }
}
