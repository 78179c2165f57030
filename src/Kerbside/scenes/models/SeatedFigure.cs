using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.scenes.models;

/// <summary>
/// A sitting person added to a bus mesh at a seat's hip point, facing +z: the driver with hands on the
/// wheel, passengers with hands in their laps. Coarser than a pedestrian: seen through glass.
/// </summary>
internal static class SeatedFigure
{
    public static void Add(ScaledBuilder b, Vector3 hip, PersonLook look, bool driving)
    {
        float side = 0.1f;
        // Thighs forward, shins down to the floor, shoes.
        foreach (float sx in new[] { -1f, 1f })
        {
            var knee = hip + new Vector3(sx * side, 0.02f, 0.42f);
            b.Box(hip + new Vector3(sx * side, 0.02f, 0.2f), new(0.15f, 0.15f, 0.46f), look.Bottom);
            b.Box(knee + new Vector3(0, -0.22f, 0), new(0.13f, 0.46f, 0.14f), look.Female ? look.Skin : look.Bottom);
            b.Box(knee + new Vector3(0, -0.44f, 0.06f), new(0.12f, 0.07f, 0.24f), look.Shoes);
        }
        b.Box(hip + new Vector3(0, 0.04f, 0), new(0.34f, 0.16f, 0.22f), look.Bottom);
        b.Box(hip + new Vector3(0, 0.34f, -0.02f), new(0.38f, 0.48f, 0.22f), look.Top);
        b.Box(hip + new Vector3(0, 0.62f, -0.02f), new(0.09f, 0.08f, 0.09f), look.Skin);
        var head = hip + new Vector3(0, 0.76f, -0.01f);
        b.Sphere(head, new(0.2f, 0.24f, 0.22f), look.Skin, 6);
        if (look.Cap is { } cap)
        {
            b.Box(head + new Vector3(0, 0.1f, -0.005f), new(0.22f, 0.07f, 0.24f), cap);
            b.Box(head + new Vector3(0, 0.075f, 0.13f), new(0.2f, 0.02f, 0.08f), cap);
        }
        else b.Box(head + new Vector3(0, 0.07f, -0.03f), new(0.22f, look.Female ? 0.2f : 0.12f, 0.22f), look.Hair);

        foreach (float sx in new[] { -1f, 1f })
        {
            var shoulder = hip + new Vector3(sx * 0.22f, 0.54f, -0.03f);
            Vector3 elbow, hand;
            if (driving)
            {
                elbow = hip + new Vector3(sx * 0.26f, 0.30f, 0.22f);
                hand = hip + new Vector3(sx * 0.19f, 0.36f, 0.50f);
            }
            else
            {
                elbow = hip + new Vector3(sx * 0.23f, 0.28f, 0.02f);
                hand = hip + new Vector3(sx * 0.13f, 0.14f, 0.30f);
            }
            b.Rod(shoulder, elbow, 0.1f, look.Top, 5);
            b.Rod(elbow, hand + Vector3.Normalize(hand - elbow) * 0.06f, 0.08f, look.Skin, 5);
        }
    }
}
