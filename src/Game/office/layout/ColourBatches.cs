using System.Numerics;
using System.Runtime.InteropServices;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Flat-coloured world triangles gathered by colour, so each colour goes out in one draw call. The
/// lists outlive the frame: a redraw reuses them instead of making new ones.
/// </summary>
internal sealed class ColourBatches
{
    private readonly Dictionary<Rgba, List<Vector3>> _byColour = new();
    // Colours in the order they were first added since the last flush: the order they draw in.
    private readonly List<Rgba> _order = new();
    private readonly List<Vector2> _points = new();

    public void Quad(Rgba colour, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var list = ListOf(colour);
        list.Add(a); list.Add(b); list.Add(c);
        list.Add(a); list.Add(c); list.Add(d);
    }

    public void Flush(WorldDrawContext ctx)
    {
        for (int i = 0; i < _order.Count; i++)
        {
            var list = _byColour[_order[i]];
            _points.Clear();
            for (int k = 0; k < list.Count; k++) _points.Add(ctx.ToRenderer(list[k]));
            ctx.Renderer.DrawTriangles(null, CollectionsMarshal.AsSpan(_points), default, _order[i]);
            list.Clear();
        }
        _order.Clear();
    }

    private List<Vector3> ListOf(Rgba colour)
    {
        if (!_byColour.TryGetValue(colour, out var list)) _byColour[colour] = list = new List<Vector3>();
        if (list.Count == 0) _order.Add(colour);
        return list;
    }
}
