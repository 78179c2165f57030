/*
 * Checks the trace, a file with one JSON object per line for each thing that happens in a game.
 * Two tests run a scripted fixture scene with a trace path, dispose the game and then read the
 * file back; the third runs without a path and checks that trace calls allocate nothing. The Probe
 * scripts act on fixed frame numbers, so the expected events, frames and times follow from those
 * numbers.
 */
using System.Text.Json;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Host;

public sealed class TraceTests
{
    /// <summary>
    /// Clone detaches each element from its JsonDocument, and ToList reads everything at once,
    /// before the folder is deleted.
    /// </summary>
    private static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Records_a_fixture_scene_in_order()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-trace-").FullName;
        // The "nested" folder does not exist yet, so the trace has to create it.
        var path = System.IO.Path.Combine(dir, "nested", "run.jsonl");
        try
        {
            var clip = new AudioClip("Horn", [], ".wav");
            // The inner using block ends the game before the file is read, so that the trace is
            // fully written and closed by then.
            using (var game = new TestGame(scene =>
            {
                var lamp = scene.CreateObject("Lamp");
                var body = lamp.AddComponent<Rigidbody>();
                var speaker = scene.CreateObject("Speaker").AddComponent<SoundSource>();
                var p = scene.CreateObject("Director").AddComponent<Probe>();
                // The lamp stays inactive from here on, so the change at frame 30 also shows that
                // a component on an inactive object is still recorded.
                p.OnStart = s => lamp.SetActive(false);
                p.OnUpdate = s =>
                {
                    switch (s.Time.FrameCount)
                    {
                        case 30: body.Enabled = false; break;
                        case 31: speaker.PlayOneShot(clip); s.Engine.Trace.Press(lamp); break;
                        // No audio system is added here; the sound is traced when it is asked for,
                        // whether or not it can be heard.
                        case 32: s.Engine.Clock.TimeScale = 0; s.Engine.Audio.ListenerVolume = 0.25f; break;
                        // Frames go on being counted and Update still runs at time scale 0,
                        // otherwise the cases for 33 and 34 would never be reached.
                        case 33: s.Engine.Settings.SetInt("Levels2", 1); s.Engine.Trace.Text(s.Object, "1050"); break;
                        case 34: s.Engine.Clock.TimeScale = 1; s.Engine.Scenes.Load("Second"); break;
                    }
                };
            }, tracePath: path))
            {
                // Registered after the fixture scene has started, which is early enough because
                // the load comes only at frame 34.
                game.Engine.Scenes.Register("Second", scene => scene.CreateObject("Empty"));
                game.Step(40);
            }

            var lines = ReadLines(path);
            foreach (var l in lines)
                foreach (var field in new[] { "frame", "t", "scene", "ev" })
                    Assert.True(l.TryGetProperty(field, out _), $"{field} missing in {l}");

            // The list is exact, so an extra or repeated event fails as well. Events of one frame
            // keep the order of the calls, such as sound before press in frame 31.
            Assert.Equal(new[] { "scene", "active", "enabled", "sound", "press", "timescale", "volume", "set", "text", "timescale", "scene" },
                lines.Select(l => l.GetProperty("ev").GetString()).ToArray());
            var frames = lines.Select(l => l.GetProperty("frame").GetInt64()).ToArray();
            // Comparing with a sorted copy allows equal neighbours, which are needed because
            // several events share a frame.
            Assert.Equal(frames.Order().ToArray(), frames);

            var first = lines[0];
            Assert.Equal(TestGame.SceneName, first.GetProperty("name").GetString());
            Assert.Equal(0, first.GetProperty("t").GetDouble());

            Assert.Equal("Lamp", lines[1].GetProperty("obj").GetString());
            Assert.False(lines[1].GetProperty("on").GetBoolean());

            var enabled = lines[2];
            Assert.Equal(30, enabled.GetProperty("frame").GetInt64());
            // 30 frames of 1/60 second make 0.5.
            Assert.Equal(0.5, enabled.GetProperty("t").GetDouble(), 3);
            Assert.Equal("Rigidbody", enabled.GetProperty("comp").GetString());

            Assert.Equal("Horn", lines[3].GetProperty("name").GetString());
            Assert.Equal("Speaker", lines[3].GetProperty("obj").GetString());
            Assert.Equal(0.25, lines[6].GetProperty("value").GetDouble());
            Assert.Equal("Levels2", lines[7].GetProperty("key").GetString());
            Assert.Equal("int", lines[7].GetProperty("type").GetString());
            Assert.Equal("1050", lines[8].GetProperty("value").GetString());

            // Game time stood still between the pause and the resume.
            Assert.Equal(lines[5].GetProperty("t").GetDouble(), lines[9].GetProperty("t").GetDouble());

            var second = lines[^1];
            Assert.Equal("Second", second.GetProperty("scene").GetString());
            Assert.Equal("Second", second.GetProperty("name").GetString());
            // Scene time starts again at 0 with the new scene, while the frame number runs on: the
            // load is recorded in frame 34, the frame that asked for it.
            Assert.Equal(0, second.GetProperty("t").GetDouble());
            Assert.Equal(34, second.GetProperty("frame").GetInt64());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Costs_nothing_when_off()
    {
        using var game = new TestGame(scene => scene.CreateObject("Lamp").AddComponent<Rigidbody>());
        var trace = game.Engine.Trace;
        var lamp = game.Scene.Find("Lamp")!;
        var body = lamp.GetComponent<Rigidbody>()!;
        Assert.False(trace.IsOn);

        // Covers object and component switches and direct calls to the trace. The integer passed
        // to Set matters too, as boxing it would count as an allocation.
        void Burst()
        {
            for (int i = 0; i < 100; i++)
            {
                lamp.SetActive(i % 2 == 0);
                body.Enabled = i % 2 == 0;
                trace.Sound("Horn", lamp);
                trace.Text(lamp, "text");
                trace.Press(lamp);
                trace.Trigger(lamp, lamp, enter: true);
                trace.Set("key", "int", i);
            }
        }

        // The first round takes the one-time allocations of first use, so that the second measures
        // only the lasting cost. It ends with i at 99 and everything switched off, so each pass of
        // the second round is a real change.
        Burst();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_trigger_left_by_a_destroyed_object_still_names_it_by_its_place()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-trace-").FullName;
        var path = System.IO.Path.Combine(dir, "run.jsonl");
        try
        {
            using (var game = new TestGame(scene =>
            {
                var route = scene.CreateObject("route");
                var gate = scene.CreateObject("gate", route);
                gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new System.Numerics.Vector3(4, 4, 4) });
                var car = scene.CreateObject("car");
                car.Position = new System.Numerics.Vector3(0, 1, 0);
                // Without gravity the car stays where it was placed, inside the trigger, so only
                // the gate's destruction can end the contact.
                car.AddComponent(new Rigidbody { UseGravity = false });
                car.AddComponent(new BoxCollider { Size = System.Numerics.Vector3.One });
                var p = car.AddComponent<Probe>();
                // By frame 10 the enter event has been recorded; the 20 frames leave time for the
                // exit to follow.
                p.OnUpdate = s => { if (s.Time.FrameCount == 10) gate.Destroy(); };
            }, tracePath: path))
            {
                game.Step(20);
            }
            var triggers = ReadLines(path).Where(l => l.GetProperty("ev").GetString() == "trigger").ToList();
            Assert.Equal(new[] { "enter", "exit" }, triggers.Select(l => l.GetProperty("phase").GetString()).ToArray());
            // The exit comes after the gate is gone, yet it must still give the full path with its
            // parent, the same as the enter did.
            Assert.All(triggers, l => Assert.Equal("route/gate", l.GetProperty("other").GetString()));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
