/*
 * Checks a grid path finder on small isometric floors. DrawnFloor turns a picture into tiles,
 * builds the finder over them and translates between node coordinates, cells and world positions;
 * the test classes work through it. They cover how nodes are laid out, which path a search takes
 * and how paths are cached, and lastly compare long runs of searches on random floors with a
 * simple second implementation. A search leaves its open and closed lists and the parents on the
 * nodes, and the cache lasts beyond a search, so the order of searches within a test matters.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Node = Varnel.InGameAstar.Node;

namespace OfficeGame.Tests.Office;

/// <summary>
/// A floor drawn in node coordinates (x across, y down). '.' floor, '#' blocked, ' ' no node,
/// 'S'/'s' start (floor/blocked), 'G'/'g' goal (floor/blocked), 'o' a node the path must cross.
/// </summary>
internal sealed class DrawnFloor : IDisposable
{
    public readonly HostScope Scope;
    /// <summary>
    /// A scope passed in belongs to the caller, and several floors may share it, so only one made
    /// here is disposed.
    /// </summary>
    private readonly bool _ownsScope;
    public readonly InGameAstar Astar;
    public readonly FloorTileMap Tiles;
    public (int x, int y) Start, Goal;
    public readonly HashSet<(int, int)> Marked = new();
    public readonly string[] Picture;

    /// <summary>
    /// Init has to run twice. The first run fixes startCell and Width, which CellOf needs to place
    /// tiles, and the second reads those tiles to mark obstacles. Without a picture each node gets
    /// a tile.
    /// </summary>
    public DrawnFloor(int w, int h, string[]? picture = null, HostScope? scope = null)
    {
        _ownsScope = scope is null;
        Scope = scope ?? new HostScope();
        var grid = new IsoGrid(new Vector3(0.3f, -0.2f, 0f), new Vector2(2f, 1f));
        Tiles = new FloorTileMap(grid);
        var floor = new SceneObject("Floor_1");
        floor.Transform.Position = new Vector3(1f, 2f, 0f);
        Astar = floor.AddComponent<InGameAstar>();
        Astar.MapGrid = grid;
        Astar.ObstacleMap = Tiles;
        Astar.GridWorldSize = new Vector3(w, h, 0f);
        Astar.Init(); // no tiles yet: only to learn where the area's cells lie

        Picture = picture ?? OpenPicture(Astar);
        for (int y = 0; y < Picture.Length; y++)
            for (int x = 0; x < Picture[y].Length; x++)
            {
                char ch = Picture[y][x];
                if (ch == ' ') continue;
                if (ch is 'S' or 's') Start = (x, y);
                if (ch is 'G' or 'g') Goal = (x, y);
                if (ch is not ('.' or '#')) Marked.Add((x, y));
                // Having no tile is what blocks a cell: 'g' sets Goal and is marked, yet stays
                // without a tile.
                if (ch is not ('#' or 's' or 'g')) Tiles.SetTile(CellOf(x, y));
            }
        Astar.Init();
    }

    /// <summary>
    /// Node (0, Width - 1) lies on the start cell. With a width of 4, node (0, 3) gives startCell
    /// itself and node (2, 4) gives startCell + (2, 1). Valid only after Init.
    /// </summary>
    public GridCell CellOf(int x, int y) =>
        new(Astar.startCell.x + x, Astar.startCell.y + y - (Astar.Width - 1));

    public Vector3 At(int x, int y) => Tiles.Grid.GetCellCenterWorld(CellOf(x, y));
    public Vector3 At((int x, int y) p) => At(p.x, p.y);

    public List<Node>? Find((int, int) from, (int, int) to) => Astar.FindPath(At(from), At(to));

    public static (int, int)[] Coords(IEnumerable<Node> nodes) => nodes.Select(n => (n.x, n.y)).ToArray();

    private static string[] OpenPicture(InGameAstar a)
    {
        int size = a.NodeArray.GetLength(0);
        return Enumerable.Range(0, size)
            .Select(y => new string(Enumerable.Range(0, size).Select(x => a.NodeArray[x, y] is null ? ' ' : '.').ToArray()))
            .ToArray();
    }

    public void Dispose()
    {
        if (_ownsScope) Scope.Dispose();
    }
}

public class PathFindingGridTests
{
    // Four wide, four high: the 2H × 2H array holds a diamond of 2·H·W nodes.
    internal static readonly string[] Open4 =
    [
        "   ..   ",
        "  ....  ",
        " ...... ",
        "........",
        " ...... ",
        "  ....  ",
        "   ..   ",
        "        ",
    ];

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 4)]
    [InlineData(3, 7)]
    public void Every_cell_of_the_area_gets_one_node_at_its_centre(int w, int h)
    {
        using var f = new DrawnFloor(w, h);
        var a = f.Astar;
        Assert.Equal(2 * h, a.NodeArray.GetLength(0));
        Assert.Equal(2 * h, a.NodeArray.GetLength(1));

        var nodes = a.NodeArray.Cast<Node?>().Where(n => n is not null).Cast<Node>().ToList();
        Assert.Equal(2 * h * w, nodes.Count);
        foreach (var n in nodes)
        {
            Assert.Same(n, a.NodeArray[n.x, n.y]);
            Assert.Equal(f.Tiles.Grid.GetCellCenterWorld(f.CellOf(n.x, n.y)), n.WorldPos);
            Assert.Same(n, a.WorldToNode(n.WorldPos));
            // A cell is a diamond reaching 1 unit sideways and 0.5 up and down. The offset uses
            // 0.4 / 1 + 0.2 / 0.5 = 0.8 of that reach, so the point is still in the same cell.
            Assert.Same(n, a.WorldToNode(n.WorldPos + new Vector3(0.4f, 0.2f, 0f)));
            Assert.False(n.isObstacle);
        }

        // First row's first cell is the start cell; last row's last cell is the far corner.
        Assert.Equal(f.Tiles.Grid.GetCellCenterWorld(a.startCell), a.NodeArray[0, w - 1]!.WorldPos);
        // Node (w + h - 1, h - 1) put through the same shift as CellOf. For 2 by 3 that is node
        // (4, 2) and startCell + (4, 1).
        var last = new GridCell(a.startCell.x + h + w - 1, a.startCell.y + (h - 1) - (w - 1));
        Assert.Equal(f.Tiles.Grid.GetCellCenterWorld(last), a.NodeArray[w + h - 1, h - 1]!.WorldPos);
    }

    [Fact]
    public void The_four_by_four_area_is_the_drawn_diamond()
    {
        using var f = new DrawnFloor(4, 4, Open4);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                Assert.Equal(Open4[y][x] != ' ', f.Astar.NodeArray[x, y] is not null);
    }

    [Fact]
    public void Corners_use_the_untruncated_size_and_the_cell_count_is_truncated()
    {
        using var f = new DrawnFloor(1, 1);
        var a = f.Astar;
        a.GridWorldSize = new Vector3(4.5f, 6.75f, 0f);
        a.Init();
        Assert.Equal(4, a.Width);
        Assert.Equal(6, a.Height);
        // p is the floor position set by DrawnFloor. Half the area is cell size times count over
        // two, with fractions kept: 2 * 4.5 / 2 = 4.5 across and 6.75 / 2 = 3.375 up.
        var p = new Vector3(1f, 2f, 0f);
        var half = new Vector3(2f * 4.5f / 2f, 1f * 6.75f / 2f, 0f);
        Assert.Equal(p + half, a.WorldTopRight);
        Assert.Equal(p - half, a.WorldBottomLeft);
        Assert.Equal(a.Tiles().WorldToCell(p - half + new Vector3(1f, 0f, 0f)), a.startCell);
        Assert.Equal(new Vector2(4.5f, 6.75f), a.MapSize());
    }

    [Fact]
    public void Cells_without_a_tile_are_obstacles()
    {
        string[] pic =
        [
            "   ..   ",
            "  .#..  ",
            " ...... ",
            "...##...",
            " ...... ",
            "  ...#  ",
            "   ..   ",
            "        ",
        ];
        using var f = new DrawnFloor(4, 4, pic);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                if (pic[y][x] != ' ')
                    Assert.Equal(pic[y][x] == '#', f.Astar.NodeArray[x, y]!.isObstacle);
    }

    [Fact]
    public void An_area_wider_than_high_is_reported_and_keeps_only_what_fits()
    {
        using var f = new DrawnFloor(5, 3);
        Assert.Contains(f.Scope.Errors, e => e.Contains("wider than high"));
        var nodes = f.Astar.NodeArray.Cast<Node?>().Count(n => n is not null);
        // At 5 by 3 the far corner would be at x = 5 + 3 - 1 = 7, past the six columns that a
        // height of 3 gives. Some of the 30 nodes must therefore be missing, but not all.
        Assert.InRange(nodes, 1, 2 * 3 * 5 - 1);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(8, 3)]
    [InlineData(3, 8)]
    [InlineData(0, 0)] // inside the array, outside the area
    public void GetNode_gives_nothing_off_the_area(int x, int y)
    {
        using var f = new DrawnFloor(4, 4, Open4);
        Assert.Null(f.Astar.GetNode(x, y));
    }
}

public class PathFindingSearchTests
{
    /// <summary>
    /// Each picture holds both the floor and the expected answer. The first two are the same square
    /// of equally short routes, so they pin down how ties are broken.
    /// </summary>
    public static TheoryData<string, string[]> DrawnPaths => new()
    {
        {
            // Heading up-right: the x step comes first, then down in y.
            "open floor",
            [
                "   ..   ",
                "  ....  ",
                " ...G.. ",
                "....o...",
                " .Soo.. ",
                "  ....  ",
                "   ..   ",
                "        ",
            ]
        },
        {
            // The reverse trip searched fresh takes the other side of the square.
            "open floor, other way",
            [
                "   ..   ",
                "  ....  ",
                " .ooS.. ",
                "..o.....",
                " .G.... ",
                "  ....  ",
                "   ..   ",
                "        ",
            ]
        },
        {
            "goal on a blocked cell is entered",
            [
                "   ..   ",
                "  ....  ",
                " ...g.. ",
                "....o...",
                " .Soo.. ",
                "  ....  ",
                "   ..   ",
                "        ",
            ]
        },
        {
            "start on a blocked cell is searched from",
            [
                "   ..   ",
                "  ....  ",
                " ...G.. ",
                "....o...",
                " .soo.. ",
                "  ....  ",
                "   ..   ",
                "        ",
            ]
        },
        {
            // The wall blocks the x-first way; the search goes round by y first.
            "round a wall",
            [
                "   ..   ",
                "  ....  ",
                " .ooG.. ",
                "..o#....",
                " .S#... ",
                "  ....  ",
                "   ..   ",
                "        ",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(DrawnPaths))]
    public void Drawn_paths(string name, string[] picture)
    {
        using var f = new DrawnFloor(4, 4, picture);
        var path = f.Find(f.Start, f.Goal);
        Assert.NotNull(path);
        var coords = DrawnFloor.Coords(path!);
        Assert.True(coords.First() == f.Start, name);
        Assert.Equal(f.Goal, coords.Last());
        // Sorted lists are compared, so a node missed, added or visited twice fails. With the ends
        // fixed and each step one cell long, the marked line leaves only one possible order.
        Assert.Equal(f.Marked.OrderBy(p => p), coords.OrderBy(p => p));
        for (int i = 1; i < coords.Length; i++)
            Assert.Equal(1, Math.Abs(coords[i].Item1 - coords[i - 1].Item1) + Math.Abs(coords[i].Item2 - coords[i - 1].Item2));
    }

    [Fact]
    public void Start_and_goal_in_one_cell_give_that_node_and_two_equal_cache_entries()
    {
        using var f = new DrawnFloor(4, 4, PathFindingGridTests.Open4);
        var path = f.Find((3, 3), (3, 3));
        Assert.Equal([(3, 3)], DrawnFloor.Coords(path!));
        Assert.Equal(2, f.Astar.CachingList.Count);
        foreach (var e in f.Astar.CachingList)
        {
            Assert.Equal(new Vector2(3, 3), e.StartTile);
            Assert.Equal(new Vector2(3, 3), e.EndTile);
            Assert.Equal([(3, 3)], DrawnFloor.Coords(e.Nodes));
        }
    }

    [Fact]
    public void The_return_trip_is_the_exact_reverse_from_the_cache()
    {
        using var f = new DrawnFloor(4, 4, PathFindingGridTests.Open4);
        (int, int) a = (2, 4), b = (4, 2);
        var there = f.Find(a, b)!;
        Assert.Equal([(2, 4), (3, 4), (4, 4), (4, 3), (4, 2)], DrawnFloor.Coords(there));

        // Answered from the reversed entry that the first search stored, which is why the count
        // stays at two.
        var back = f.Find(b, a)!;
        Assert.Equal(DrawnFloor.Coords(there).Reverse(), DrawnFloor.Coords(back));
        Assert.Equal(2, f.Astar.CachingList.Count);

        // The outward answer was the search's own list, the return the cache's.
        Assert.DoesNotContain(f.Astar.CachingList, e => ReferenceEquals(e.Nodes, there));
        Assert.Contains(f.Astar.CachingList, e => ReferenceEquals(e.Nodes, back));
        // A repeated request returns the cached list itself, so its callers share one instance.
        Assert.Same(back, f.Find(b, a));
        Assert.Same(f.Find(a, b), f.Find(a, b));

        // A fresh search from b chooses another route of the same length.
        using var fresh = new DrawnFloor(4, 4, PathFindingGridTests.Open4, f.Scope);
        var freshBack = DrawnFloor.Coords(fresh.Find(b, a)!);
        Assert.Equal([(4, 2), (3, 2), (2, 2), (2, 3), (2, 4)], freshBack);
        Assert.NotEqual(DrawnFloor.Coords(back), freshBack);
    }

    [Fact]
    public void Cache_entries_hold_their_own_lists_in_both_directions()
    {
        using var f = new DrawnFloor(4, 4, PathFindingGridTests.Open4);
        var path = f.Find((2, 4), (4, 2))!;
        var entries = f.Astar.CachingList;
        Assert.Equal(2, entries.Count);
        Assert.Equal(new Vector2(4, 2), entries[0].StartTile);
        Assert.Equal(new Vector2(2, 4), entries[0].EndTile);
        Assert.Equal(DrawnFloor.Coords(path).Reverse(), DrawnFloor.Coords(entries[0].Nodes));
        Assert.Equal(new Vector2(2, 4), entries[1].StartTile);
        Assert.Equal(DrawnFloor.Coords(path), DrawnFloor.Coords(entries[1].Nodes));
        Assert.NotSame(entries[0].Nodes, entries[1].Nodes);
    }

    [Fact]
    public void An_unreachable_goal_gives_nothing_caches_nothing_and_is_searched_again()
    {
        string[] pic =
        [
            "   ..   ",
            "  ..##  ",
            " ..#G#. ",
            "....#...",
            " .S.... ",
            "  ....  ",
            "   ..   ",
            "        ",
        ];
        using var f = new DrawnFloor(4, 4, pic);
        // Open cells and the start, 26 here; the walled-in goal is left out. A failed search runs
        // until nothing is open, so it closes exactly these.
        int reachable = pic.Sum(r => r.Count(c => c is '.' or 'S'));

        Assert.Null(f.Find(f.Start, f.Goal));
        Assert.Empty(f.Astar.CachingList);
        Assert.Equal(reachable, f.Astar.ClosedList.Count);

        // The short search replaces the closed list. When the count is back at 26 afterwards, the
        // failure must have been searched anew and not remembered; the two cache entries come from
        // this search alone.
        Assert.NotNull(f.Find(f.Start, (3, 4)));
        Assert.NotEqual(reachable, f.Astar.ClosedList.Count);

        Assert.Null(f.Find(f.Start, f.Goal));
        Assert.Equal(reachable, f.Astar.ClosedList.Count);
        Assert.Equal(2, f.Astar.CachingList.Count);
    }

    [Fact]
    public void Positions_off_the_area_find_nothing()
    {
        using var f = new DrawnFloor(4, 4, PathFindingGridTests.Open4);
        Assert.Null(f.Astar.FindPath(f.At(3, 3), new Vector3(500f, 500f, 0f)));
        Assert.Null(f.Astar.FindPath(new Vector3(-500f, 0f, 0f), f.At(3, 3)));
        Assert.Null(f.Astar.FindPath(f.At(0, 0), f.At(3, 3)));
    }

    [Fact]
    public void Init_empties_the_cache_and_destroying_the_finder_removes_its_children()
    {
        using var f = new DrawnFloor(4, 4, PathFindingGridTests.Open4);
        f.Find((2, 4), (4, 2));
        Assert.NotEmpty(f.Astar.CachingList);
        f.Astar.Init();
        Assert.Empty(f.Astar.CachingList);

        f.Find((2, 4), (4, 2));
        var child = new SceneObject("path", f.Astar.SceneObject);
        // Only the component is destroyed, not its object; the step lets the destruction take
        // effect before the child is checked.
        SceneObject.Destroy(f.Astar);
        f.Scope.Step();
        Assert.True(child.IsDestroyed);
        Assert.Empty(f.Astar.CachingList);
    }

    private static Node N(int f, int h) => new(false, Vector3.Zero, 0, 0) { G = f - h, H = h };

    /// <summary>
    /// Each row gives F and H pairs and the index to choose. The scan keeps a current entry and
    /// swaps it only for one with F no higher and H strictly lower. In the fifth row index 1 beats
    /// 0, index 2 ties on H, index 3 has too high an F and index 4 wins with H 10.
    /// </summary>
    public static TheoryData<int[][], int> Choices => new()
    {
        { [[40, 20], [30, 20]], 0 },           // lower F, same H: the earlier stays
        { [[40, 30], [40, 20]], 1 },           // same F, lower H
        { [[40, 30], [50, 10]], 0 },           // lower H but higher F
        { [[40, 30], [40, 20], [40, 20]], 1 }, // equal later entries never win
        { [[60, 50], [40, 30], [40, 30], [60, 20], [40, 10]], 4 },
        { [[30, 30], [40, 20], [30, 10]], 2 }, // beats the first, not the skipped second
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Open_list_choice(int[][] entries, int chosen)
    {
        var open = entries.Select(e => N(e[0], e[1])).ToArray();
        Assert.Equal(chosen, InGameAstar.ChooseIndex(open));
    }

    [Fact]
    public void A_parent_is_the_first_node_to_reach_it_at_its_lowest_cost()
    {
        using var f = new DrawnFloor(4, 4, PathFindingGridTests.Open4);
        // The path itself is not used; the search is run for the parents and open list it leaves
        // behind.
        f.Find((2, 4), (4, 2));
        var a = f.Astar;
        // (3,3) is offered first by (3,4), at cost 20, before (2,3) or (4,3) could offer it.
        Assert.Same(a.NodeArray[3, 4], a.NodeArray[3, 3]!.ParentNode);
        // Of the start's neighbours, x − 1 came first into the open list.
        Assert.Same(a.NodeArray[1, 4], a.OpenList[0]);
    }
}

/// <summary>The finder against a plain reading of the search with list scans, on random floors.</summary>
public class PathFindingReferenceTests
{
    /// <summary>
    /// G, H and Parent carry over between searches. A start node may thus begin with an old G, but
    /// all costs of that search build on it, so the same amount is added to each and the
    /// comparisons come out the same.
    /// </summary>
    private sealed class RefNode
    {
        public bool Obstacle;
        public RefNode? Parent;
        public int X, Y, G, H;
        public int F => G + H;
    }

    /// <summary>
    /// Works on its own copy of the nodes, taken when it is built, so obstacles must be final by
    /// then and the finder's own searches cannot disturb it.
    /// </summary>
    private sealed class Reference
    {
        private readonly RefNode?[,] _grid;
        private readonly int _size;
        private readonly List<(int, int, int, int, List<RefNode>)> _cache = new();
        public List<RefNode> Closed = new();

        public Reference(InGameAstar a)
        {
            _size = a.NodeArray.GetLength(0);
            _grid = new RefNode?[_size, _size];
            foreach (var n in a.NodeArray)
                if (n is not null) _grid[n.x, n.y] = new RefNode { Obstacle = n.isObstacle, X = n.x, Y = n.y };
        }

        public List<RefNode>? Find(int sx, int sy, int tx, int ty)
        {
            var start = _grid[sx, sy]!;
            var target = _grid[tx, ty]!;
            // A hit returns before Closed is renewed, so Closed describes the last real search.
            foreach (var c in _cache)
                if (c.Item1 == sx && c.Item2 == sy && c.Item3 == tx && c.Item4 == ty) return c.Item5;
            var open = new List<RefNode> { start };
            Closed = new List<RefNode>();
            while (open.Count > 0)
            {
                // Same rule as in the choice table: an entry replaces the current one only with F
                // no higher and H strictly lower, so on equal values the earlier stays.
                var cur = open[0];
                for (int i = 1; i < open.Count; i++)
                    if (open[i].F <= cur.F && open[i].H < cur.H) cur = open[i];
                open.Remove(cur);
                Closed.Add(cur);
                if (cur == target)
                {
                    var path = new List<RefNode>();
                    // Stops at the start without reading its parent, which may be left from an
                    // earlier search. If start and target are the same, the loop does not run and
                    // the path is that one node.
                    for (var n = target; n != start; n = n.Parent!) path.Add(n);
                    path.Add(start);
                    // The path still runs from target to start here, so it fits the return trip;
                    // after Reverse it fits the outward one. Both entries are copies, so the
                    // returned list is not the cached one.
                    _cache.Add((tx, ty, sx, sy, new List<RefNode>(path)));
                    path.Reverse();
                    _cache.Add((sx, sy, tx, ty, new List<RefNode>(path)));
                    return path;
                }
                // The order of the neighbours decides which of several equal routes is found, so
                // it is part of what is compared.
                foreach (var (nx, ny) in new[] { (cur.X - 1, cur.Y), (cur.X, cur.Y + 1), (cur.X + 1, cur.Y), (cur.X, cur.Y - 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= _size || ny >= _size) continue;
                    var node = _grid[nx, ny];
                    if (node is null || Closed.Contains(node)) continue;
                    // A blocked target may still be entered, but no other blocked node.
                    if (node.Obstacle && node != target) continue;
                    int cost = cur.G + 10;
                    if (cost < node.G || !open.Contains(node))
                    {
                        node.G = cost;
                        // Steps to the target times the step cost of 10: from (2, 4) to (4, 2)
                        // that is 40.
                        node.H = 10 * (Math.Abs(node.X - target.X) + Math.Abs(node.Y - target.Y));
                        node.Parent = cur;
                        open.Add(node);
                    }
                }
            }
            return null;
        }
    }

    [Theory]
    [InlineData(1, 6, 6, 0.0)]
    [InlineData(2, 5, 9, 0.2)]
    [InlineData(3, 8, 8, 0.3)]
    [InlineData(4, 3, 12, 0.35)]
    [InlineData(5, 10, 10, 0.45)]
    public void Same_paths_and_same_closing_order_over_a_run_of_searches(int seed, int w, int h, double blocked)
    {
        var rng = new Random(seed);
        using var f = new DrawnFloor(w, h);
        // Tiles are removed at random after the floor was built, so Init must read them again and
        // the reference must be made after that.
        foreach (var n in f.Astar.NodeArray)
            if (n is not null && rng.NextDouble() < blocked) f.Tiles.SetTile(f.CellOf(n.x, n.y), false);
        f.Astar.Init();
        var reference = new Reference(f.Astar);
        var nodes = f.Astar.NodeArray.Cast<Node?>().Where(n => n is not null).Cast<Node>().ToArray();

        // The searches share cache and node state on both sides, so differences that only appear
        // after earlier searches show up as well.
        for (int k = 0; k < 150; k++)
        {
            var s = nodes[rng.Next(nodes.Length)];
            var t = rng.Next(5) == 0 ? s : nodes[rng.Next(nodes.Length)];
            var got = f.Astar.FindPath(s.WorldPos, t.WorldPos);
            var want = reference.Find(s.x, s.y, t.x, t.y);
            Assert.Equal(want is null, got is null);
            // Failures are not cached, so both closed lists come from this very search, and their
            // order must match too.
            if (got is null) Assert.Equal(reference.Closed.Select(n => (n.X, n.Y)), DrawnFloor.Coords(f.Astar.ClosedList));
            else Assert.Equal(want!.Select(n => (n.X, n.Y)), DrawnFloor.Coords(got));
        }
    }
}

internal static class AstarTestExtensions
{
    /// <summary>
    /// Returns the grid, not the tile map, and needs MapGrid to be set.
    /// </summary>
    public static IsoGrid Tiles(this InGameAstar a) => a.MapGrid!;
}
