using System.Numerics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Autoplay;

/// <summary>
/// How the autopilot drives among the city's cars and people: it stops for red and amber lights it
/// can stop for, waits for people on the crossings, keeps its distance behind cars, passes a car
/// that stands for no reason of the road's by the other lane when that is free, and backs off along
/// its route for a car that waits for the bus to get out of its way.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds nose to nose with a standing car before the bus does something about it.</summary>
    public float StandoffPatience { get; set; } = 3f;
    /// <summary>How far the bus backs off for a car that waits for it, metres.</summary>
    public float BackOffDistance { get; set; } = 7f;
    /// <summary>Seconds it then stands back, at least, for the car to go; it waits on while the car has not gone, up to <see cref="StandBackLimit"/>.</summary>
    public float StandBackSeconds { get; set; } = 6f;
    public float StandBackLimit { get; set; } = 25f;
    /// <summary>Seconds of headway kept behind a moving car.</summary>
    public float Headway { get; set; } = 0.8f;

    private float _shift, _shiftTarget, _blockedFor, _reverseTo = float.NaN, _standBack;
    private TrafficDriver? _passing, _madeRoomFor;
    private System.Numerics.Vector3 _madeRoomAt;
    private float _stoodBack;

    /// <summary>The city's traffic as the autopilot sees it; null on empty streets.</summary>
    public TrafficSense? Traffic { get; set; }

    /// <summary>How far to the right of its route the bus steers now, metres (the other lane when passing).</summary>
    public float Shift => _shift;
    /// <summary>Cars passed by the other lane, and back-offs made for cars waiting for the bus.</summary>
    public int Passes { get; private set; }
    public int BackOffs { get; private set; }
    /// <summary>Times it stood at a red or amber light.</summary>
    public int LightWaits { get; private set; }
    private bool _atLight;

    /// <summary>One line of the traffic the drive met, for the trace.</summary>
    public string TrafficReport() => Traffic == null ? "no traffic" :
        $"met {Traffic.CarsMet} cars and {Traffic.WalkersMet} walkers; waited at {LightWaits} lights; passed {Passes} cars; backed off {BackOffs} times";

    private void LocateLights()
    {
        if (Traffic == null) return;
        foreach (var l in Traffic.Lights)
        {
            int seg = 0;
            float along = _route!.Locate(l.StopLine, ref seg, float.MaxValue, out float off);
            l.Along = MathF.Abs(off) < 2.5f ? along : float.NaN;
        }
    }

    /// <summary>The free road the traffic leaves ahead, metres before the bus should stand; decides on passing and backing off.</summary>
    private float InTraffic(Polyline route, float frontAlong, float speed, float dt, out bool waitingForLight)
    {
        var t = Traffic!;
        t.Tally(Object.Position, Scene.Time);
        float half = _bus.Width * 0.5f + 0.15f;
        t.Look(route, frontAlong, 45f, half, _shift, speed, Scene.Time);
        float room = float.MaxValue;
        waitingForLight = t.Light != null && t.LightGap < 12f;
        if (t.Light != null) room = t.LightGap;
        if (waitingForLight && MathF.Abs(speed) < 0.5f && !_atLight) { _atLight = true; LightWaits++; Engine.Trace.Note("autopilot", "light", t.Light!.Name); }
        if (!waitingForLight) _atLight = false;
        room = MathF.Min(room, t.WalkerGap - 2f);
        if (t.Lead != null)
            room = MathF.Min(room, t.LeadGap - Speeds.StandOff - Headway * MathF.Max(speed, 0f) + t.LeadSpeed * t.LeadSpeed / 6f);

        Pass(route, frontAlong, half, dt, ref room);

        var lead = t.Lead;
        bool noseToNose = lead != null && t.LeadGap < 6f && MathF.Abs(speed) < 0.3f && lead.Speed < 0.2f;
        _blockedFor = noseToNose ? _blockedFor + dt : 0f;
        if (_blockedFor > StandoffPatience && lead != null)
        {
            bool waitsForBus = lead.Blocker is Obstacle.Frozen or Obstacle.Player;
            // Standing for long with nothing of the road's ahead of it: parked, or held by someone else.
            bool standing = lead.StillFor > 15f && lead.Blocker is not (Obstacle.StopLine or Obstacle.Car or Obstacle.Crossing);
            if (t.LeadAlign > 0.7f && (waitsForBus || standing))
            {
                if (_passing == null && CanPass(route, lead, half)) StartPass(lead);
            }
            else if (waitsForBus || lead.StillFor > 20f)
            {
                _blockedFor = 0f;
                BackOffs++;
                StartBackOff(8f, BackOffDistance);
                _standBack = StandBackSeconds;
                _madeRoomFor = lead;
                _madeRoomAt = lead.Object.Position;
            }
        }
        return room;
    }

    private bool CanPass(Polyline route, TrafficDriver lead, float half)
    {
        float leadAlong = route.Project(lead.Object.Position, Along - 20f, Along + 60f, out _, out _);
        float from = Along + _bus.RearAxleZ - 3f, until = leadAlong + lead.Front + 15f;
        // Only on a straight: passing round a corner or across a junction turn would cut into the cross traffic.
        for (int i = route.IndexAfter(from); i < route.Count - 1 && route.DistanceAt(i) <= until + 10f; i++)
            if (route.CurvatureAt(i) > 0.02f) return false;
        if (until + 10f > route.Length) return false;
        return Traffic!.LaneFree(route, from, until, Traffic.LaneWidth, half, 45f, lead);
    }

    private void StartPass(TrafficDriver lead)
    {
        _passing = lead;
        _shiftTarget = Traffic!.LaneWidth;
        _blockedFor = 0f;
        Passes++;
        Engine.Trace.Note("autopilot", "pass", Describe());
    }

    /// <summary>Steers out into the other lane and back, aborting when a car comes the other way before the bus is alongside.</summary>
    private void Pass(Polyline route, float frontAlong, float half, float dt, ref float room)
    {
        var p = _passing;
        if (p != null)
        {
            float leadAlong = route.Project(p.Object.Position, Along - 40f, Along + 60f, out _, out _);
            float rearBumper = Along + _bus.RearAxleZ - 2.5f;
            if (!p.IsLive || !p.Object.ActiveInHierarchy || rearBumper > leadAlong + p.Front + 3f)
            {
                // Past it: back into the own lane once that is free.
                if (Traffic!.LaneFree(route, rearBumper, frontAlong + 10f, 0f, half, 0f, p)) { _shiftTarget = 0f; _passing = null; }
            }
            else if (frontAlong < leadAlong && !Traffic!.LaneFree(route, frontAlong, leadAlong + p.Front + 10f, Traffic.LaneWidth, half, 40f, p))
            {
                // Someone comes the other way: back in behind the car and wait.
                _shiftTarget = 0f;
                _passing = null;
            }
        }
        float rate = (0.3f + 0.25f * MathF.Abs(Controller?.ForwardSpeed ?? 0f)) * dt;
        _shift += Math.Clamp(_shiftTarget - _shift, -rate, rate);
        // Halfway out and not yet clear of the car: keep moving out before closing in.
        if (_passing != null && _shift < _shiftTarget * 0.8f) room = MathF.Min(room, MathF.Max(Traffic!.LeadGap - 1f, 0f) + 2f);
    }

    /// <summary>Standing back: done once the car it made room for has gone on, or after the limit.</summary>
    private bool StoodBackEnough(float dt)
    {
        _stoodBack += dt;
        if (_stoodBack < StandBackSeconds) return false;
        var c = _madeRoomFor;
        bool gone = c == null || !c.IsLive || !c.Object.ActiveInHierarchy || System.Numerics.Vector3.Distance(c.Object.Position, _madeRoomAt) > 5f;
        return gone || _stoodBack > StandBackLimit;
    }

    private void StartBackOff(float seconds, float metres)
    {
        _stoodBack = 0f;
        _madeRoomFor = null;
        State = AutopilotState.Reversing;
        _reverseLeft = seconds;
        _reverseTo = metres > 0f ? Along - metres : float.NaN;
        _standBack = 0f;
        Reversals++;
    }

    /// <summary>Reverses along the route (not straight back), stopping short of anything behind, then stands back a while.</summary>
    private void BackOff(VehicleController c, float dt)
    {
        var route = _route!;
        _reverseLeft -= dt;
        var rear = Object.TransformPoint(new Vector3(0f, 0f, _bus.RearAxleZ));
        float rearAlong = route.Locate(rear, ref _rearSegment, 40f, out _);
        var target = route.ClampedAt(MathF.Max(rearAlong - 6f, 0f), out var heading) + Polyline.RightOf(heading) * _shift;
        float speed = c.ForwardSpeed;
        float lockDeg = Pursuit.LockAt(speed, c.MaxSteerAngle, _bus.Wheelbase, c.MaxLateralAcceleration);
        float steer = Pursuit.SteerBack(rear, Object.Forward, target, _bus.Wheelbase, lockDeg);
        float rearBumper = Along + _bus.RearAxleZ - 2.5f;
        float behind = Traffic?.BehindGap(route, rearBumper, 12f, _bus.Width * 0.5f + 0.15f) ?? float.MaxValue;
        bool done = _reverseLeft <= 0f || (!float.IsNaN(_reverseTo) && Along <= _reverseTo) || behind < 2.5f || rearAlong < 6.5f;
        if (done)
        {
            Send(c, VehicleInput.None);
            _reverseTo = float.NaN;
            if (_standBack > 0f)
            {
                State = AutopilotState.StandingBack;
                _dwellLeft = _standBack;
            }
            else State = AutopilotState.Driving;
            Progress.Retried();
            return;
        }
        Send(c, new VehicleInput(steer, speed > -1.8f ? 0.45f : 0f, 0f, reverse: true));
    }
}
