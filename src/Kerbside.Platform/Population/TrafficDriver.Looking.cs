using System.Numerics;
using Kerbside.Platform.Physics;

namespace Kerbside.Platform.Population;

/// <summary>What the driver sees ahead: corners, cars, stop lines, crossings and the player.</summary>
public sealed partial class TrafficDriver
{
    /// <summary>Braking a driver plans with for corners ahead, m/s².</summary>
    private const float CornerBraking = 1.5f;
    /// <summary>Braking a driver accepts to stop for a red light it did not see turn, or for a pedestrian.</summary>
    private const float FirmBraking = 5f;

    private float _worst;
    private Obstacle _worstKind;
    private TrafficDriver? _worstCar;

    private float LookAhead => MathF.Min(80f, MathF.Max(30f, Speed * Speed / (2f * CornerBraking) + 20f));

    /// <summary>The speed the driver wants now: the lane's limit by temper, lowered for the corners it is in or comes to.</summary>
    private float WantedSpeed(PopulationWorld world)
    {
        var lanes = world.Lanes;
        float wanted = MathF.Min(lanes.SpeedLimit(_route.Current), MaxCityKmh / 3.6f) * Temper;
        float reach = LookAhead;
        for (int k = 1; k <= LaneRoute.Ahead; k++)
        {
            int lane = _route.Lane(k);
            float start = _route.Start(k);
            if (start - Distance > reach) break;
            var line = lanes.Line(lane);
            for (int p = 1; p < line.Count - 1; p++)
            {
                float d = start + line.DistanceAt(p) - Distance;
                if (d < -Front) continue;
                if (d > reach) break;
                wanted = MathF.Min(wanted, Allowed(lanes.CornerSpeed(lane, p), d));
            }
            if (k < LaneRoute.Ahead)
            {
                int index = lanes.SuccessorIndex(lane, _route.Lane(k + 1));
                float d = start + line.Length - Distance;
                if (index >= 0 && d >= -Front) wanted = MathF.Min(wanted, Allowed(lanes.JunctionSpeed(lane, index), d));
            }
        }
        // Leaving the corner behind: the car keeps the corner's speed until its body is through.
        return wanted;
    }

    private static float Allowed(float cornerSpeed, float distance) =>
        distance <= 0f ? cornerSpeed : MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * CornerBraking * distance);

    /// <summary>The intelligent-driver braking term of the worst obstacle ahead: 0 when the road is clear.</summary>
    private float Look(PopulationWorld world)
    {
        _worst = 0f;
        _worstKind = Obstacle.None;
        _worstCar = null;
        float reach = LookAhead;
        double now = Scene.Time;
        var lanes = world.Lanes;
        var walks = world.Walks;

        for (int k = 1; k <= LaneRoute.Ahead; k++)
        {
            int lane = _route.Lane(k);
            float start = _route.Start(k);
            if (start - Distance > reach) break;

            var cars = world.CarsOn(lane);
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (c == this) continue;
                float at = start + c.Distance - Distance;
                if (at <= 0f || at > reach) continue;
                Consider(at - Front - c.Rear, c.Speed, Obstacle.Car, c);
            }

            int signal = world.LaneSignal(lane);
            if (signal >= 0)
            {
                var state = world.Signals.State(signal, now);
                if (state != SignalState.Green)
                {
                    float d = start + lanes.StopLine(lane) - Distance - Front;
                    float limit = state == SignalState.Amber ? ComfortBraking : FirmBraking;
                    // Further back while the player's vehicle is about, if there is still room to stop there.
                    float back = world.HoldBackAt(lane);
                    if (back > 0f && d - back > 0f && Speed * Speed <= 2f * ComfortBraking * (d - back)) d -= back;
                    if (d > 0f && Speed * Speed <= 2f * limit * d) Consider(d + StandingGap - 0.7f, 0f, Obstacle.StopLine);
                }
            }

            if (walks != null)
            {
                var crossings = walks.CrossingsOn(lane);
                for (int i = 0; i < crossings.Count; i++)
                {
                    var x = crossings[i];
                    if (!world.IsClaimed(x.Crossing)) continue;
                    float d = start + x.Distance - x.HalfWidth - Distance - Front;
                    if (d > 0f && d <= reach && Speed * Speed <= 2f * FirmBraking * d) Consider(d + StandingGap - 1f, 0f, Obstacle.Crossing);
                }
            }
        }

        LookAround(world);
        Blocker = _worstKind;
        Leader = _worstCar;
        return _worst;
    }

    /// <summary>
    /// The player's vehicle, and cars that are not on this car's lanes but in the road just ahead
    /// (at a junction): each seen as a box in a corridor straight ahead. Of two cars that see each
    /// other so, the one that entered play first goes.
    /// </summary>
    private void LookAround(PopulationWorld world)
    {
        var pos = Object.Position;
        var fwd = _route.Heading(Distance, HeadingHalf);
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        if (world.PlayerBox(out var bus, out var busVelocity))
        {
            float corridor = 4f + Speed * 2f;
            // Never a stop in no distance: the car behind brakes no harder than this one can.
            if (OnMyWay(in bus, corridor, out float gap))
                Consider(MathF.Max(gap, 0.1f), MathF.Max(0f, Vector3.Dot(busVelocity, fwd)), Obstacle.Player);
        }

        // Cars waiting on each other round a junction would wait for ever: after a while held by
        // cars across its way, a driver edges on regardless (each after its own time, so one goes first),
        // stopping only just short of a body.
        bool edging = _heldAcross > 5f + (Ordinal % 7) * 1.5f;
        var drivers = world.Drivers;
        float near = Front + 2f + Speed * 1.2f;
        for (int i = 0; i < drivers.Count; i++)
        {
            var c = drivers[i];
            if (c == this || c._box == null || OnRoute(c.Lane)) continue;
            var d = c.Object.Position - pos;
            if (d.X * d.X + d.Z * d.Z > (near + 8f) * (near + 8f)) continue;
            var cf = c._route.Heading(c.Distance, c.HeadingHalf);
            // Oncoming cars keep to their own side of the road.
            if (cf.X * fwd.X + cf.Z * fwd.Z < -0.7f) continue;
            if (!InCorridor(c._box.WorldBox, pos, fwd, right, near, out float gap)) continue;
            // Edging on, it still stops short of touching.
            if (edging && gap > 0.4f) continue;
            // Both in each other's way: the one whose nose points at the other's side waits, so the
            // one already across its path clears it (by entry order when it is even).
            if (c.Sees(this, out float theirs) && (gap > theirs + 0.3f || (MathF.Abs(gap - theirs) <= 0.3f && Ordinal < c.Ordinal))) continue;
            Consider(gap, MathF.Max(0f, c.Speed * (cf.X * fwd.X + cf.Z * fwd.Z)), Obstacle.CrossTraffic, c);
        }
    }

    /// <summary>Room a car keeps between its side and the player's vehicle as it passes it, metres.</summary>
    private const float SideRoom = 0.3f;

    /// <summary>Cars on these lanes were seen along the route already.</summary>
    private bool OnRoute(int lane)
    {
        for (int k = 1; k <= LaneRoute.Ahead; k++) if (_route.Lane(k) == lane) return true;
        return false;
    }

    /// <summary>
    /// Whether the box stands on the way this car will really drive (its route, as wide as the car)
    /// within <paramref name="length"/> metres of its front bumper, and the free road before it.
    /// A bus beside the curve of a turn, or across the road the car is turning away from, is no reason to wait.
    /// </summary>
    private bool OnMyWay(in Obb box, float length, out float gap)
    {
        gap = 0f;
        var d = box.Center - Object.Position;
        float reach = Front + length + box.Half.X + box.Half.Z;
        if (d.X * d.X + d.Z * d.Z > reach * reach) return false;
        // Its own body first: touching the bus anywhere but behind, or the bus just before its nose.
        // Driven by its velocity, a car that kept going would shove the bus aside like a bulldozer.
        var fwd = _route.Heading(Distance, HeadingHalf);
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        if (_box != null && d.X * fwd.X + d.Z * fwd.Z > 0f)
        {
            var own = _box.WorldBox;
            // Beside it, a car squeezes past the player's vehicle with a little room, as town drivers do; ahead it keeps its distance.
            own.Half += new Vector3(SideRoom, 0f, 0.35f);
            if (Obb.Intersect(in own, in box, out _, out _)) return true;
        }
        if (InCorridor(in box, Object.Position, fwd, right, Front + 2f, out gap)) return true;
        float margin = HalfWidth + 0.4f;
        for (float s = 0f; s <= length; s += 1f)
        {
            _route.Sample(Distance + Front + s, out var p, out _);
            p.Y = box.Center.Y;
            if (box.Contains(p, margin)) { gap = MathF.Max(0f, s - 0.5f); return true; }
        }
        return false;
    }

    /// <summary>Whether this car is in the other's corridor (the same test the other makes).</summary>
    private bool Sees(TrafficDriver other, out float gap)
    {
        gap = 0f;
        if (other._box == null) return false;
        var fwd = _route.Heading(Distance, HeadingHalf);
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        return InCorridor(other._box.WorldBox, Object.Position, fwd, right, Front + 2f + Speed * 1.2f, out gap);
    }

    private bool InCorridor(in Obb box, Vector3 pos, Vector3 fwd, Vector3 right, float length, out float gap)
    {
        var d = box.Center - pos;
        float ahead = d.X * fwd.X + d.Z * fwd.Z;
        float side = d.X * right.X + d.Z * right.Z;
        float reachAhead = box.Radius(fwd);
        float reachSide = box.Radius(right);
        gap = ahead - reachAhead - Front;
        if (ahead <= 0f || gap > length - Front) return false;
        return MathF.Abs(side) < HalfWidth + 0.3f + reachSide;
    }

    /// <summary>Keeps the obstacle that asks for the hardest braking.</summary>
    private void Consider(float gap, float leadSpeed, Obstacle kind, TrafficDriver? car = null)
    {
        float term;
        if (gap <= 0.05f) term = 1e6f;
        else
        {
            float closing = Speed - leadSpeed;
            float wantedGap = StandingGap + MathF.Max(0f, Speed * Headway + Speed * closing / (2f * MathF.Sqrt(MaxAcceleration * ComfortBraking)));
            float r = wantedGap / gap;
            term = r * r;
        }
        if (term > _worst) { _worst = term; _worstKind = kind; _worstCar = car; }
    }
}
