/*
 * Builds the undirected graph that walkers follow, all of it inside the WalkGraph constructor. A
 * first pass over the junctions creates a linked pair of nodes per crossing and files each node
 * under the block side it stands on. A second pass adds four corners per block and threads those
 * filed nodes between them, so the passes can't be swapped. Nodes and Crossings then expose the
 * result read-only.
 */
using System.Numerics;

namespace Kerbside.Scenes.City;

public sealed class WalkNode
{
    /// <summary>
    /// Filled by Link after construction, since a link needs both nodes to exist; Neighbours is a
    /// live view of this same list.
    /// </summary>
    internal readonly List<WalkNode> NeighbourList = new();

    internal WalkNode(int id, Vector3 position)
    {
        Id = id;
        Position = position;
    }

    public int Id { get; }
    /// <summary>On the middle of a pavement, at kerb height.</summary>
    public Vector3 Position { get; }
    public IReadOnlyList<WalkNode> Neighbours => NeighbourList;
}

/// <summary>A zebra crossing over one arm of a junction, from one block's pavement to the next.</summary>
public sealed record Crossing(Junction Junction, Side Arm, Vector3 Center, Vector3 Across, WalkNode A, WalkNode B);

/// <summary>
/// Where pedestrians walk: a loop round the middle of every block's pavement, joined to the next
/// block by the zebra crossing on each junction arm between two blocks.
/// </summary>
public sealed class WalkGraph
{
    private readonly List<WalkNode> _nodes = new();
    private readonly List<Crossing> _crossings = new();

    internal WalkGraph(CityGrid g, LaneGraph lanes)
    {
        float h = g.RoadWidth * 0.5f;
        // Slightly nearer the junction than the zebra's middle, which RoadBuilder puts at half of
        // CrossingDepth.
        float crossAt = h + CityGrid.CrossingDepth * 0.4375f;
        float line = h + g.PavementWidth * 0.5f;
        // Per block: the nodes along each side, kept in order of their position along it.
        var sides = new Dictionary<(int, int, Side), SortedList<float, WalkNode>>();
        for (int c = 0; c < g.Columns; c++)
            for (int r = 0; r < g.Rows; r++)
                foreach (var s in Sides.All) sides[(c, r, s)] = new SortedList<float, WalkNode>();

        for (int i = 0; i <= g.Columns; i++)
            for (int j = 0; j <= g.Rows; j++)
            {
                var jn = lanes.Junction(i, j);
                var p = jn.Position;
                // Arms along x cross the street along x, between the blocks on either side of it.
                for (int k = -1; k <= 1; k += 2)
                {
                    int c = k > 0 ? i : i - 1;
                    // Needs a block on both sides of the street, so the map's outer streets get no
                    // crossing along them. A 2 x 2 grid yields 8 crossings: 4 on x arms and 4 on z
                    // arms.
                    if (c >= 0 && c < g.Columns && j - 1 >= 0 && j < g.Rows)
                    {
                        float x = p.X + k * crossAt;
                        var a = Add(new Vector3(x, g.KerbHeight, p.Z - line));
                        var b = Add(new Vector3(x, g.KerbHeight, p.Z + line));
                        sides[(c, j - 1, Side.PlusZ)].Add(x, a);
                        sides[(c, j, Side.MinusZ)].Add(x, b);
                        Link(a, b);
                        _crossings.Add(new Crossing(jn, k > 0 ? Side.PlusX : Side.MinusX, new Vector3(x, 0f, p.Z), Vector3.UnitZ, a, b));
                    }
                    int r = k > 0 ? j : j - 1;
                    if (r >= 0 && r < g.Rows && i - 1 >= 0 && i < g.Columns)
                    {
                        float z = p.Z + k * crossAt;
                        var a = Add(new Vector3(p.X - line, g.KerbHeight, z));
                        var b = Add(new Vector3(p.X + line, g.KerbHeight, z));
                        sides[(i - 1, r, Side.PlusX)].Add(z, a);
                        sides[(i, r, Side.MinusX)].Add(z, b);
                        Link(a, b);
                        _crossings.Add(new Crossing(jn, k > 0 ? Side.PlusZ : Side.MinusZ, new Vector3(p.X, 0f, z), Vector3.UnitX, a, b));
                    }
                }
            }

        for (int c = 0; c < g.Columns; c++)
            for (int r = 0; r < g.Rows; r++)
            {
                var ring = g.BlockRect(c, r).Inset(g.PavementWidth * 0.5f);
                var corners = new[]
                {
                    Add(new Vector3(ring.MinX, g.KerbHeight, ring.MinZ)), Add(new Vector3(ring.MaxX, g.KerbHeight, ring.MinZ)),
                    Add(new Vector3(ring.MaxX, g.KerbHeight, ring.MaxZ)), Add(new Vector3(ring.MinX, g.KerbHeight, ring.MaxZ)),
                };
                Chain(corners[0], sides[(c, r, Side.MinusZ)], corners[1]);
                Chain(corners[1], sides[(c, r, Side.PlusX)], corners[2]);
                // Starts at corner 3, not 2, because the side's nodes ascend in x; running it the
                // other way would make the path double back. The MinusX side starts at corner 0
                // for the same reason in z.
                Chain(corners[3], sides[(c, r, Side.PlusZ)], corners[2]);
                Chain(corners[0], sides[(c, r, Side.MinusX)], corners[3]);
            }
    }

    public IReadOnlyList<WalkNode> Nodes => _nodes;
    public IReadOnlyList<Crossing> Crossings => _crossings;

    private WalkNode Add(Vector3 p)
    {
        // The id is the node's index in Nodes, which holds only while nodes are appended and never
        // removed or reordered.
        var n = new WalkNode(_nodes.Count, p);
        _nodes.Add(n);
        return n;
    }

    private static void Link(WalkNode a, WalkNode b)
    {
        // Duplicates aren't checked, so each pair must be linked just once.
        a.NeighbourList.Add(b);
        b.NeighbourList.Add(a);
    }

    private static void Chain(WalkNode first, SortedList<float, WalkNode> middle, WalkNode last)
    {
        var prev = first;
        foreach (var n in middle.Values) { Link(prev, n); prev = n; }
        // With no crossings on the side, prev is still first, so the two corners join directly;
        // two crossings give three links.
        Link(prev, last);
    }
}
