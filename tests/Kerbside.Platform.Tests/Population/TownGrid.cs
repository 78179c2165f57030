using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Population;

/// <summary>
/// A town of n × n square blocks. Every street carries one lane each way (cars keep left, 2 m off the
/// centre line), pavements run round each block 7 m from the centre lines, and crossings join the
/// pavements across every street near each junction. Junctions have automatic signals, one axis per
/// street direction.
/// </summary>
internal static class TownGrid
{
    public const float Block = 60f;
    private const float LaneOffset = 2f;
    private const float Pavement = 7f;

    /// <summary>Lanes are pieces between junctions; a junction's lanes are found by their end points.</summary>
    public static (LaneNetwork Lanes, WalkNetwork Walks) Build(int n)
    {
        var pieces = new List<(Vector3 From, Vector3 To)>();
        for (int i = 0; i <= n; i++)
            for (int j = 0; j < n; j++)
            {
                // Streets along z at x = i·Block, and along x at z = i·Block, each both ways.
                AddStreet(pieces, new Vector3(i * Block, 0, j * Block), new Vector3(i * Block, 0, (j + 1) * Block));
                AddStreet(pieces, new Vector3(j * Block, 0, i * Block), new Vector3((j + 1) * Block, 0, i * Block));
            }
        // Each lane is the piece shortened at both ends so that junction turns have room; successors are
        // short connector lanes through the junction.
        var lanes = new List<LaneSegment>();
        var starts = new List<(Vector3 Node, Vector3 Dir, int Lane)>();
        var ends = new List<(Vector3 Node, Vector3 Dir, int Lane)>();
        foreach (var (from, to) in pieces)
        {
            var dir = Vector3.Normalize(to - from);
            var left = new Vector3(dir.Z, 0, -dir.X);   // driving on the left: +X of a car facing +Z
            var a = from + dir * 9f + left * LaneOffset;
            var b = to - dir * 9f + left * LaneOffset;
            lanes.Add(new LaneSegment([a, b], []));
            starts.Add((from, dir, lanes.Count - 1));
            ends.Add((to, dir, lanes.Count - 1));
        }
        int streetLanes = lanes.Count;
        var successors = new List<int>[streetLanes];
        for (int i = 0; i < streetLanes; i++) successors[i] = new List<int>();
        foreach (var e in ends)
            foreach (var s in starts)
            {
                if (Vector3.Distance(e.Node, s.Node) > 0.1f) continue;
                if (Vector3.Dot(e.Dir, s.Dir) < -0.5f) continue;   // no U-turns
                var a = lanes[e.Lane].Points[^1];
                var b = lanes[s.Lane].Points[0];
                // A connector through the junction; a turn bends at the point where the two lanes' lines meet.
                var mid = Vector3.Dot(e.Dir, s.Dir) > 0.5f ? (a + b) * 0.5f : a + e.Dir * Vector3.Dot(b - a, e.Dir);
                lanes.Add(new LaneSegment([a, (a + mid) * 0.5f, (mid + b) * 0.5f, b], [s.Lane]) { SpeedLimitKmh = 25f });
                successors[e.Lane].Add(lanes.Count - 1);
            }
        for (int i = 0; i < streetLanes; i++)
        {
            var old = lanes[i];
            var node = ends[i].Node;
            bool edge = node.X < 1f || node.Z < 1f || node.X > n * Block - 1f || node.Z > n * Block - 1f;
            string axis = MathF.Abs(ends[i].Dir.X) > 0.5f ? "x" : "z";
            lanes[i] = old with
            {
                Successors = successors[i],
                // Inner junctions have lights; the town's edge is give-way only.
                StopLine = edge ? null : Block - 18f - 1f,
                Signal = edge ? null : $"{node.X}/{node.Z}/{axis}",
            };
        }
        var laneNetwork = new LaneNetwork(lanes);
        return (laneNetwork, Walks(n, laneNetwork, streetLanes));
    }

    private static void AddStreet(List<(Vector3, Vector3)> pieces, Vector3 a, Vector3 b)
    {
        pieces.Add((a, b));
        pieces.Add((b, a));
    }

    /// <summary>A ring of pavement round each block, and crossings over the streets between neighbouring blocks.</summary>
    private static WalkNetwork Walks(int n, LaneNetwork lanes, int streetLanes)
    {
        var paths = new List<WalkPath>();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float x0 = i * Block + Pavement, x1 = (i + 1) * Block - Pavement;
                float z0 = j * Block + Pavement, z1 = (j + 1) * Block - Pavement;
                float m = 12f;   // where crossings meet the ring, this far from each corner
                // Each side, and a bent piece round each corner, so that crossings join the ring at piece ends.
                paths.Add(new WalkPath([new(x0, 0, z0 + m), new(x0, 0, z1 - m)]));
                paths.Add(new WalkPath([new(x0, 0, z1 - m), new(x0, 0, z1), new(x0 + m, 0, z1)]));
                paths.Add(new WalkPath([new(x0 + m, 0, z1), new(x1 - m, 0, z1)]));
                paths.Add(new WalkPath([new(x1 - m, 0, z1), new(x1, 0, z1), new(x1, 0, z1 - m)]));
                paths.Add(new WalkPath([new(x1, 0, z1 - m), new(x1, 0, z0 + m)]));
                paths.Add(new WalkPath([new(x1, 0, z0 + m), new(x1, 0, z0), new(x1 - m, 0, z0)]));
                paths.Add(new WalkPath([new(x1 - m, 0, z0), new(x0 + m, 0, z0)]));
                paths.Add(new WalkPath([new(x0 + m, 0, z0), new(x0, 0, z0), new(x0, 0, z0 + m)]));
            }
        // Crossings over the inner streets, from one block's ring to the next, near the block corners.
        for (int i = 1; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float x = i * Block, zLow = j * Block + Pavement + 12f;
                AddCrossing(paths, lanes, streetLanes, new Vector3(x - Pavement, 0, zLow), new Vector3(x + Pavement, 0, zLow));
                float z = i * Block, xLow = j * Block + Pavement + 12f;
                AddCrossing(paths, lanes, streetLanes, new Vector3(xLow, 0, z - Pavement), new Vector3(xLow, 0, z + Pavement));
            }
        return new WalkNetwork(paths, lanes);
    }

    private static void AddCrossing(List<WalkPath> paths, LaneNetwork lanes, int streetLanes, Vector3 a, Vector3 b)
    {
        var line = new Polyline([a, b], "crossing");
        var crossed = new List<int>();
        for (int l = 0; l < streetLanes; l++)
            if (Polyline.Crossing(lanes.Line(l), line, out _, out _)) crossed.Add(l);
        paths.Add(new WalkPath([a, b]) { CrossedLanes = crossed });
    }

    /// <summary>Every signal on the automatic cycle, the two street directions of a junction alternating.</summary>
    public static void Signals(PopulationWorld world, int n)
    {
        for (int i = 0; i < world.Lanes.Count; i++)
        {
            var id = world.Lanes.Signal(i);
            if (id == null) continue;
            var node = id.Split('/');
            float offset = (float.Parse(node[0], System.Globalization.CultureInfo.InvariantCulture) + float.Parse(node[1], System.Globalization.CultureInfo.InvariantCulture)) * 0.1f;
            world.Signals.Automatic(id, node[2] == "x" ? 0 : 1, offset);
        }
    }

    /// <summary>A solid building in each block, inside the pavement ring.</summary>
    public static void Buildings(Scene scene, int n)
    {
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                var house = scene.CreateObject($"House{i}_{j}");
                house.Position = new Vector3((i + 0.5f) * Block, 6f, (j + 0.5f) * Block);
                house.AddComponent<BoxCollider>().Size = new Vector3(Block - 2 * Pavement - 4f, 12f, Block - 2 * Pavement - 4f);
            }
    }
}
