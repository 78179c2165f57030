using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Scenes.Models;

/// <summary>
/// The car bodies: a lower body cut round the wheels, a cabin, sloped glass front and back with painted
/// side fillers under the slopes, and the trim (glass, lamps, bumpers, plates, the taxi's sign).
/// </summary>
internal static class CarShapes
{
    private const float Clearance = 0.2f;
    private static readonly Color4 White = Color4.White;

    public static void Paint(MeshBuilder b, CarKind kind, CarDims s)
    {
        float hl = s.Length / 2, hw = s.Width / 2, r = s.WheelDiameter / 2 + 0.05f;
        float front = s.WheelBase / 2 + s.WheelOffset, rear = -s.WheelBase / 2 + s.WheelOffset;
        float archTop = s.WheelDiameter + 0.04f;
        // Lower body in slices along the car, lower over the wheels.
        // The ends round off along their top edges; only the slices over the wheels show their undersides.
        void Slice(float z0, float z1, float y0, float bevel, Faces faces = Faces.NoBottom)
        {
            if (z1 - z0 < 0.01f) return;
            var c = new Vector3(0, (y0 + s.Belt) / 2, (z0 + z1) / 2);
            var size = new Vector3(s.Width, s.Belt - y0, z1 - z0);
            if (bevel > 0) b.ChamferBox(c, size, bevel, White); else b.Box(c, size, White, null, faces);
        }
        Slice(-hl, rear - r, Clearance + 0.08f, 0.07f);
        Slice(rear - r, rear + r, archTop, 0, Faces.All);
        Slice(rear + r, front - r, Clearance, 0);
        Slice(front - r, front + r, archTop, 0, Faces.All);
        Slice(front + r, hl, Clearance + 0.1f, 0.07f);

        float cw = s.Width - 0.14f;
        float roofFront = s.CabinFront, roofRear = s.CabinRear;
        b.ChamferBox(new(0, (s.Belt + s.Height) / 2, (roofFront + roofRear) / 2), new(cw, s.Height - s.Belt, roofFront - roofRear), 0.06f, White);
        // Side fillers under the windscreen's and rear window's slopes, just inside the cabin's sides.
        var screenBase = new Vector3(0, s.Belt, WindscreenBase(kind, s));
        var screenTop = new Vector3(0, s.Height, roofFront);
        Filler(b, screenBase, screenTop, cw - 0.01f, White);
        if (kind != CarKind.Van)
        {
            var rearBase = new Vector3(0, s.Belt, RearWindowBase(kind, s));
            Filler(b, rearBase, new Vector3(0, s.Height, roofRear), cw - 0.01f, White);
        }
        // Mirrors in body colour.
        foreach (float sx in new[] { -1f, 1f })
            b.Box(new(sx * (hw + 0.06f), s.Belt + 0.1f, roofFront + 0.08f), new(0.12f, 0.1f, 0.16f), White, null, Faces.NoBottom);
    }

    private static float WindscreenBase(CarKind kind, CarDims s) => kind == CarKind.Van ? s.CabinFront + 0.55f : s.CabinFront + 0.75f;
    private static float RearWindowBase(CarKind kind, CarDims s) => kind == CarKind.Hatchback ? s.CabinRear - 0.12f : s.CabinRear - 0.55f;

    /// <summary>A parallelogram in the side plane whose upper edge is the slope from <paramref name="a"/> to <paramref name="top"/>.</summary>
    private static void Filler(MeshBuilder b, Vector3 a, Vector3 top, float width, Color4 c)
    {
        var d = top - a;
        float len = d.Length();
        var rot = Shapes.FromTo(Vector3.UnitZ, d / len);
        float depth = 0.5f;
        // Push the slab down, square to the slope, so that its upper face is the slope line.
        var up = Vector3.Normalize(Vector3.Cross(d, Vector3.UnitX));
        if (up.Y < 0) up = -up;
        b.Box((a + top) / 2 - up * (depth / 2), new Vector3(width, depth, len), c, rot, Faces.NoBottom);
    }

    private static void Slope(MeshBuilder b, Vector3 a, Vector3 top, float width, Color4 c)
    {
        var d = top - a;
        float len = d.Length();
        var rot = Shapes.FromTo(Vector3.UnitZ, d / len);
        // Glass lies on the body: only its upper face shows.
        b.Box((a + top) / 2, new Vector3(width, 0.03f, len), c, rot, Faces.PosY);
    }

    public static void Trim(MeshBuilder b, CarKind kind, CarDims s)
    {
        float hl = s.Length / 2, hw = s.Width / 2, cw = s.Width - 0.14f;
        float front = s.WheelBase / 2 + s.WheelOffset, rear = -s.WheelBase / 2 + s.WheelOffset;
        var glass = Palette.Window;
        Slope(b, new(0, s.Belt + 0.02f, WindscreenBase(kind, s)), new(0, s.Height - 0.03f, s.CabinFront), cw - 0.08f, glass);
        if (kind != CarKind.Van)
            Slope(b, new(0, s.Belt + 0.04f, RearWindowBase(kind, s)), new(0, s.Height - 0.03f, s.CabinRear), cw - 0.1f, glass);
        else
            b.Box(new(0, (s.Belt + s.Height) / 2 + 0.1f, s.CabinRear - 0.005f), new(cw - 0.3f, (s.Height - s.Belt) * 0.5f, 0.02f), glass, null, Faces.NegZ);

        // Side windows with a pillar gap between front and rear; a van has glass only by the cab.
        float winBottom = s.Belt + 0.06f, winTop = s.Height - 0.06f, wy = (winBottom + winTop) / 2, wh = winTop - winBottom;
        float z0 = s.CabinRear + 0.08f, z1 = s.CabinFront + 0.35f;
        if (kind == CarKind.Van) z0 = s.CabinFront - 0.7f;
        float mid = kind == CarKind.Van ? z0 - 1 : (z0 + z1) / 2 - 0.1f;
        foreach (float sx in new[] { -1f, 1f })
        {
            // Side glass, seams, handles and sills lie on the body: each shows its outer face.
            float x = sx * (cw / 2 + 0.004f);
            var outer = sx > 0 ? Faces.PosX : Faces.NegX;
            if (kind == CarKind.Van) b.Box(new(x, wy, (z0 + z1) / 2), new(0.01f, wh, z1 - z0), glass, null, outer);
            else
            {
                b.Box(new(x, wy, (z0 + mid - 0.05f) / 2), new(0.01f, wh, mid - 0.05f - z0), glass, null, outer);
                b.Box(new(x, wy, (mid + 0.05f + z1) / 2), new(0.01f, wh, z1 - mid - 0.05f), glass, null, outer);
            }
            // Door seams and handles.
            float sxw = sx * (hw + 0.003f);
            b.Box(new(sxw, (Clearance + s.Belt) / 2 + 0.05f, s.CabinFront + 0.3f), new(0.006f, s.Belt - Clearance - 0.12f, 0.015f), Palette.Rubber, null, outer);
            b.Box(new(sxw, s.Belt - 0.1f, s.CabinFront + 0.1f), new(0.02f, 0.03f, 0.12f), Palette.Chrome, null, outer | Faces.PosY);
            b.Box(new(sxw, Clearance + 0.04f, (rear + front) / 2), new(0.02f, 0.06f, front - rear - 0.8f), Palette.Rubber, null, outer);
        }

        // Bumpers, lamps, grille and plates.
        b.Box(new(0, Clearance + 0.18f, hl + 0.02f), new(s.Width + 0.02f, 0.18f, 0.12f), Palette.DarkTrim, null, Faces.All & ~Faces.NegZ & ~Faces.NegY);
        b.Box(new(0, Clearance + 0.18f, -hl - 0.02f), new(s.Width + 0.02f, 0.18f, 0.12f), Palette.DarkTrim, null, Faces.All & ~Faces.PosZ & ~Faces.NegY);
        b.Box(new(0, s.Belt - 0.16f, hl + 0.005f), new(s.Width * 0.4f, 0.12f, 0.02f), Palette.Rubber, null, Faces.PosZ);
        b.Box(new(0, Clearance + 0.18f, hl + 0.085f), new(0.5f, 0.11f, 0.01f), Palette.Plate, null, Faces.PosZ);
        b.Box(new(0, Clearance + 0.18f, -hl - 0.085f), new(0.5f, 0.11f, 0.01f), Palette.SafetyYellow, null, Faces.NegZ);
        foreach (float sx in new[] { -1f, 1f })
        {
            b.Box(new(sx * (hw - 0.22f), s.Belt - 0.12f, hl + 0.005f), new(0.34f, 0.12f, 0.02f), Palette.HeadLamp, null, Faces.PosZ);
            b.Box(new(sx * (hw - 0.16f), s.Belt - 0.1f, -hl - 0.005f), new(0.26f, 0.14f, 0.02f), Palette.TailLamp, null, Faces.NegZ);
            // Dark wheel arches so no daylight shows through the body over the tyres: a plate seen from outside.
            foreach (float z in new[] { front, rear })
                b.Box(new(sx * (hw - 0.35f), s.WheelDiameter / 2 + 0.1f, z), new(0.04f, s.WheelDiameter * 0.8f, s.WheelDiameter + 0.1f), Palette.Cavity, null, sx > 0 ? Faces.PosX : Faces.NegX);
        }
        if (kind == CarKind.Taxi) TaxiDress(b, s);
    }

    private static void TaxiDress(MeshBuilder b, CarDims s)
    {
        var z = (s.CabinFront + s.CabinRear) / 2;
        b.ChamferBox(new(0, s.Height + 0.09f, z), new(0.7f, 0.16f, 0.24f), 0.03f, Palette.SafetyYellow);
        b.Box(new(0, s.Height + 0.1f, z), new(0.5f, 0.07f, 0.25f), Palette.Rubber, null, Faces.PosZ | Faces.NegZ);
        // A chequered band along each side.
        foreach (float sx in new[] { -1f, 1f })
        {
            float x = sx * (s.Width / 2 + 0.004f);
            var outer = sx > 0 ? Faces.PosX : Faces.NegX;
            b.Box(new(x, s.Belt - 0.05f, 0), new(0.006f, 0.1f, s.Length * 0.7f), Palette.Rubber, null, outer);
            for (int i = 0; i < 4; i++)
            {
                float cz = -s.Length * 0.3f + (i + 0.5f) * s.Length * 0.6f / 4;
                b.Box(new(x * 1.001f, s.Belt - 0.05f + ((i & 1) == 0 ? 0.025f : -0.025f), cz), new(0.006f, 0.05f, s.Length * 0.6f / 8), White, null, outer);
            }
        }
    }
}
