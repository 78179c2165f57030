using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using static Kerbside.bus.BusPoses;
using static Kerbside.Scenes.Models.BusDims;

namespace Kerbside.Scenes.Models;

/// <summary>
/// The bus's painted shell and its glass, hollow so that the driver sees out and passengers show
/// through the windows: walls with openings for windows, wheel arches, the door and the luggage hatch,
/// rounded corners and roof edges, all in one mesh that wears the livery.
/// </summary>
internal static class BusBody
{
    private static readonly Color4 Paint = Color4.White;

    // Window pillars along each side (centres, metres); the kerb side's door jambs come on top.
    private static readonly float[] Pillars = [-4.4f, -2.95f, -1.5f, -0.05f, 1.4f, 2.85f];

    public static ScaledBuilder NewBuilder() => new(ModelOffset, ModelScale);

    public static Mesh Shell()
    {
        var b = NewBuilder();
        float zEnd = HalfLength - Corner, xEnd = HalfWidth - Corner, top = Roof - Corner;

        // Roof with rolled edges and ball corners. The rolls and corner posts end inside the balls and
        // the skirt, so they go uncapped; the lining hides the roof slab's underside.
        b.Span(new(-xEnd, Roof - 2 * Corner, -zEnd), new(xEnd, Roof, zEnd), Paint, Faces.PosY);
        foreach (float sx in new[] { -1f, 1f })
        {
            b.RodZ(new(sx * xEnd, top, 0), 2 * Corner, 2 * zEnd, Paint, 8, caps: false);
            b.Cylinder(new(sx * xEnd, (Skirt + top) / 2, zEnd), 2 * Corner, top - Skirt, Paint, null, 8, caps: false);
            b.Cylinder(new(sx * xEnd, (Skirt + top) / 2, -zEnd), 2 * Corner, top - Skirt, Paint, null, 8, caps: false);
            foreach (float sz in new[] { -1f, 1f }) b.Sphere(new(sx * xEnd, top, sz * zEnd), new(2 * Corner), Paint, 6);
        }
        foreach (float sz in new[] { -1f, 1f }) b.RodX(new(0, top, sz * zEnd), 2 * Corner, 2 * xEnd, Paint, 8, caps: false);

        SideWall(b, -1f);
        SideWall(b, 1f);

        // Front: a low panel under the windscreen and the band of the route display over it.
        float fz = HalfLength - Wall / 2;
        // Their ends lie in the corner posts.
        var across = Faces.PosZ | Faces.NegZ;
        b.Box(new(0, (Skirt + WindscreenBottom) / 2, fz), new(2 * xEnd, WindscreenBottom - Skirt, Wall), Paint, null, across | Faces.PosY);
        b.Box(new(0, (WindscreenTop + top) / 2, fz), new(2 * xEnd, top - WindscreenTop, Wall), Paint, null, across | Faces.NegY);

        // Rear: the engine wall, the rear window's band and the display over it.
        float rz = -HalfLength + Wall / 2;
        b.Box(new(0, (Skirt + RearWindowBottom) / 2, rz), new(2 * xEnd, RearWindowBottom - Skirt, Wall), Paint, null, across | Faces.PosY);
        b.Box(new(0, (WindowTop + top) / 2, rz), new(2 * xEnd, top - WindowTop, Wall), Paint, null, across | Faces.NegY);
        foreach (float sx in new[] { -1f, 1f })
            b.Box(new(sx * (xEnd - 0.09f), (RearWindowBottom + WindowTop) / 2, rz), new(0.18f, WindowTop - RearWindowBottom, Wall), Paint, null,
                across | (sx > 0 ? Faces.NegX : Faces.PosX));

        return LiveryLayout.Apply(b.Build(), b.ToMetres);
    }

    private static void SideWall(ScaledBuilder b, float sx)
    {
        bool kerb = sx > 0;
        float x = sx * (HalfWidth - Wall / 2);
        float zEnd = HalfLength - Corner, top = Roof - Corner;

        // A panel's underside is on the skirt or on the panel below, except over an arch, a window or the door.
        void Panel(float z0, float z1, float y0, float y1, Faces faces = Faces.NoBottom)
        {
            if (z1 - z0 < 0.005f || y1 - y0 < 0.005f) return;
            b.Box(new(x, (y0 + y1) / 2, (z0 + z1) / 2), new(BusDims.Wall, y1 - y0, z1 - z0), Paint, null, faces);
        }
        const Faces pillar = Faces.PosX | Faces.NegX | Faces.PosZ | Faces.NegZ;

        // Lower wall, split around the arches, the door and the hatch.
        float rear0 = RearAxle - ArchHalf, rear1 = RearAxle + ArchHalf, front0 = FrontAxle - ArchHalf, front1 = FrontAxle + ArchHalf;
        Panel(-zEnd, rear0, Skirt, Sill);
        Panel(rear0, rear1, ArchTop, Sill, Faces.All);
        if (kerb)
        {
            var h = HatchCentre;
            float hz0 = h.Z - HatchLength / 2 + 0.02f, hz1 = h.Z + HatchLength / 2 - 0.02f, hy0 = h.Y - HatchHeight / 2 + 0.02f;
            Panel(rear1, hz0, Skirt, Sill);
            Panel(hz0, hz1, Skirt, hy0);
            Panel(hz1, front0, Skirt, Sill);
        }
        else Panel(rear1, front0, Skirt, Sill);
        Panel(front0, front1, ArchTop, Sill, Faces.All);
        if (kerb)
        {
            Panel(front1, DoorRear, Skirt, Sill);
            Panel(DoorFront, zEnd, Skirt, Sill);
        }
        else Panel(front1, zEnd, Skirt, Sill);

        // Window band: pillars, and above the windows (and the door) a band up to the roof's edge.
        Panel(-zEnd, zEnd, WindowTop, top, Faces.PosX | Faces.NegX | Faces.NegY);
        foreach (float pz in Pillars) Panel(pz - 0.07f, pz + 0.07f, Sill, WindowTop, pillar);
        if (kerb)
        {
            Panel(DoorRear - 0.10f, DoorRear, Sill, WindowTop, pillar);
            Panel(DoorFront, zEnd, Sill, WindowTop, pillar);
            Panel(DoorRear - 0.1f, DoorFront, DoorCentre.Y + DoorHeight / 2, WindowTop, Faces.PosX | Faces.NegX | Faces.NegY);
        }
        else Panel(4.3f - 0.07f, 4.3f + 0.07f, Sill, WindowTop, pillar);
    }

    public static Mesh Glass()
    {
        var b = NewBuilder();
        var tint = new Color4(0.55f, 0.62f, 0.68f);
        float zEnd = HalfLength - Corner;
        float gx = HalfWidth - Wall - 0.005f;
        float band = WindowTop - Sill;
        // Side glass sits just inside the pillars.
        // Panes are seen from both sides; their edges hide in the frames.
        const Faces sides = Faces.PosX | Faces.NegX, ends = Faces.PosZ | Faces.NegZ;
        b.Box(new(-gx, Sill + band / 2, 0), new(0.02f, band, 2 * zEnd), tint, null, sides);
        float kerbEnd = DoorRear - 0.10f;
        b.Box(new(gx, Sill + band / 2, (-zEnd + kerbEnd) / 2), new(0.02f, band, kerbEnd + zEnd), tint, null, sides);
        b.Box(new(gx, Sill + band / 2, (DoorFront + zEnd) / 2), new(0.02f, band, zEnd - DoorFront), tint, null, sides);
        // Windscreen and rear window.
        float w = 2 * (HalfWidth - Corner);
        b.Box(new(0, (WindscreenBottom + WindscreenTop) / 2, HalfLength - 0.035f), new(w, WindscreenTop - WindscreenBottom, 0.02f), tint, null, ends);
        b.Box(new(0, (RearWindowBottom + WindowTop) / 2, -HalfLength + 0.035f), new(w - 0.36f, WindowTop - RearWindowBottom, 0.02f), tint, null, ends);
        return b.Build();
    }
}
