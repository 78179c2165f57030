using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.Scenes.Models;

/// <summary>
/// A sitting person added to a bus mesh at a seat's hip point, facing +z: the driver with hands on the
/// wheel, passengers with hands in their laps. Much coarser than a pedestrian: a passenger is seen
/// through glass from the head and shoulders up, so both legs are one block, the arms are folded into
/// the torso and nothing has an underside.
/// </summary>
internal static class SeatedFigure
{
    public static void Add(ScaledBuilder b, Vector3 hip, PersonLook look, bool driving)
    {
        // Lap and thighs, shins down to the floor (a skirt leaves them bare), and the shoes under them.
        b.Box(hip + new Vector3(0, 0.03f, 0.2f), new(0.34f, 0.16f, 0.46f), look.Bottom, null, Faces.NoBottom);
        b.Box(hip + new Vector3(0, -0.22f, 0.42f), new(0.32f, 0.46f, 0.14f), look.Female ? look.Skin : look.Bottom, null, Faces.PosZ | Faces.PosX | Faces.NegX);
        // Only the driver's feet can show, through the windscreen.
        if (driving) b.Box(hip + new Vector3(0, -0.44f, 0.48f), new(0.32f, 0.07f, 0.24f), look.Shoes, null, Faces.PosZ | Faces.PosY | Faces.PosX | Faces.NegX);
        // A passenger's upper arms are part of a broad torso; the driver's reach for the wheel.
        float torsoWidth = driving ? 0.38f : 0.46f;
        b.Box(hip + new Vector3(0, 0.34f, -0.02f), new(torsoWidth, 0.48f, 0.22f), look.Top, null, Faces.NoBottom);
        var head = hip + new Vector3(0, 0.74f, -0.01f);
        b.Box(head, new(0.19f, 0.24f, 0.21f), look.Skin, null, Faces.NoBottom);
        if (look.Cap is { } cap)
        {
            b.Box(head + new Vector3(0, 0.13f, -0.005f), new(0.22f, 0.06f, 0.24f), cap, null, Faces.NoBottom);
            b.Box(head + new Vector3(0, 0.11f, 0.15f), new(0.2f, 0.02f, 0.08f), cap, null, Faces.PosY | Faces.NegY | Faces.PosZ);
        }
        else b.Box(head + new Vector3(0, look.Female ? 0.04f : 0.07f, -0.03f), new(0.21f, look.Female ? 0.22f : 0.14f, 0.20f), look.Hair, null, Faces.NoBottom);

        if (!driving)
        {
            // Forearms and hands together on the lap.
            b.Box(hip + new Vector3(0, 0.15f, 0.24f), new(0.36f, 0.06f, 0.16f), look.Skin, null, Faces.PosY | Faces.PosZ);
            return;
        }
        foreach (float sx in new[] { -1f, 1f })
        {
            var shoulder = hip + new Vector3(sx * 0.22f, 0.54f, -0.03f);
            var elbow = hip + new Vector3(sx * 0.26f, 0.30f, 0.22f);
            var hand = hip + new Vector3(sx * 0.19f, 0.36f, 0.50f);
            b.Rod(shoulder, elbow, 0.1f, look.Top, 4, caps: false);
            b.Rod(elbow, hand + Vector3.Normalize(hand - elbow) * 0.06f, 0.08f, look.Skin, 4);
        }
    }
}
