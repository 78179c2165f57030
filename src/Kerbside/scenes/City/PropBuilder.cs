using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.City;

/// <summary>Street lamps, trees and benches from the map's props, and the furniture of every stop.</summary>
internal static class PropBuilder
{
    public static void Build(CityBuild b)
    {
        var area = b.Window.StreetArea(b.Grid);
        float kerb = b.Grid.KerbHeight;
        var props = b.Group("Props");
        int n = 0;
        foreach (var p in b.Map.Props)
        {
            if (p.Minor && b.Look.SkipMinorProps) continue;
            if (!area.Contains(p.Position)) continue;
            var at = new Vector3(p.Position.X, kerb, p.Position.Z);
            switch (p.Kind)
            {
                case PropKind.Lamp:
                    var reach = Euler.ToQuaternion(new Vector3(0f, p.Heading, 0f));
                    b.Part(props, $"Lamp_{n}_Pole", Mesh.Cylinder, b.Look.Metal, at + Vector3.UnitY * 3f, new Vector3(0.14f, 6f, 0.14f));
                    Post(b, props, $"Lamp_{n}", at, 0.14f, 6f);
                    b.Part(props, $"Lamp_{n}_Head", Mesh.Box, b.Look.LampHead, at + Vector3.UnitY * 6f + Vector3.Transform(Vector3.UnitZ, reach) * 0.45f, new Vector3(0.3f, 0.15f, 1.1f), p.Heading);
                    break;
                case PropKind.Tree:
                    b.Part(props, $"Tree_{n}_Trunk", Mesh.Cylinder, b.Look.Trunk, at + Vector3.UnitY * 1.5f, new Vector3(0.28f, 3f, 0.28f));
                    Post(b, props, $"Tree_{n}", at, 0.28f, 3f);
                    var crown = b.Part(props, $"Tree_{n}_Crown", Mesh.Sphere, b.Look.Leaves(n), at + Vector3.UnitY * 4f, new Vector3(2.6f, 2.6f, 2.6f));
                    // Most of the ball, in its own unit space: a camera kept clear of this box stays outside the leaves.
                    b.ViewBlockers?.Invoke(crown, Vector3.Zero, new Vector3(0.85f));
                    break;
                case PropKind.Bench:
                    b.Part(props, $"Bench_{n}", Mesh.Box, b.Look.Bench, at + Vector3.UnitY * 0.25f, new Vector3(1.7f, 0.5f, 0.6f), p.Heading);
                    break;
            }
            n++;
        }

        var stops = b.Group("Stops");
        foreach (var s in b.Map.Stops)
            if (area.Contains(s.KerbPoint)) Stop(b, stops, s);
    }

    /// <summary>
    /// The solid core of a pole or trunk standing at <paramref name="foot"/>: a box on an unscaled holder, so
    /// that the bus stops against it instead of being drawn through it.
    /// </summary>
    private static void Post(CityBuild b, SceneObject parent, string name, Vector3 foot, float thickness, float height)
    {
        var holder = b.Scene.CreateObject(name + "_Solid", parent);
        holder.LocalPosition = foot;
        b.Colliders(holder, new Vector3(0f, height * 0.5f, 0f), new Vector3(thickness, height, thickness), false);
    }

    /// <summary>A stop's pole and flag, a shelter at the back of the pavement and the yellow bay on the road.</summary>
    private static void Stop(CityBuild b, SceneObject parent, StopPlace s)
    {
        var g = b.Scene.CreateObject(s.Name, parent);
        float kerb = b.Grid.KerbHeight, yaw = s.Heading;
        var n = s.Side.Normal();
        var f = s.Forward;
        var pole = s.KerbPoint + n * 0.5f + f * 5f;
        b.Part(g, "Pole", Mesh.Cylinder, b.Look.Metal, pole + Vector3.UnitY * (kerb + 1.5f), new Vector3(0.1f, 3f, 0.1f));
        Post(b, g, "Pole", pole + Vector3.UnitY * kerb, 0.1f, 3f);
        b.Part(g, "Flag", Mesh.Box, b.Look.StopSign, pole + Vector3.UnitY * (kerb + 2.7f), new Vector3(0.05f, 0.5f, 0.5f), yaw);
        var shelter = s.KerbPoint + n * (b.Grid.PavementWidth - 0.8f) - f * 1f;
        var roof = b.Part(g, "ShelterRoof", Mesh.Box, b.Look.Metal, shelter + Vector3.UnitY * (kerb + 2.5f), new Vector3(1.4f, 0.1f, 4f), yaw);
        var back = b.Part(g, "ShelterBack", Mesh.Box, b.Look.Shelter, shelter + n * 0.6f + Vector3.UnitY * (kerb + 1.25f), new Vector3(0.05f, 2.5f, 4f), yaw);
        b.ViewBlockers?.Invoke(roof, Vector3.Zero, Vector3.One);
        b.ViewBlockers?.Invoke(back, Vector3.Zero, Vector3.One);
        float bay = 2.7f, length = 20f;
        var line = s.KerbPoint - n * bay + Vector3.UnitY * 0.006f;
        b.Part(g, "BayLine", Mesh.Box, b.Look.YellowPaint, line, new Vector3(0.2f, 0.01f, length), yaw);
        b.Part(g, "BayEnd_0", Mesh.Box, b.Look.YellowPaint, s.KerbPoint - n * (bay * 0.5f) - f * (length * 0.5f) + Vector3.UnitY * 0.006f, new Vector3(bay, 0.01f, 0.2f), yaw);
        b.Part(g, "BayEnd_1", Mesh.Box, b.Look.YellowPaint, s.KerbPoint - n * (bay * 0.5f) + f * (length * 0.5f) + Vector3.UnitY * 0.006f, new Vector3(bay, 0.01f, 0.2f), yaw);
    }
}
