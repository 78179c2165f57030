/*
 * Builds the scenery on the shared street map and checks the parts of it that move, in frames of
 * 0.1 s, so ten steps make one second. The ferry is followed along X and then over its wrap point;
 * a turbine rotor is measured by the angle a blade sweeps, then again with the clock stopped.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Game.Traffic;

namespace Kerbside.Tests.Scenes.Game.Traffic;

public sealed class SceneryTests
{
    [Fact]
    public void The_ferry_sails_along_the_harbour_and_comes_back_in_at_the_far_end()
    {
        Scenery.Built built = null!;
        using var w = StreetWorld.Create((_, scene) => built = Scenery.Build(scene, StreetWorld.Map), frameTime: 0.1f);
        var ferry = built.Ferry!;
        var wrap = ferry.GetComponent<WrapAround>()!;
        var start = ferry.Position;
        Assert.True(start.Z < StreetWorld.Map.Bounds.MinZ + StreetWorld.Map.Definition.Waterfront!.Water, "the ferry is not on the water");

        w.Steps(20);
        // Twenty frames of 0.1 s are two seconds of sailing.
        Assert.Equal(start.X + Scenery.FerrySpeed * 2f, ferry.Position.X, 2);
        Assert.Equal(start.Z, ferry.Position.Z);

        // Just short of the far end: one more frame takes it back to the near end, nothing of its step lost.
        ferry.Position = wrap.To - new Vector3(0.1f, 0f, 0f);
        w.Steps(1);
        // From 0.1 short of the end, a step of FerrySpeed * 0.1 overshoots by that step less 0.1,
        // and the overshoot is carried on past From.
        Assert.Equal(wrap.From.X + Scenery.FerrySpeed * 0.1f - 0.1f, ferry.Position.X, 2);
    }

    [Fact]
    public void Turbine_rotors_turn_about_their_own_axis_in_game_time_and_stand_still_while_paused()
    {
        Scenery.Built built = null!;
        using var w = StreetWorld.Create((_, scene) => built = Scenery.Build(scene, StreetWorld.Map), frameTime: 0.1f);
        Assert.NotEmpty(built.Rotors);
        var rotor = built.Rotors[0];
        var facing = Vector3.Transform(Vector3.UnitZ, rotor.Rotation);
        var blade = rotor.Children[1];
        var tip = Vector3.Transform(Vector3.UnitY, blade.Rotation);
        w.Steps(10);
        var turned = Vector3.Transform(Vector3.UnitY, blade.Rotation);
        // One second has passed, so the angle equals the speed in degrees. Rounding can push the
        // dot product just past 1, where Acos gives NaN, hence the clamp.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(tip, turned), -1f, 1f)) * Euler.Rad2Deg;
        Assert.Equal(Scenery.RotorSpeed, degrees, 1);
        Assert.True(Vector3.Distance(facing, Vector3.Transform(Vector3.UnitZ, rotor.Rotation)) < 1e-4f, "the rotor's axis moved");

        w.Engine.Clock.TimeScale = 0f;
        var before = rotor.LocalRotation;
        w.Steps(10);
        Assert.Equal(before, rotor.LocalRotation);
    }
}
