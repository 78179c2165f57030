using System.Numerics;

namespace Kerbside.Tests.Autoplay;

/// <summary>Reads the turns off a lane route: "L" for each left turn, "R" for each right, in order.</summary>
internal static class RouteTurns
{
    public static string Of(IReadOnlyList<Vector3> route)
    {
        var turns = new System.Text.StringBuilder();
        float sum = 0f;
        for (int i = 1; i + 1 < route.Count; i++)
        {
            var a = Vector3.Normalize(route[i] - route[i - 1]);
            var b = Vector3.Normalize(route[i + 1] - route[i]);
            sum += MathF.Atan2(a.Z * b.X - a.X * b.Z, Vector3.Dot(a, b));
            // A turn is over once a long straight follows it.
            if (Vector3.Distance(route[i], route[i + 1]) > 6f || i + 2 == route.Count)
            {
                if (MathF.Abs(sum) > MathF.PI / 4f) turns.Append(sum > 0f ? 'L' : 'R');
                sum = 0f;
            }
        }
        return turns.ToString();
    }
}
