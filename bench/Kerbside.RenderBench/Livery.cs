using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;

namespace Kerbside.RenderBench;

public enum StripeStyle { Straight, Swoosh, Diagonal, Double }

/// <summary>A band of colour along the side of a bus: its colour, height (0 top, 1 bottom) and width.</summary>
public readonly record struct Stripe(Color4 Color, StripeStyle Style = StripeStyle.Straight, float Height = 0.62f, float Width = 0.08f);

/// <summary>
/// Bus paint: an upper body colour, a lower skirt colour and a stripe between, drawn for a box face
/// whose texture is stretched once over it (the mesh builder's stretched boxes). u runs along the bus,
/// v from the roof down.
/// </summary>
public static class Livery
{
    public static Texture Create(Color4 upper, Color4 lower, Stripe stripe, int seed = 1, int width = 256, int height = 128)
    {
        var n = new Noise(seed);
        var t = new Texture("livery", width, height) { Repeat = false };
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
            Color4 c;
            if (v < 0.04f) c = upper.Scale(0.8f);                 // roof edge
            else if (v > 0.94f) c = new Color4(0.12f, 0.12f, 0.13f); // rubbing strip
            else if (InStripe(stripe, u, v)) c = stripe.Color;
            else c = v > stripe.Height + stripe.Width * 1.5f ? lower : upper;
            // A faint gloss toward the roof and a little grain keep the paint from looking flat.
            c = c.Scale(1.06f - v * 0.12f + n.Hash(x, y) * 0.03f);
            t.SetPixel(x, y, c);
        }
        return t;
    }

    private static bool InStripe(Stripe s, float u, float v)
    {
        float centre = s.Style switch
        {
            StripeStyle.Swoosh => s.Height - 0.18f * MathF.Pow(u, 2.5f),
            StripeStyle.Diagonal => s.Height + 0.25f * (u - 0.5f),
            _ => s.Height,
        };
        float half = s.Width * 0.5f;
        if (s.Style == StripeStyle.Double)
            return MathF.Abs(v - (centre - s.Width * 0.8f)) < half * 0.6f || MathF.Abs(v - (centre + s.Width * 0.8f)) < half * 0.6f;
        return MathF.Abs(v - centre) < half;
    }

    /// <summary>Six distinct skins: city red, transit blue, green line, school yellow, night navy, heritage cream.</summary>
    public static Texture[] StandardSkins()
    {
        return new[]
        {
            Create(new(0.80f, 0.12f, 0.10f), new(0.55f, 0.07f, 0.06f), new Stripe(new(0.96f, 0.94f, 0.90f))),
            Create(new(0.14f, 0.38f, 0.78f), new(0.92f, 0.93f, 0.95f), new Stripe(new(0.98f, 0.76f, 0.10f), StripeStyle.Swoosh), 2),
            Create(new(0.20f, 0.60f, 0.32f), new(0.10f, 0.35f, 0.18f), new Stripe(new(0.95f, 0.95f, 0.95f), StripeStyle.Double), 3),
            Create(new(0.98f, 0.78f, 0.10f), new(0.98f, 0.78f, 0.10f), new Stripe(new(0.10f, 0.10f, 0.10f), StripeStyle.Straight, 0.7f, 0.05f), 4),
            Create(new(0.10f, 0.14f, 0.30f), new(0.06f, 0.08f, 0.18f), new Stripe(new(0.30f, 0.85f, 0.95f), StripeStyle.Diagonal), 5),
            Create(new(0.93f, 0.88f, 0.74f), new(0.45f, 0.18f, 0.14f), new Stripe(new(0.75f, 0.60f, 0.25f), StripeStyle.Straight, 0.6f, 0.04f), 6),
        };
    }
}
