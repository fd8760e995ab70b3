using System.Numerics;
using System.Runtime.InteropServices;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// A floor's path finder: turns the floor's walkable tiles into a node grid once, then answers
/// four-neighbour A* searches between world positions. Every answer is cached in both
/// directions, so a return trip is the exact reverse of the outward one. Cached lists are
/// handed out as they are: callers copy the nodes and never change the list.
/// </summary>
public class InGameAstar : Behaviour
{
    public class Node
    {
        public bool isObstacle;
        public Node? ParentNode;
        public Vector3 WorldPos;
        public int x;
        public int y;
        public int G;
        public int H;
        public int F => G + H;

        // Membership of the current search's open and closed lists, by search number,
        // so neither list has to be scanned.
        internal int ClosedMark;
        internal int OpenMark;
        internal int OpenCount;

        public Node(bool isObstacle, Vector3 worldPos, int x, int y)
        {
            this.isObstacle = isObstacle;
            WorldPos = worldPos;
            this.x = x;
            this.y = y;
        }

        public override string ToString() => $"Node({x}, {y}{(isObstacle ? ", blocked" : "")})";
    }

    /// <summary>One cached answer: the path between two nodes, start and goal included.</summary>
    public sealed class PathInfo
    {
        public Vector2 StartTile;
        public Vector2 EndTile;
        public List<Node> Nodes = new();
    }

    private const int STEP_COST = 10;

    private readonly List<PathInfo> _cachingList = new();
    // First cache entry per (start x, start y, end x, end y); entries are only ever appended.
    private readonly Dictionary<(int, int, int, int), int> _cacheIndex = new();
    private readonly List<Node> _openList = new();
    private readonly List<Node> _closedList = new();
    private readonly List<Node> _allNodes = new();
    private int _search;

    // Settings, filled from the stage layout.
    public IsoGrid? MapGrid { get; set; }
    /// <summary>Size of the walkable area in cells: x is the width, y the height.</summary>
    public Vector3 GridWorldSize { get; set; }
    public FloorTileMap? ObstacleMap { get; set; }
    public Vector4 linecolor { get; set; } = Vector4.One;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public Vector3 WorldTopRight { get; set; }
    public Vector3 WorldBottomLeft { get; set; }
    public GridCell startCell { get; private set; }
    /// <summary>2H × 2H entries indexed [x, y]; only the area's cells hold a node.</summary>
    public Node?[,] NodeArray { get; private set; } = new Node?[0, 0];

    public Node? StartNode { get; private set; }
    public Node? TargetNode { get; private set; }
    public Node? CurNode { get; private set; }
    public IReadOnlyList<Node> OpenList => _openList;
    public IReadOnlyList<Node> ClosedList => _closedList;
    public IReadOnlyList<PathInfo> CachingList => _cachingList;

    public void Init()
    {
        ClearCache();
        Width = (int)GridWorldSize.X;
        Height = (int)GridWorldSize.Y;
        var cell = MapGrid?.CellSize ?? Vector2.One;
        var p = Transform.Position;
        var half = new Vector3(cell.X * GridWorldSize.X / 2f, cell.Y * GridWorldSize.Y / 2f, 0f);
        WorldTopRight = p + half;
        WorldBottomLeft = p - half;
        CreateGrid();
    }

    public void CreateGrid()
    {
        _allNodes.Clear();
        StartNode = TargetNode = CurNode = null;
        _openList.Clear();
        _closedList.Clear();
        if (MapGrid is null)
        {
            NodeArray = new Node?[0, 0];
            if (Runtime.IsRunning) Runtime.Log.Error($"InGameAstar {SceneObject.Name}: no grid set");
            return;
        }

        int w = Width, h = Height;
        int size = Math.Max(0, 2 * h);
        var cellSize = MapGrid.CellSize;
        startCell = MapGrid.WorldToCell(WorldBottomLeft + new Vector3(cellSize.X / 2f, 0f, 0f));
        NodeArray = new Node?[size, size];
        int dropped = 0;

        for (int i = 0; i < size; i++)
        {
            int up = (i + 1) / 2, down = i / 2;
            for (int c = 0; c < w; c++)
            {
                var cell = new GridCell(startCell.x + up + c, startCell.y + down - c, 0);
                var centre = MapGrid.GetCellCenterWorld(cell);
                bool walkable = ObstacleMap is not null && ObstacleMap.HasTile(ObstacleMap.WorldToCell(centre));
                int nx = up + c, ny = w - 1 + down - c;
                // The array only holds the area while the width does not exceed the height.
                if (nx >= size || ny >= size) { dropped++; continue; }
                var node = new Node(!walkable, centre, nx, ny);
                NodeArray[nx, ny] = node;
                _allNodes.Add(node);
            }
        }

        if (dropped > 0 && Runtime.IsRunning)
            Runtime.Log.Error($"InGameAstar {SceneObject.Name}: area {w}x{h} is wider than high; {dropped} cells left out");
    }

    public Vector2 MapSize() => new(GridWorldSize.X, GridWorldSize.Y);
    public IsoGrid? GetMapGrid() => MapGrid;
    public FloorTileMap? GetTileMap() => ObstacleMap;

    public Node? GetNode(int x, int y)
    {
        int size = NodeArray.GetLength(0);
        if ((uint)x >= (uint)size || (uint)y >= (uint)size) return null;
        return NodeArray[x, y];
    }

    /// <summary>The node of the cell under a world position; nothing outside the area.</summary>
    public Node? WorldToNode(Vector3 world)
    {
        if (MapGrid is null) return null;
        var cell = MapGrid.WorldToCell(world);
        return GetNode(cell.x - startCell.x, cell.y - startCell.y + Width - 1);
    }

    /// <summary>
    /// The nodes from start to goal, both included, or null when the goal cannot be reached
    /// (or either end lies outside the area). The list may be the cache's own: read it only.
    /// </summary>
    public List<Node>? FindPath(Vector3 startPos, Vector3 endPos)
    {
        StartNode = WorldToNode(startPos);
        TargetNode = WorldToNode(endPos);
        if (StartNode is null || TargetNode is null) return null;

        if (_cacheIndex.TryGetValue((StartNode.x, StartNode.y, TargetNode.x, TargetNode.y), out int hit))
            return _cachingList[hit].Nodes;

        NextSearch();
        _openList.Clear();
        _closedList.Clear();
        // The start is searched from even when blocked; its G, H and parent are kept.
        AddToOpen(StartNode);

        while (_openList.Count > 0)
        {
            int chosen = ChooseIndex(CollectionsMarshal.AsSpan(_openList));
            // The chosen entry is always the node's first occurrence in the list.
            var cur = _openList[chosen];
            _openList.RemoveAt(chosen);
            cur.OpenCount--;
            _closedList.Add(cur);
            cur.ClosedMark = _search;
            CurNode = cur;

            if (cur == TargetNode) return BuildPath();

            OpenListAdd(cur.x - 1, cur.y);
            OpenListAdd(cur.x, cur.y + 1);
            OpenListAdd(cur.x + 1, cur.y);
            OpenListAdd(cur.x, cur.y - 1);
        }
        return null;
    }

    /// <summary>
    /// The open-list pick: the first entry, replaced by each later one whose F is not higher
    /// and whose H is strictly lower. Earlier entries win every other tie.
    /// </summary>
    internal static int ChooseIndex(ReadOnlySpan<Node> open)
    {
        int best = 0;
        int bestF = open[0].G + open[0].H, bestH = open[0].H;
        for (int i = 1; i < open.Length; i++)
        {
            var n = open[i];
            int f = n.G + n.H;
            if (f <= bestF && n.H < bestH)
            {
                best = i;
                bestF = f;
                bestH = n.H;
            }
        }
        return best;
    }

    /// <summary>One neighbour step of the running search.</summary>
    public void OpenListAdd(int nx, int ny)
    {
        var cur = CurNode;
        var target = TargetNode;
        if (cur is null || target is null) return;
        var node = GetNode(nx, ny);
        if (node is null || node.ClosedMark == _search) return;
        // A goal on a blocked cell can be entered; no other blocked cell can.
        if (node.isObstacle && node != target) return;

        int cost = cur.G + STEP_COST;
        bool inOpen = node.OpenMark == _search && node.OpenCount > 0;
        if (cost < node.G || !inOpen)
        {
            node.G = cost;
            node.H = STEP_COST * (Math.Abs(node.x - target.x) + Math.Abs(node.y - target.y));
            node.ParentNode = cur;
            // A cheaper way in appends a second copy; the stale one is closed again harmlessly.
            AddToOpen(node);
        }
    }

    private void AddToOpen(Node node)
    {
        if (node.OpenMark != _search)
        {
            node.OpenMark = _search;
            node.OpenCount = 0;
        }
        node.OpenCount++;
        _openList.Add(node);
    }

    private void NextSearch()
    {
        if (_search == int.MaxValue)
        {
            foreach (var n in _allNodes) n.ClosedMark = n.OpenMark = n.OpenCount = 0;
            _search = 0;
        }
        _search++;
    }

    private List<Node> BuildPath()
    {
        var start = StartNode!;
        var goal = TargetNode!;

        int count = 1;
        for (var n = goal; n != start && n is not null; n = n.ParentNode) count++;

        var path = new List<Node>(count);
        for (var n = goal; n != start && n is not null; n = n.ParentNode) path.Add(n);
        path.Add(start);

        AddCacheEntry(goal, start, new List<Node>(path));
        path.Reverse();
        AddCacheEntry(start, goal, new List<Node>(path));
        return path;
    }

    private void AddCacheEntry(Node from, Node to, List<Node> nodes)
    {
        _cacheIndex.TryAdd((from.x, from.y, to.x, to.y), _cachingList.Count);
        _cachingList.Add(new PathInfo { StartTile = new Vector2(from.x, from.y), EndTile = new Vector2(to.x, to.y), Nodes = nodes });
    }

    internal void ClearCache()
    {
        _cachingList.Clear();
        _cacheIndex.Clear();
    }

    protected override void OnDestroy()
    {
        ClearCache();
        foreach (var child in SceneObject.Children.ToArray()) SceneObject.Destroy(child);
    }
}
