/*
 * Builds the bus's fixed trim and its lamps from boxes, spans and rods placed by hand against the
 * dimensions in BusDims. The axes are shared throughout: +z is the front, +x the kerb side with
 * the door and hatch, and y is up. Build sends one builder through Outside and then Interior,
 * which calls SeatAt for each seat place and Cab last, so everything ends in a single mesh.
 * HeadLights and TailLights each return a mesh of their own. All three take their builder from
 * BusBody.NewBuilder and must keep doing so to share its scale.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using static Kerbside.scenes.models.BusDims;

namespace Kerbside.scenes.models;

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

    /// <summary>
    /// Runs once, when the type is initialised. The places are the raw numbers later handed to the
    /// builder, before any scaling it applies, so code that seats passengers from them has to allow
    /// for that.
    /// </summary>
    private static List<Vector3> BuildSeatPlaces()
    {
        var list = new List<Vector3>();
        var h = HatchCentre;
        // The rows run from z = -5.0 to 2.2, nine in all, since the next would be 3.1. Seats are
        // 0.42 wide, so centres at 0.42 and 0.86 leave 0.02 between neighbours, and the inner pair
        // leaves a 0.42 aisle.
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
        b.Span(new(-0.85f, 0.18f, -5.8f), new(0.85f, 0.30f, 5.8f), Palette.Rubber);
        b.BevelBox(new(0, 0.40f, HalfLength + 0.03f), new(Width - 0.04f, 0.26f, 0.14f), 0.04f, Palette.DarkTrim);
        b.BevelBox(new(0, 0.40f, -HalfLength - 0.03f), new(Width - 0.04f, 0.26f, 0.14f), 0.04f, Palette.DarkTrim);

        foreach (float sx in new[] { -1f, 1f })
            foreach (float axle in new[] { FrontAxle, RearAxle })
            {
                float z0 = axle - ArchHalf, z1 = axle + ArchHalf;
                // The four spans line the wheel well: inner wall, top and two ends. The end walls
                // lie outside z0 to z1, which keeps the full arch length free for the wheel, and
                // the top and ends stop 0.04 short of the side so they stay behind the skin. With
                // sx = -1 the x corners come in descending order, so Span has to accept either
                // order.
                b.Span(new(sx * (hw - 0.62f), 0.1f, z0), new(sx * (hw - 0.58f), ArchTop, z1), Palette.Cavity);
                b.Span(new(sx * (hw - 0.6f), ArchTop - 0.02f, z0), new(sx * (hw - 0.04f), ArchTop, z1), Palette.Cavity);
                b.Span(new(sx * (hw - 0.6f), Skirt, z0 - 0.02f), new(sx * (hw - 0.04f), ArchTop, z0), Palette.Cavity);
                b.Span(new(sx * (hw - 0.6f), Skirt, z1), new(sx * (hw - 0.04f), ArchTop, z1 + 0.02f), Palette.Cavity);
                // A rubber lip round the arch, its top corners cut at 45 degrees so the arch reads round.
                float lx = sx * (hw + 0.008f);
                b.Box(new(lx, ArchTop + 0.02f, axle), new(0.03f, 0.05f, 2 * ArchHalf - 0.24f), Palette.Rubber);
                foreach (float sz in new[] { -1f, 1f })
                {
                    // A 0.30 strip at 45 degrees covers about 0.21 both along and down. That
                    // overlaps the top strip, which ends 0.12 short of the arch end, and the side
                    // strip, which stops 0.15 below ArchTop. Change one of the three and the lip
                    // can open at the corners.
                    b.Box(new(lx, ArchTop - 0.07f, axle + sz * (ArchHalf - 0.09f)), new(0.03f, 0.05f, 0.30f), Palette.Rubber, Shapes.AboutX(sz * 45f));
                    b.Box(new(lx, (Skirt + ArchTop - 0.15f) / 2, axle + sz * (ArchHalf + 0.01f)), new(0.03f, ArchTop - 0.15f - Skirt, 0.05f), Palette.Rubber);
                }
            }

        // Mirrors on arms that reach forward from the front corners.
        foreach (float sx in new[] { -1f, 1f })
        {
            var root = new Vector3(sx * (hw - 0.05f), 2.72f, HalfLength - 0.15f);
            var head = new Vector3(sx * (hw + 0.30f), 2.62f, HalfLength + 0.16f);
            b.Rod(root, head, 0.045f, Palette.DarkTrim);
            // The housing hangs from the arm's end: its centre is 0.24 down and its height 0.46,
            // so its top lies 0.01 below that point.
            b.BevelBox(head + new Vector3(0, -0.24f, 0), new(0.12f, 0.46f, 0.16f), 0.03f, Palette.DarkTrim);
            // The housing's rear face is at -0.08, so this 0.01 thick glass stands 0.008 proud of
            // it and faces backwards, towards the driver.
            b.Box(head + new Vector3(0, -0.24f, -0.083f), new(0.10f, 0.42f, 0.01f), new Color4(0.55f, 0.62f, 0.70f));
        }

        // Rear: engine grille and plates.
        for (int i = 0; i < 5; i++)
            b.Box(new(0, 0.62f + i * 0.11f, -HalfLength - 0.008f), new(1.7f, 0.05f, 0.02f), Palette.Rubber);
        // Set clear of the grille, whose top slat ends at 0.62 + 4 × 0.11 + 0.025 = 1.085, while
        // this plate starts at 1.19.
        b.Box(new(0, 1.25f, -HalfLength - 0.01f), new(0.52f, 0.12f, 0.02f), Palette.SafetyYellow);
        b.Box(new(0, 0.62f, HalfLength + 0.105f), new(0.52f, 0.12f, 0.02f), Palette.Plate);
        // Rubber round the door opening and a step at its foot.
        b.Span(new(hw - 0.06f, Skirt, DoorRear - 0.03f), new(hw + 0.005f, DoorCentre.Y + DoorHeight / 2, DoorRear), Palette.Rubber);
        b.Span(new(hw - 0.06f, Skirt, DoorFront), new(hw + 0.005f, DoorCentre.Y + DoorHeight / 2, DoorFront + 0.03f), Palette.Rubber);
        b.Span(new(0.2f, Skirt, DoorRear), new(hw - 0.01f, Floor, DoorFront), Palette.Steel);
        // The yellow edge rises 0.005 above Floor so that its top does not share a plane with the
        // steel step and flicker against it.
        b.Span(new(hw - 0.08f, Skirt + 0.01f, DoorRear), new(hw - 0.03f, Floor + 0.005f, DoorFront), Palette.SafetyYellow);

        // Roof: the air-conditioning pod and the luggage rack's rails.
        b.BevelBox(new(0, Roof + 0.11f, 3.0f), new(1.9f, 0.22f, 2.4f), 0.06f, new Color4(0.85f, 0.86f, 0.87f));
        // The pod's top is at Roof + 0.22, and these vents rest on it, 0.01 thick. They run from z
        // = 1.9 to 4.1, inside the pod's 1.8 to 4.2.
        for (int i = 0; i < 4; i++) b.Box(new(0, Roof + 0.225f, 2.1f + i * 0.6f), new(1.5f, 0.01f, 0.4f), new Color4(0.3f, 0.31f, 0.33f));
        foreach (float sx in new[] { -1f, 1f })
        {
            // RodZ is centred on its point, so the rail runs from z = -4.6 to 0.2. The posts and
            // cross bars below repeat that range in their own loop limits and must be changed with
            // it.
            b.RodZ(new(sx * 0.95f, Roof + 0.12f, -2.2f), 0.05f, 4.8f, Palette.Steel, 6);
            for (float z = -4.5f; z <= 0.2f; z += 1.15f) b.Box(new(sx * 0.95f, Roof + 0.06f, z), new(0.05f, 0.12f, 0.05f), Palette.Steel);
        }
        // The length 1.9 is twice the rails' 0.95, so each bar ends on the rail centres.
        for (float z = -4.4f; z <= 0.1f; z += 0.9f) b.RodX(new(0, Roof + 0.12f, z), 0.04f, 1.9f, Palette.Steel, 6);
    }

    private static void Interior(ScaledBuilder b)
    {
        // Here hw is the inner face of the wall, unlike in Outside, where the same name means the
        // outer half width.
        float hw = HalfWidth - Wall;
        b.Span(new(-hw, Skirt, -HalfLength + 0.05f), new(hw, Floor, HalfLength - 0.05f), FloorColor);
        // Light lining under the windows and a pale ceiling, so the inside reads as a cabin.
        b.Span(new(-hw, Roof - 0.26f, -5.85f), new(hw, Roof - 0.24f, 5.85f), Lining);
        // Only the off side is lined, as the door and the hatch open through the other wall. It
        // stops just under the window sill.
        b.Span(new(-hw, Floor, -5.8f), new(-hw + 0.01f, Sill - 0.02f, 3.1f), Lining);

        foreach (var s in SeatPlaces) SeatAt(b, s, Seat, SeatBack);
        // The rear bench spans the whole width as base, cushion and back. It is not in SeatPlaces,
        // so nothing that reads that list will seat a passenger on it.
        b.Span(new(-hw, Floor, -5.95f), new(hw, 0.78f, -5.45f), Palette.DarkTrim);
        b.Span(new(-hw, 0.76f, -5.95f), new(hw, 0.86f, -5.45f), Seat);
        b.Span(new(-hw, 0.86f, -5.95f), new(hw, 1.40f, -5.85f), SeatBack);

        // Poles stand at x = ±0.64, on the seam between the two seats of a pair, at five places
        // from z = -4.6 to 1.96. The handrails below use the same x so that they meet the poles.
        for (float z = -4.6f; z <= 2.4f; z += 1.64f)
            foreach (float sx in new[] { -1f, 1f })
                b.Cylinder(new(sx * 0.64f, 1.6f, z), 0.035f, 2.5f, Pole, null, 6);
        foreach (float sx in new[] { -1f, 1f }) b.RodZ(new(sx * 0.64f, 2.2f, -1.1f), 0.03f, 8.6f, Pole, 6);

        // The luggage bay behind the hatch: a dark cabinet open to the kerb.
        var h = HatchCentre;
        // The bay takes its extent from the hatch, so moving the hatch moves the cabinet, and
        // BuildSeatPlaces clears the seats there from the same values. The floor y0 lies 0.01
        // below the hatch opening. No panel is built at x = hw, which is the open side.
        float z0 = h.Z - HatchLength / 2, z1 = h.Z + HatchLength / 2, y0 = h.Y - HatchHeight / 2 - 0.01f, y1 = h.Y + HatchHeight / 2;
        b.Span(new(0.78f, Floor, z0), new(hw, y0, z1), Palette.DarkTrim);
        b.Span(new(0.78f, y0, z0), new(0.80f, y1, z1), Palette.Cavity);
        b.Span(new(0.78f, y1, z0), new(hw, y1 + 0.03f, z1), Palette.Cavity);
        b.Span(new(0.78f, y0, z0), new(hw, y1, z0 + 0.02f), Palette.Cavity);
        b.Span(new(0.78f, y0, z1 - 0.02f), new(hw, y1, z1), Palette.Cavity);

        Cab(b);
    }

    /// <summary>
    /// Parts are placed relative to the hip point, so at the usual height of 0.80 the pedestal
    /// spans 0.40 to 0.80 and the cushion 0.76 to 0.84.
    /// </summary>
    private static void SeatAt(ScaledBuilder b, Vector3 hip, Color4 seat, Color4 back)
    {
        b.Box(hip + new Vector3(0, -0.2f, 0.02f), new(0.08f, 0.40f, 0.28f), Palette.DarkTrim);
        b.Box(hip + new Vector3(0, 0, 0.04f), new(0.42f, 0.08f, 0.42f), seat);
        // The negative angle leans the back rearwards, putting its top edge near (0.56, -0.22) in
        // y and z from the hip. The chrome bar below is placed by hand to sit there, so a new tilt
        // or height means moving it too.
        b.Box(hip + new Vector3(0, 0.30f, -0.18f), new(0.42f, 0.52f, 0.07f), back, Shapes.AboutX(-8f));
        b.Box(hip + new Vector3(0, 0.58f, -0.21f), new(0.30f, 0.03f, 0.03f), Palette.Chrome);
    }

    private static void Cab(ScaledBuilder b)
    {
        // Raised platform, seat, partition and dashboard of the driver, on the off side.
        b.Span(new(-1.22f, Floor, 4.15f), new(-0.08f, 0.55f, 5.92f), Palette.DarkTrim);
        // This is the cushion's centre, and the other seat parts are offsets from it. The pedestal
        // runs from 0.55, the platform's top, to 1.01, just inside the cushion.
        var seat = new Vector3(-0.62f, 1.02f, 4.62f);
        b.Box(seat + new Vector3(0, -0.24f, 0), new(0.12f, 0.46f, 0.12f), Palette.Rubber);
        b.Box(seat, new(0.52f, 0.10f, 0.50f), Palette.Rubber);
        b.Box(seat + new Vector3(0, 0.40f, -0.24f), new(0.50f, 0.70f, 0.10f), Palette.Rubber, Shapes.AboutX(-10f));
        b.Box(seat + new Vector3(0, 0.86f, -0.30f), new(0.28f, 0.18f, 0.09f), Palette.Rubber);
        b.Span(new(-1.22f, 0.55f, 4.05f), new(-0.1f, 1.45f, 4.12f), Palette.DarkTrim);
        b.Span(new(-1.22f, 1.45f, 4.06f), new(-0.1f, 2.35f, 4.11f), new Color4(0.4f, 0.45f, 0.5f));
        b.BevelBox(new(-0.62f, 1.20f, 5.70f), new(1.15f, 0.50f, 0.48f), 0.05f, new Color4(0.14f, 0.14f, 0.16f));
        b.BevelBox(new(0.45f, 1.05f, 5.78f), new(1.45f, 0.30f, 0.32f), 0.05f, new Color4(0.2f, 0.2f, 0.22f));
        // The panel's negative tilt turns its upper face back towards the driver, who sits behind
        // it at z = 4.62.
        b.Box(new(-0.62f, 1.47f, 5.62f), new(0.52f, 0.05f, 0.22f), new Color4(0.05f, 0.08f, 0.1f), Shapes.AboutX(-25f));
        // The column up to the wheel, and a ticket machine by the door.
        b.Rod(new(-0.62f, 1.25f, 5.55f), new(-0.62f, 1.42f, 5.34f), 0.07f, Palette.Rubber);
        b.Box(new(-0.05f, 1.32f, 4.65f), new(0.22f, 0.34f, 0.20f), new Color4(0.3f, 0.32f, 0.35f));
    }

    public static Mesh HeadLights()
    {
        var b = BusBody.NewBuilder();
        // Lamps are 0.03 deep and centred 0.005 beyond the nose, so they are sunk 0.01 into it and
        // stand 0.02 proud.
        float z = HalfLength + 0.005f;
        foreach (float sx in new[] { -1f, 1f })
        {
            b.Box(new(sx * 0.86f, 0.72f, z), new(0.42f, 0.15f, 0.03f), Palette.HeadLamp);
            // Its inner edge, 1.12 - 0.05 = 1.07, meets the outer edge of the main lamp, 0.86 +
            // 0.21, so widening either means moving the other.
            b.Box(new(sx * 1.12f, 0.72f, z), new(0.10f, 0.15f, 0.03f), Palette.Indicator);
            b.Box(new(sx * 0.86f, 0.86f, z), new(0.42f, 0.025f, 0.03f), new Color4(0.85f, 0.95f, 1f));
            // Amber side markers along the skirt.
            for (float mz = -4.5f; mz <= 4.5f; mz += 3f)
                b.Box(new(sx * (HalfWidth + 0.005f), 0.48f, mz), new(0.02f, 0.05f, 0.12f), Palette.Indicator);
        }
        return b.Build();
    }

    /// <summary>
    /// Mirrors HeadLights at the back, with z negated so the lamps stand proud of the rear. All the
    /// rear lamps, indicators included, share one mesh, so whatever is applied to the whole mesh
    /// reaches them together.
    /// </summary>
    public static Mesh TailLights()
    {
        var b = BusBody.NewBuilder();
        float z = -HalfLength - 0.005f;
        foreach (float sx in new[] { -1f, 1f })
        {
            // The three lamps are stacked with gaps of 0.02: the indicator ends at 0.84, this one
            // covers 0.86 to 1.38, and the pale one starts at 1.40.
            b.Box(new(sx * 1.06f, 1.12f, z), new(0.18f, 0.52f, 0.03f), Palette.TailLamp);
            b.Box(new(sx * 1.06f, 0.78f, z), new(0.18f, 0.12f, 0.03f), Palette.Indicator);
            b.Box(new(sx * 1.06f, 1.44f, z), new(0.18f, 0.08f, 0.03f), new Color4(1f, 0.95f, 0.92f));
        }
        b.Box(new(0, 2.90f, z), new(0.6f, 0.05f, 0.03f), Palette.TailLamp);
        return b.Build();
    }
}
