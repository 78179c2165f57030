/*
 * Builds the report by appending fragments to one StringBuilder: state and elapsed time, then
 * place, route, progress, obstacle, traffic and buttons. Each optional fragment brings its own
 * leading separator, so a skipped one leaves the line well formed. With a map, NearestStop
 * supplies the stop named after the street.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kerbside.Platform.Population;
using Kerbside.Scenes.City;

namespace Kerbside.Autoplay;

/// <summary>The one line that says where an autopilot got stuck; built only when it is asked for.</summary>
internal static class StuckDescription
{
    /// <summary>Stops further away than this are not worth naming.</summary>
    private const float StopReach = 80f;

    public static string Of(Autopilot a, Vector3 position, Vector3 forward, string? routeName, CityMap? map)
    {
        // Fixed culture, so a decimal comma cannot blur into the commas between fragments.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(inv, $"autopilot {a.State.ToString().ToLowerInvariant()} after {a.Progress.Elapsed:0} s");
        if (map != null)
        {
            var lane = map.NearestLane(position, forward);
            sb.Append(" on ").Append(lane.Lane.Street);
            var stop = NearestStop(map, position, out float d);
            if (stop != null) sb.Append(inv, $" near stop {stop.Name} ({d:0} m)");
        }
        sb.Append(inv, $" at ({position.X:0.0}, {position.Z:0.0})");
        if (a.Route is Polyline r)
        {
            sb.Append(inv, $", {a.Along:0} of {r.Length:0} m along ");
            sb.Append(routeName != null ? "route " + routeName : "the route");
        }
        // Still grows only on driving frames and restarts on a retry, so it can be far below
        // Elapsed.
        sb.Append(inv, $", no progress for {a.Progress.Still:0} s, {a.Reversals} reversal{(a.Reversals == 1 ? "" : "s")}");
        // Blocker keeps the last scan's result until the next scan, so outside Driving it may be
        // out of date.
        if (a.Obstacles.Blocker is { } blocker && a.State == AutopilotState.Driving) sb.Append(", blocked by ").Append(blocker.Object.Path);
        if (a.Traffic is { } t)
        {
            if (t.Lead is { } car)
            {
                var p = car.Object.Position;
                sb.Append(inv, $", car {t.LeadGap:0.0} m ahead at ({p.X:0}, {p.Z:0}) heading {t.LeadAlign:0.0} braking for {car.Blocker}, still {car.StillFor:0} s");
            }
            if (t.WalkerGap < 50f) sb.Append(inv, $", walker {t.WalkerGap:0.0} m ahead");
            if (t.Light != null) sb.Append(inv, $", {t.Light.Name} {t.LightGap:0} m ahead");
            sb.Append(inv, $", {a.Passes} passes, {a.BackOffs} back-offs");
        }
        var b = a.Buttons;
        if (b.Awaiting != null) sb.Append("; waiting for button ").Append(b.Awaiting);
        else if (b.LastPressed != null) sb.Append(inv, $"; last button pressed {b.LastPressed} at {b.LastPressedAt:0.0} s");
        else if (b.Count > 0) sb.Append("; no button shown yet");
        return sb.ToString();
    }

    private static StopPlace? NearestStop(CityMap map, Vector3 p, out float distance)
    {
        StopPlace? best = null;
        // Both cutoff and running minimum: with stops at 95, 60 and 70 m, 95 fails against 80, 60
        // is taken, 70 fails against 60. With none in reach the result is null and distance stays
        // 80.
        distance = StopReach;
        foreach (var s in map.Stops)
        {
            // Measured on the ground plane; height is ignored.
            float d = Vector2.Distance(new Vector2(s.BusPoint.X, s.BusPoint.Z), new Vector2(p.X, p.Z));
            if (d < distance) { distance = d; best = s; }
        }
        return best;
    }
}
