using System.Numerics;

namespace Kerbside.Autoplay;

/// <summary>
/// Widens the turns of a lane route to a radius the bus can drive. Lane centres turn tighter at a
/// junction than a twelve-metre bus can: followed as drawn, it runs wide over the centre line and its
/// front corner sweeps the pavement. Each turn tighter than the radius becomes an arc of that radius
/// tangent to the straights on either side, so the bus starts turning earlier and cuts inside the corner.
/// </summary>
public static class TurnFillet
{
    /// <summary>A corner point bends the route by more than this, in radians.</summary>
    private const float BendThreshold = 2f * MathF.PI / 180f;
    /// <summary>Turns sharper than this (nearly back on themselves) are left as they are.</summary>
    private const float MaxTurn = 170f * MathF.PI / 180f;
    private const float ArcStep = 1.5f;
    /// <summary>Points of one drawn turn lie closer together than this, metres.</summary>
    private const float MaxBendSpacing = 10f;

    public static List<Vector3> Apply(IReadOnlyList<Vector3> points, float radius)
    {
        var p = new List<Vector3>(points.Count);
        foreach (var q in points)
        {
            var flat = new Vector3(q.X, 0f, q.Z);
            if (p.Count == 0 || Vector3.DistanceSquared(p[^1], flat) > 1e-4f) p.Add(flat);
        }
        var result = new List<Vector3>(p.Count * 2);
        if (p.Count < 3 || radius <= 0f) { result.AddRange(p); return result; }

        result.Add(p[0]);
        int i = 1;
        while (i < p.Count - 1)
        {
            float sign = Turn(p, i);
            if (sign == 0f) { result.Add(p[i]); i++; continue; }
            int j = i;
            // A long straight between two bends makes them two turns, even when both go the same way.
            while (j + 1 < p.Count - 1 && Turn(p, j + 1) == sign && Vector3.Distance(p[j], p[j + 1]) < MaxBendSpacing) j++;
            if (!Fillet(result, p, i, j, radius)) for (int k = i; k <= j; k++) result.Add(p[k]);
            i = j + 1;
        }
        result.Add(p[^1]);
        return result;
    }

    /// <summary>+1 where the route bends left at point <paramref name="i"/>, -1 right, 0 straight on.</summary>
    private static float Turn(List<Vector3> p, int i)
    {
        var a = Vector3.Normalize(p[i] - p[i - 1]);
        var b = Vector3.Normalize(p[i + 1] - p[i]);
        float cross = a.Z * b.X - a.X * b.Z;
        float angle = MathF.Atan2(MathF.Abs(cross), Vector3.Dot(a, b));
        return angle < BendThreshold ? 0f : MathF.Sign(cross);
    }

    /// <summary>Adds the arc that replaces the bend from point <paramref name="i"/> to <paramref name="j"/>; false to keep the bend.</summary>
    private static bool Fillet(List<Vector3> result, List<Vector3> p, int i, int j, float radius)
    {
        var prev = result[^1];
        var next = p[j + 1];
        var din = Vector3.Normalize(p[i] - p[i - 1]);
        var dout = Vector3.Normalize(p[j + 1] - p[j]);
        float cross = din.Z * dout.X - din.X * dout.Z;
        float turn = MathF.Atan2(MathF.Abs(cross), Vector3.Dot(din, dout));
        if (turn > MaxTurn || MathF.Abs(cross) < 1e-4f) return false;

        // The corner where the straights would meet.
        var d = p[j] - p[i];
        float t = (d.X * dout.Z - d.Z * dout.X) / (din.X * dout.Z - din.Z * dout.X);
        var corner = p[i] + din * t;

        float half = MathF.Tan(turn * 0.5f);
        float wanted = radius * half;
        float drawn = Vector3.Dot(corner - p[i], din);
        if (drawn >= wanted) return false;
        float tangent = MathF.Min(wanted, MathF.Min(Vector3.Dot(corner - prev, din), Vector3.Dot(next - corner, dout)));
        if (tangent <= drawn) return false;

        float r = tangent / half;
        var side = cross > 0f ? new Vector3(din.Z, 0f, -din.X) : new Vector3(-din.Z, 0f, din.X);
        var start = corner - din * tangent;
        var centre = start + side * r;
        int steps = Math.Max(2, (int)MathF.Ceiling(r * turn / ArcStep));
        result.Add(start);
        for (int k = 1; k < steps; k++)
        {
            float a = turn * k / steps;
            var heading = din * MathF.Cos(a) + side * MathF.Sin(a);
            var towardsCentre = cross > 0f ? new Vector3(heading.Z, 0f, -heading.X) : new Vector3(-heading.Z, 0f, heading.X);
            result.Add(centre - towardsCentre * r);
        }
        result.Add(corner + dout * tangent);
        return true;
    }
}
