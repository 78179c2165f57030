using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using static Kerbside.Scenes.Models.BusDims;

namespace Kerbside.Scenes.Models;

/// <summary>
/// Everything on the bus that is not paint or glass and does not move: bumpers, arch liners, mirrors,
/// grille, plates, the roof's air-conditioning pod and rack, and the interior (floor, seats, poles,
/// the driver's cab and dashboard, the luggage bay behind the hatch). One opaque mesh.
/// </summary>
internal static class BusTrim
{
    private static readonly Color4 FloorColor = new(0.30f, 0.31f, 0.34f);
    private static readonly Color4 Seat = new(0.15f, 0.25f, 0.55f);
    private static readonly Color4 SeatBack = new(0.12f, 0.20f, 0.46f);
    private static readonly Color4 Pole = new(0.95f, 0.75f, 0.12f);
    private static readonly Color4 Lining = new(0.80f, 0.80f, 0.78f);

    /// <summary>Seat places (hip points, metres) shared with the seated passengers; all face forward.</summary>
    public static IReadOnlyList<Vector3> SeatPlaces { get; } = BuildSeatPlaces();

    private static List<Vector3> BuildSeatPlaces()
    {
        var list = new List<Vector3>();
        var h = HatchCentre;
        for (float z = -5.0f; z <= 2.95f; z += 0.9f)
            foreach (float x in new[] { -0.86f, -0.42f, 0.42f, 0.86f })
            {
                // The luggage bay takes the kerb side by the hatch.
                if (x > 0 && z > h.Z - HatchLength / 2 - 0.35f && z < h.Z + HatchLength / 2 + 0.1f) continue;
                list.Add(new Vector3(x, 0.80f, z));
            }
        return list;
    }

    public static Mesh Build()
    {
        var b = BusBody.NewBuilder();
        Outside(b);
        Interior(b);
        return b.Build();
    }

    private static void Outside(ScaledBuilder b)
    {
        float hw = HalfWidth;
        // The dark underbody only shows along the sides, under the skirt.
        b.Box(new(0, 0.24f, 0), new(1.7f, 0.12f, 11.6f), Palette.Rubber, null, Faces.PosX | Faces.NegX);
        b.ChamferBox(new(0, 0.40f, HalfLength + 0.03f), new(Width - 0.04f, 0.26f, 0.14f), 0.04f, Palette.DarkTrim);
        b.ChamferBox(new(0, 0.40f, -HalfLength - 0.03f), new(Width - 0.04f, 0.26f, 0.14f), 0.04f, Palette.DarkTrim);

        foreach (float sx in new[] { -1f, 1f })
            foreach (float axle in new[] { FrontAxle, RearAxle })
            {
                // The arch's dark liner: only the faces turned to the tyre are ever seen.
                float z0 = axle - ArchHalf, z1 = axle + ArchHalf;
                var outward = sx > 0 ? Faces.PosX : Faces.NegX;
                b.Span(new(sx * (hw - 0.62f), 0.1f, z0), new(sx * (hw - 0.58f), ArchTop, z1), Palette.Cavity, outward);
                b.Span(new(sx * (hw - 0.6f), ArchTop - 0.02f, z0), new(sx * (hw - 0.04f), ArchTop, z1), Palette.Cavity, Faces.NegY);
                b.Span(new(sx * (hw - 0.6f), Skirt, z0 - 0.02f), new(sx * (hw - 0.04f), ArchTop, z0), Palette.Cavity, Faces.PosZ);
                b.Span(new(sx * (hw - 0.6f), Skirt, z1), new(sx * (hw - 0.04f), ArchTop, z1 + 0.02f), Palette.Cavity, Faces.NegZ);
                // A rubber lip round the arch, its top corners cut at 45 degrees so the arch reads round;
                float lx = sx * (hw + 0.008f);
                // its inner face lies on the skin and its outer edge hardly stands proud, so it shows its face
                // and the edge turned to the tyre.
                var lip = sx > 0 ? Faces.PosX : Faces.NegX;
                b.Box(new(lx, ArchTop + 0.02f, axle), new(0.03f, 0.05f, 2 * ArchHalf - 0.24f), Palette.Rubber, null, lip | Faces.NegY);
                foreach (float sz in new[] { -1f, 1f })
                {
                    b.Box(new(lx, ArchTop - 0.07f, axle + sz * (ArchHalf - 0.09f)), new(0.03f, 0.05f, 0.30f), Palette.Rubber, Shapes.AboutX(sz * 45f), lip | Faces.NegY);
                    b.Box(new(lx, (Skirt + ArchTop - 0.15f) / 2, axle + sz * (ArchHalf + 0.01f)), new(0.03f, ArchTop - 0.15f - Skirt, 0.05f), Palette.Rubber, null,
                        lip | (sz > 0 ? Faces.NegZ : Faces.PosZ));
                }
            }

        // Mirrors on arms that reach forward from the front corners.
        foreach (float sx in new[] { -1f, 1f })
        {
            var root = new Vector3(sx * (hw - 0.05f), 2.72f, HalfLength - 0.15f);
            var head = new Vector3(sx * (hw + 0.30f), 2.62f, HalfLength + 0.16f);
            b.Rod(root, head, 0.045f, Palette.DarkTrim, 4, caps: false);
            // The driver looks up at the mirrors: unlike the rest, their housings show their undersides.
            b.BevelBox(head + new Vector3(0, -0.24f, 0), new(0.12f, 0.46f, 0.16f), 0.03f, Palette.DarkTrim);
            b.Box(head + new Vector3(0, -0.24f, -0.083f), new(0.10f, 0.42f, 0.01f), new Color4(0.55f, 0.62f, 0.70f), null, Faces.NegZ);
        }

        // Rear: engine grille and plates.
        // Slats stand proud of the wall: their backs and ends never show.
        for (int i = 0; i < 5; i++)
            b.Box(new(0, 0.62f + i * 0.11f, -HalfLength - 0.008f), new(1.7f, 0.05f, 0.02f), Palette.Rubber, null, Faces.NegZ | Faces.PosY | Faces.NegY);
        b.Box(new(0, 1.25f, -HalfLength - 0.01f), new(0.52f, 0.12f, 0.02f), Palette.SafetyYellow, null, Faces.NegZ);
        b.Box(new(0, 0.62f, HalfLength + 0.105f), new(0.52f, 0.12f, 0.02f), Palette.Plate, null, Faces.PosZ);
        // Rubber round the door opening and a step at its foot.
        b.Span(new(hw - 0.06f, Skirt, DoorRear - 0.03f), new(hw + 0.005f, DoorCentre.Y + DoorHeight / 2, DoorRear), Palette.Rubber, Faces.PosX | Faces.PosZ);
        b.Span(new(hw - 0.06f, Skirt, DoorFront), new(hw + 0.005f, DoorCentre.Y + DoorHeight / 2, DoorFront + 0.03f), Palette.Rubber, Faces.PosX | Faces.NegZ);
        b.Span(new(0.2f, Skirt, DoorRear), new(hw - 0.01f, Floor, DoorFront), Palette.Steel, Faces.PosX | Faces.PosY);
        b.Span(new(hw - 0.08f, Skirt + 0.01f, DoorRear), new(hw - 0.03f, Floor + 0.005f, DoorFront), Palette.SafetyYellow, Faces.PosY);

        // Roof: the air-conditioning pod and the luggage rack's rails.
        b.ChamferBox(new(0, Roof + 0.11f, 3.0f), new(1.9f, 0.22f, 2.4f), 0.08f, new Color4(0.85f, 0.86f, 0.87f));
        for (int i = 0; i < 4; i++) b.Box(new(0, Roof + 0.225f, 2.1f + i * 0.6f), new(1.5f, 0.01f, 0.4f), new Color4(0.3f, 0.31f, 0.33f), null, Faces.PosY);
        // The rack is seen from above and behind: square bars read as tubes at that distance.
        foreach (float sx in new[] { -1f, 1f })
        {
            b.Box(new(sx * 0.95f, Roof + 0.12f, -2.2f), new(0.05f, 0.05f, 4.8f), Palette.Steel, null, Faces.NoBottom);
            for (float z = -4.5f; z <= 0.2f; z += 1.15f) b.Box(new(sx * 0.95f, Roof + 0.05f, z), new(0.04f, 0.10f, 0.04f), Palette.Steel, null, Faces.NoBottom & ~Faces.PosY);
        }
        for (float z = -4.4f; z <= 0.1f; z += 0.9f) b.Box(new(0, Roof + 0.12f, z), new(1.85f, 0.04f, 0.04f), Palette.Steel, null, Faces.NoBottom & ~Faces.PosX & ~Faces.NegX);
    }

    private static void Interior(ScaledBuilder b)
    {
        float hw = HalfWidth - Wall;
        // The cabin is only ever seen from inside it: floor, ceiling and lining show one face each.
        b.Span(new(-hw, Skirt, -HalfLength + 0.05f), new(hw, Floor, HalfLength - 0.05f), FloorColor, Faces.PosY);
        // Light lining under the windows and a pale ceiling, so the inside reads as a cabin.
        b.Span(new(-hw, Roof - 0.26f, -5.85f), new(hw, Roof - 0.24f, 5.85f), Lining, Faces.NegY);
        b.Span(new(-hw, Floor, -5.8f), new(-hw + 0.01f, Sill - 0.02f, 3.1f), Lining, Faces.PosX);

        var places = SeatPlaces;
        for (int i = 0; i < places.Count; i++)
        {
            var p = places[i];
            if (Has(places, p - new Vector3(SeatPitch, 0, 0))) continue;
            SeatAt(b, p, Has(places, p + new Vector3(SeatPitch, 0, 0)) ? 2 : 1);
        }
        b.Span(new(-hw, Floor, -5.95f), new(hw, 0.78f, -5.45f), Palette.DarkTrim, Faces.PosZ);
        b.Span(new(-hw, 0.76f, -5.95f), new(hw, 0.86f, -5.45f), Seat, Faces.NoBottom);
        b.Span(new(-hw, 0.86f, -5.95f), new(hw, 1.40f, -5.85f), SeatBack, Faces.PosZ | Faces.PosY);

        // Poles end in the floor and the ceiling; five sides are plenty for a 3 cm tube.
        for (float z = -4.6f; z <= 2.4f; z += 1.64f)
            foreach (float sx in new[] { -1f, 1f })
                b.Cylinder(new(sx * 0.64f, 1.6f, z), 0.035f, 2.5f, Pole, null, 5, caps: false);
        foreach (float sx in new[] { -1f, 1f }) b.RodZ(new(sx * 0.64f, 2.2f, -1.1f), 0.03f, 8.6f, Pole, 5, caps: false);

        // The luggage bay behind the hatch: a dark cabinet open to the kerb, seen only through it.
        var h = HatchCentre;
        float z0 = h.Z - HatchLength / 2, z1 = h.Z + HatchLength / 2, y0 = h.Y - HatchHeight / 2 - 0.01f, y1 = h.Y + HatchHeight / 2;
        b.Span(new(0.78f, Floor, z0), new(hw, y0, z1), Palette.DarkTrim, Faces.PosY | Faces.PosX);
        b.Span(new(0.78f, y0, z0), new(0.80f, y1, z1), Palette.Cavity, Faces.PosX);
        b.Span(new(0.78f, y1, z0), new(hw, y1 + 0.03f, z1), Palette.Cavity, Faces.NegY);
        b.Span(new(0.78f, y0, z0), new(hw, y1, z0 + 0.02f), Palette.Cavity, Faces.PosZ);
        b.Span(new(0.78f, y0, z1 - 0.02f), new(hw, y1, z1), Palette.Cavity, Faces.NegZ);

        Cab(b);
    }

    private const float SeatPitch = 0.44f;

    private static bool Has(IReadOnlyList<Vector3> places, Vector3 p)
    {
        for (int i = 0; i < places.Count; i++)
            if (Vector3.DistanceSquared(places[i], p) < 1e-4f) return true;
        return false;
    }

    /// <summary>
    /// A row of <paramref name="count"/> seats side by side from <paramref name="hip"/> towards +x, as one
    /// cushion, one back and one grab bar along its top: seen through the windows, that is a double seat.
    /// The pedestal is left out: nothing sees under a seat.
    /// </summary>
    private static void SeatAt(ScaledBuilder b, Vector3 hip, int count)
    {
        var mid = hip + new Vector3((count - 1) * SeatPitch / 2, 0, 0);
        float width = 0.42f + (count - 1) * SeatPitch;
        b.Box(mid + new Vector3(0, 0, 0.04f), new(width, 0.08f, 0.42f), Seat, null, Faces.NoBottom);
        b.Box(mid + new Vector3(0, 0.30f, -0.18f), new(width, 0.52f, 0.07f), SeatBack, Shapes.AboutX(-8f), Faces.NoBottom);
        b.Box(mid + new Vector3(0, 0.58f, -0.21f), new(width - 0.12f, 0.03f, 0.03f), Palette.Chrome, null, Faces.PosY | Faces.PosZ | Faces.NegZ);
    }

    private static void Cab(ScaledBuilder b)
    {
        // Raised platform, seat, partition and dashboard of the driver, on the off side.
        b.Span(new(-1.22f, Floor, 4.15f), new(-0.08f, 0.55f, 5.92f), Palette.DarkTrim, Faces.PosY | Faces.PosX | Faces.NegZ);
        var seat = new Vector3(-0.62f, 1.02f, 4.62f);
        b.Box(seat + new Vector3(0, -0.24f, 0), new(0.12f, 0.46f, 0.12f), Palette.Rubber, null, Faces.PosX | Faces.NegX | Faces.NegZ);
        b.Box(seat, new(0.52f, 0.10f, 0.50f), Palette.Rubber, null, Faces.NoBottom);
        b.Box(seat + new Vector3(0, 0.40f, -0.24f), new(0.50f, 0.70f, 0.10f), Palette.Rubber, Shapes.AboutX(-10f), Faces.NoBottom);
        b.Box(seat + new Vector3(0, 0.86f, -0.30f), new(0.28f, 0.18f, 0.09f), Palette.Rubber, null, Faces.NoBottom);
        b.Span(new(-1.22f, 0.55f, 4.05f), new(-0.1f, 1.45f, 4.12f), Palette.DarkTrim, Faces.PosX | Faces.PosZ | Faces.NegZ);
        b.Span(new(-1.22f, 1.45f, 4.06f), new(-0.1f, 2.35f, 4.11f), new Color4(0.4f, 0.45f, 0.5f), Faces.All & ~Faces.NegX & ~Faces.NegY);
        b.ChamferBox(new(-0.62f, 1.20f, 5.70f), new(1.15f, 0.50f, 0.48f), 0.05f, new Color4(0.14f, 0.14f, 0.16f));
        b.ChamferBox(new(0.45f, 1.05f, 5.78f), new(1.45f, 0.30f, 0.32f), 0.05f, new Color4(0.2f, 0.2f, 0.22f));
        b.Box(new(-0.62f, 1.47f, 5.62f), new(0.52f, 0.05f, 0.22f), new Color4(0.05f, 0.08f, 0.1f), Shapes.AboutX(-25f), Faces.NoBottom);
        // The column up to the wheel, and a ticket machine by the door.
        b.Rod(new(-0.62f, 1.25f, 5.55f), new(-0.62f, 1.42f, 5.34f), 0.07f, Palette.Rubber, 6, caps: false);
        b.Box(new(-0.05f, 1.32f, 4.65f), new(0.22f, 0.34f, 0.20f), new Color4(0.3f, 0.32f, 0.35f), null, Faces.NoBottom);
    }

    public static Mesh HeadLights()
    {
        var b = BusBody.NewBuilder();
        float z = HalfLength + 0.005f;
        foreach (float sx in new[] { -1f, 1f })
        {
            // Lenses barely stand off the body: their faces are all that shows.
            b.Box(new(sx * 0.86f, 0.72f, z), new(0.42f, 0.15f, 0.03f), Palette.HeadLamp, null, Faces.PosZ);
            b.Box(new(sx * 1.12f, 0.72f, z), new(0.10f, 0.15f, 0.03f), Palette.Indicator, null, Faces.PosZ);
            b.Box(new(sx * 0.86f, 0.86f, z), new(0.42f, 0.025f, 0.03f), new Color4(0.85f, 0.95f, 1f), null, Faces.PosZ);
            // Amber side markers along the skirt.
            for (float mz = -4.5f; mz <= 4.5f; mz += 3f)
                b.Box(new(sx * (HalfWidth + 0.005f), 0.48f, mz), new(0.02f, 0.05f, 0.12f), Palette.Indicator, null, sx > 0 ? Faces.PosX : Faces.NegX);
        }
        return b.Build();
    }

    public static Mesh TailLights()
    {
        var b = BusBody.NewBuilder();
        float z = -HalfLength - 0.005f;
        foreach (float sx in new[] { -1f, 1f })
        {
            b.Box(new(sx * 1.06f, 1.12f, z), new(0.18f, 0.52f, 0.03f), Palette.TailLamp, null, Faces.NegZ);
            b.Box(new(sx * 1.06f, 0.78f, z), new(0.18f, 0.12f, 0.03f), Palette.Indicator, null, Faces.NegZ);
            b.Box(new(sx * 1.06f, 1.44f, z), new(0.18f, 0.08f, 0.03f), new Color4(1f, 0.95f, 0.92f), null, Faces.NegZ);
        }
        b.Box(new(0, 2.90f, z), new(0.6f, 0.05f, 0.03f), Palette.TailLamp, null, Faces.NegZ);
        return b.Build();
    }
}
