using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// Keeps something that drifts for ever (a ferry, a cloud) on its stretch: once it has passed
/// <see cref="To"/> it comes back in by the whole stretch, so it re-enters at <see cref="From"/>
/// with nothing lost of its step. It never moves the object itself.
/// </summary>
public sealed class WrapAround : Script
{
    public Vector3 From;
    public Vector3 To;

    public override void LateUpdate()
    {
        var span = To - From;
        float length2 = span.LengthSquared();
        if (length2 < 1e-6f) return;
        float t = Vector3.Dot(Object.Position - From, span) / length2;
        if (t > 1f) Object.Position -= span * MathF.Floor(t);
        else if (t < 0f) Object.Position += span * MathF.Ceiling(-t);
    }
}
