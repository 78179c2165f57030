using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.City;

/// <summary>
/// The fuel station block: a forecourt at road level along its street (the pavement is dropped there),
/// pump islands under a canopy, a sign by the road, and the kiosk from the block's building plan.
/// </summary>
internal static class FuelStationBuilder
{
    /// <summary>
    /// The canopy's underside above the forecourt: the chase camera rides about 5 m up behind the bus,
    /// so a lower roof would sit just over its eye and fill the top of the screen while the bus fills up.
    /// </summary>
    public const float CanopyUnderside = 6.5f;

    private const float CanopyThickness = 0.6f;

    /// <summary>The tag of the roof parts the top view hides.</summary>
    public const string OverheadTag = "Overhead";

    public static void Ground(CityBuild b, SceneObject g, BlockPlan block)
    {
        var fuel = b.Map.FuelStation!;
        var fc = fuel.Forecourt;
        var r = block.Bounds;
        float kerb = b.Grid.KerbHeight;
        // The raised ground round the forecourt: the back of the block and the two ends of its front.
        CityRect back, endA, endB;
        Side endSideA, endSideB;
        switch (fuel.Front)
        {
            case Side.MinusZ:
                back = new CityRect(r.MinX, fc.MaxZ, r.MaxX, r.MaxZ);
                endA = new CityRect(r.MinX, r.MinZ, fc.MinX, fc.MaxZ); endB = new CityRect(fc.MaxX, r.MinZ, r.MaxX, fc.MaxZ);
                endSideA = Side.PlusX; endSideB = Side.MinusX; break;
            case Side.PlusZ:
                back = new CityRect(r.MinX, r.MinZ, r.MaxX, fc.MinZ);
                endA = new CityRect(r.MinX, fc.MinZ, fc.MinX, r.MaxZ); endB = new CityRect(fc.MaxX, fc.MinZ, r.MaxX, r.MaxZ);
                endSideA = Side.PlusX; endSideB = Side.MinusX; break;
            case Side.MinusX:
                back = new CityRect(fc.MaxX, r.MinZ, r.MaxX, r.MaxZ);
                endA = new CityRect(r.MinX, r.MinZ, fc.MaxX, fc.MinZ); endB = new CityRect(r.MinX, fc.MaxZ, fc.MaxX, r.MaxZ);
                endSideA = Side.PlusZ; endSideB = Side.MinusZ; break;
            default:
                back = new CityRect(r.MinX, r.MinZ, fc.MinX, r.MaxZ);
                endA = new CityRect(fc.MinX, r.MinZ, r.MaxX, fc.MinZ); endB = new CityRect(fc.MinX, fc.MaxZ, r.MaxX, r.MaxZ);
                endSideA = Side.PlusZ; endSideB = Side.MinusZ; break;
        }
        RoundedCorners.Slab(b, g, "Pavement", b.Look.Paving, back, RoundedCorners.Shared(back, r), kerb);
        RoundedCorners.Slab(b, g, "PavementA", b.Look.Paving, endA, RoundedCorners.Shared(endA, r), kerb);
        RoundedCorners.Slab(b, g, "PavementB", b.Look.Paving, endB, RoundedCorners.Shared(endB, r), kerb);
        b.Part(g, "Forecourt", Mesh.Plane, b.Look.Asphalt, fc.Center + Vector3.UnitY * 0.004f, new Vector3(fc.Width, 1f, fc.Depth));
        var backSides = new List<Side>();
        foreach (var s in Sides.All)
            if (s != fuel.Front) backSides.Add(s);
        RoundedCorners.Kerbs(b, g, "Kerb", back, RoundedCorners.Shared(back, r), BlockBuilder.KerbWidth, [.. backSides]);
        RoundedCorners.Kerbs(b, g, "KerbA", endA, RoundedCorners.Shared(endA, r), BlockBuilder.KerbWidth, fuel.Front, endSideA);
        RoundedCorners.Kerbs(b, g, "KerbB", endB, RoundedCorners.Shared(endB, r), BlockBuilder.KerbWidth, fuel.Front, endSideB);
    }

    public static void Build(CityBuild b, SceneObject block, BlockPlan plan)
    {
        var fuel = b.Map.FuelStation!;
        var g = b.Group("FuelStation", block);
        var f = fuel.Forward;
        var n = fuel.Front.Normal();
        float yaw = fuel.Heading;
        for (int k = 0; k < fuel.PumpIslands.Count; k++)
        {
            var isl = fuel.PumpIslands[k];
            b.Part(g, $"Island_{k}", Mesh.Box, b.Look.Kerb, isl.Center + Vector3.UnitY * 0.1f, new Vector3(isl.Width, 0.2f, isl.Depth));
            b.Part(g, $"Pump_{k}", Mesh.Box, b.Look.Pump, isl.Center + Vector3.UnitY * 1.1f, new Vector3(0.8f, 1.8f, 0.5f), yaw);
            // The pillars stand on the island and run a little way up into the canopy.
            const float foot = 0.2f, head = CanopyUnderside + 0.1f;
            for (int e = -1; e <= 1; e += 2)
                b.Part(g, $"Pillar_{k}_{(e < 0 ? 0 : 1)}", Mesh.Cylinder, b.Look.Canopy, isl.Center + f * (e * 3f) + Vector3.UnitY * ((foot + head) * 0.5f),
                    new Vector3(0.35f, head - foot, 0.35f));
        }
        var islandMid = (fuel.PumpIslands[0].Center + fuel.PumpIslands[^1].Center) * 0.5f;
        var canopyCentre = (islandMid + fuel.BayPoint) * 0.5f + Vector3.UnitY * (CanopyUnderside + CanopyThickness * 0.5f);
        var canopy = b.Part(g, "Canopy", Mesh.Box, b.Look.Canopy, canopyCentre, new Vector3(10f, CanopyThickness, 28f), yaw);
        // The brand's band is a fascia round the edge, a little proud of it and shallower, so that from
        // below the bus sees the pale underside rather than a flat slab of brand colour.
        // The underside is in the canopy's own shadow; its lights keep it from reading as a dark lid
        // over the top of the screen while the bus stands beneath.
        var lights = b.Part(g, "CanopyLights", Mesh.Box, b.Look.LampHead, canopyCentre - Vector3.UnitY * (CanopyThickness * 0.5f + 0.01f), new Vector3(8f, 0.02f, 26f), yaw);
        var band = b.Part(g, "CanopyBand", Mesh.Box, b.Look.FuelBrand, canopyCentre + Vector3.UnitY * 0.05f, new Vector3(10.1f, CanopyThickness - 0.2f, 28.1f), yaw);
        // The top view looks through the canopy at the bus beneath: its parts are left out of the static
        // batch, so they can be switched off on their own, and tagged for the camera to find.
        foreach (var part in new[] { canopy, lights, band })
        {
            part.GetComponent<MeshRenderer>()!.IsStatic = false;
            part.Tag = OverheadTag;
        }

        var corner = fuel.Forecourt.Center + n * ((fuel.Front.IsX() ? fuel.Forecourt.Width : fuel.Forecourt.Depth) * 0.5f - 1f)
            - f * ((fuel.Front.IsX() ? fuel.Forecourt.Depth : fuel.Forecourt.Width) * 0.5f + 4f);
        b.Part(g, "SignPole", Mesh.Cylinder, b.Look.Metal, BlockBuilder.Top(b, corner, 2.5f), new Vector3(0.2f, 5f, 0.2f));
        b.Part(g, "Sign", Mesh.Box, b.Look.FuelBrand, BlockBuilder.Top(b, corner, 5.5f), new Vector3(0.3f, 2f, 1.6f), yaw);
        _ = plan;
    }
}
