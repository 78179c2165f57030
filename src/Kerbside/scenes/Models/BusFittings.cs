using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using static Kerbside.bus.BusPoses;
using static Kerbside.Scenes.Models.BusDims;

namespace Kerbside.Scenes.Models;

/// <summary>
/// The bus's moving or switchable parts, each built about its own object's origin: the plug door, the
/// luggage hatch, wheels, wiper arms, the steering wheel, the driver, the seated passengers and the
/// roof luggage.
/// </summary>
internal static class BusFittings
{
    private static ScaledBuilder Local(Vector3 originMetres) => new(originMetres, ModelScale);

    /// <summary>
    /// A double-leaf plug door (frame, then glass). Two arms reach in from its inner face: closed they
    /// lie inside the doorway, open they bridge the gap the door has swung out by, as a plug door's do.
    /// </summary>
    private const Faces Rail = Faces.PosX | Faces.NegX | Faces.PosY | Faces.NegY;
    private const Faces Stile = Faces.PosX | Faces.NegX | Faces.PosZ | Faces.NegZ;

    public static (Mesh Frame, Mesh Glass) Door()
    {
        var c = DoorCentre;
        var f = Local(c);
        var g = Local(c);
        float hh = DoorHeight / 2, hw = DoorWidth / 2;
        var frame = Palette.DarkTrim;
        foreach (float side in new[] { -1f, 1f })
        {
            float z0 = side < 0 ? -hw : 0.006f, z1 = side < 0 ? -0.006f : hw;
            float zm = (z0 + z1) / 2, w = z1 - z0;
            // Rails end in the stiles and the stiles in the door's top and bottom edges.
            f.Box(c + new Vector3(0, -hh + 0.25f, zm), new(0.045f, 0.5f, w), frame, null, Rail);
            f.Box(c + new Vector3(0, hh - 0.05f, zm), new(0.045f, 0.1f, w), frame, null, Rail);
            f.Box(c + new Vector3(0, -0.42f, zm), new(0.045f, 0.08f, w), frame, null, Rail);
            f.Box(c + new Vector3(0, 0, z0 + 0.035f), new(0.045f, DoorHeight, 0.07f), frame, null, Stile);
            f.Box(c + new Vector3(0, 0, z1 - 0.035f), new(0.045f, DoorHeight, 0.07f), frame, null, Stile);
            // Grab rail on the inside of each leaf.
            f.Box(c + new Vector3(-0.05f, 0.1f, zm + side * 0.16f), new(0.03f, 1.1f, 0.03f), Palette.Chrome, null, Stile);
            g.Box(c + new Vector3(0, (hh - 0.1f - 0.38f) / 2, zm), new(0.02f, hh - 0.1f + 0.38f, w - 0.1f), new Color4(0.6f, 0.66f, 0.7f), null, Faces.PosX | Faces.NegX);
        }
        f.Box(c + new Vector3(0.01f, 0, 0), new(0.05f, DoorHeight, 0.012f), Palette.Rubber, null, Faces.PosX | Faces.NegX);
        foreach (float y in new[] { hh - 0.06f, -hh + 0.04f })
            foreach (float z in new[] { -0.3f, 0.3f })
                f.Box(c + new Vector3(-0.125f, y, z), new(0.21f, 0.04f, 0.05f), Palette.Steel);
        return (f.Build(), g.Build());
    }

    /// <summary>The hatch panel, painted to match the side it closes (then its seal, handle and struts).</summary>
    public static (Mesh Panel, Mesh Trim) Hatch()
    {
        var c = HatchCentre;
        var p = Local(c);
        var t = Local(c);
        float hz = HatchLength / 2, hy = HatchHeight / 2;
        // The panel lies flush with the side skin; the given pose sits a few centimetres outside it.
        p.Box(c + new Vector3(-0.045f, 0, 0), new(0.03f, HatchHeight, HatchLength), Color4.White);
        // The seal is a line round the panel's outer face; only its face shows.
        t.Box(c + new Vector3(-0.028f, hy - 0.01f, 0), new(0.006f, 0.02f, HatchLength), Palette.Rubber, null, Faces.PosX);
        t.Box(c + new Vector3(-0.028f, -hy + 0.01f, 0), new(0.006f, 0.02f, HatchLength), Palette.Rubber, null, Faces.PosX);
        t.Box(c + new Vector3(-0.028f, 0, hz - 0.01f), new(0.006f, HatchHeight, 0.02f), Palette.Rubber, null, Faces.PosX);
        t.Box(c + new Vector3(-0.028f, 0, -hz + 0.01f), new(0.006f, HatchHeight, 0.02f), Palette.Rubber, null, Faces.PosX);
        t.Box(c + new Vector3(-0.022f, -hy + 0.08f, 0), new(0.016f, 0.04f, 0.22f), Palette.Chrome, null, Faces.PosX | Faces.PosY | Faces.NegY);
        foreach (float z in new[] { -hz + 0.12f, hz - 0.12f })
            t.Rod(c + new Vector3(-0.06f, hy - 0.06f, z), c + new Vector3(-0.26f, hy - 0.18f, z), 0.025f, Palette.Steel, 4, caps: false);
        var panel = LiveryLayout.Apply(p.Build(), p.ToMetres);
        return (panel, t.Build());
    }

    /// <summary>A tyre with its rim and hub, about the object's origin, axle along x.</summary>
    public static Mesh Wheel(bool dual)
    {
        var b = Local(Vector3.Zero);
        float width = dual ? 0.52f : 0.30f;
        b.Wheel(Vector3.Zero, WheelDiameter, width, Palette.Tyre, 14);
        // The rim is only ever seen face on: a disc on each side of the tyre.
        foreach (float sx in new[] { -1f, 1f })
            b.DiscX(new(sx * (width / 2 + 0.006f), 0, 0), WheelDiameter * 0.6f, Palette.Steel, sx, 10);
        b.Wheel(Vector3.Zero, WheelDiameter * 0.3f, width + 0.04f, Palette.DarkTrim, 8);
        // Nuts show which way the wheel turns; they stand a centimetre off the hub, so only their faces show.
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            var at = new Vector3(0, MathF.Sin(a) * 0.1f, MathF.Cos(a) * 0.1f);
            b.Box(at, new(width + 0.06f, 0.035f, 0.035f), Palette.Chrome, null, Faces.PosX | Faces.NegX);
        }
        return b.Build();
    }

    /// <summary>One wiper arm lying along +x from its pivot, flat on the windscreen.</summary>
    public static Mesh WiperArm()
    {
        var b = Local(Vector3.Zero);
        // Arm and blade end in the pivot and a point too small to see.
        const Faces along = Faces.All & ~Faces.PosX & ~Faces.NegX;
        b.Box(new(0.45f, 0, 0.012f), new(0.9f, 0.025f, 0.018f), Palette.Rubber, null, along);
        b.Box(new(0.5f, 0.018f, 0.004f), new(0.82f, 0.012f, 0.012f), new Color4(0.05f, 0.05f, 0.05f), null, along);
        b.RodZ(new(0, 0, 0.02f), 0.06f, 0.04f, Palette.DarkTrim, 6);
        return b.Build();
    }

    /// <summary>A steering wheel in its object's x-y plane; the column runs along its z.</summary>
    public static Mesh SteeringWheel()
    {
        var b = Local(Vector3.Zero);
        const int n = 10;
        const float r = 0.22f;
        for (int i = 0; i < n; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / n;
            // Each piece of the rim ends in the next.
            b.Box(new(MathF.Cos(a) * r, MathF.Sin(a) * r, 0), new(0.045f, 2 * r * MathF.Sin(MathF.PI / n) + 0.01f, 0.04f), Palette.Rubber, Shapes.AboutZ(a * 180f / MathF.PI),
                Faces.PosX | Faces.NegX | Faces.PosZ | Faces.NegZ);
        }
        foreach (float a in new[] { 0f, 180f, 270f })
            b.Box(new(MathF.Cos(a * MathF.PI / 180) * r / 2, MathF.Sin(a * MathF.PI / 180) * r / 2, 0.01f), new(r, 0.035f, 0.02f), Palette.DarkTrim, Shapes.AboutZ(a),
                Faces.PosY | Faces.NegY | Faces.PosZ | Faces.NegZ);
        b.RodZ(new(0, 0, 0.02f), 0.1f, 0.06f, Palette.DarkTrim, 8);
        return b.Build();
    }

    public static readonly Vector3 DriverHip = new(-0.62f, 1.08f, 4.70f);

    public static Mesh Driver()
    {
        var b = Local(DriverHip);
        SeatedFigure.Add(b, DriverHip, PersonLook.Driver, driving: true);
        return b.Build();
    }

    public static Mesh SeatedPassengers()
    {
        var b = BusBody.NewBuilder();
        var seats = BusTrim.SeatPlaces;
        int k = 0;
        for (int i = 1; i < seats.Count; i += 4)
        {
            var look = PersonLook.Pick(k % 2 == 1, 101 + k * 7);
            SeatedFigure.Add(b, seats[i] + new Vector3(0, 0.05f, 0), look, driving: false);
            k++;
        }
        return b.Build();
    }

    public static Mesh RoofBoxes()
    {
        var b = BusBody.NewBuilder();
        float y = Roof + 0.15f;
        // Luggage sits on the rack: nothing sees the undersides.
        b.ChamferBox(new(-0.45f, y + 0.2f, -3.7f), new(0.75f, 0.4f, 0.6f), 0.03f, Palette.Wood);
        b.Box(new(-0.45f, y + 0.2f, -3.7f), new(0.77f, 0.05f, 0.62f), new Color4(0.35f, 0.24f, 0.14f), null, Faces.NoBottom & ~Faces.PosY);
        b.ChamferBox(new(0.4f, y + 0.17f, -3.5f), new(0.9f, 0.34f, 0.55f), 0.04f, Color4.FromHex("2f5d50"));
        b.ChamferBox(new(0.1f, y + 0.16f, -2.4f), new(1.4f, 0.32f, 0.9f), 0.08f, Color4.FromHex("6b6b3a"));
        b.RodX(new(0.1f, y + 0.33f, -2.2f), 0.03f, 1.42f, Palette.SafetyYellow, 5, caps: false);
        b.RodX(new(0.1f, y + 0.33f, -2.6f), 0.03f, 1.42f, Palette.SafetyYellow, 5, caps: false);
        b.ChamferBox(new(-0.5f, y + 0.13f, -1.2f), new(0.6f, 0.26f, 0.45f), 0.04f, Color4.FromHex("8b4a2b"));
        b.ChamferBox(new(0.45f, y + 0.15f, -1.1f), new(0.7f, 0.3f, 0.5f), 0.04f, Color4.FromHex("24456e"));
        b.ChamferBox(new(0.0f, y + 0.12f, -0.2f), new(0.8f, 0.24f, 0.5f), 0.03f, Palette.Wood);
        return b.Build();
    }
}
