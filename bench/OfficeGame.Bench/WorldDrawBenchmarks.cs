using System.Numerics;
using BenchmarkDotNet.Attributes;
using OfficeGame.Engine;

namespace OfficeGame.Bench;

/// <summary>
/// The world half of a frame: a four-floor building of sprites (one floor shown, the rest hidden
/// by the culling mask or inactive) drawn through the office camera and a second small camera.
/// The null renderer draws nothing, so this is the cost of gathering, sorting and culling.
/// Targets: 500 sprites under 0.5 ms and 4000 under 4 ms a frame, with nothing allocated per sprite.
/// </summary>
[MemoryDiagnoser]
public class WorldDrawBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly NullRenderer _renderer = new(new Vector2(720, 1280));

    [Params(500, 4000)]
    public int Sprites;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Log = new EngineLog { WriteToConsole = false } });
        var sheet = Texture.Solid(64, 64, Rgba.White);
        var sprite = new Sprite("tile", sheet, pixelsPerUnit: 32f);
        var floors = new SceneObject[4];
        for (int f = 0; f < floors.Length; f++) floors[f] = new SceneObject("Floor" + (f + 1)) { Layer = 10 + f };
        var rng = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            int f = i % floors.Length;
            var obj = new SceneObject("Tile", floors[f]) { Layer = 10 + f };
            obj.Transform.LocalPosition = new Vector3(rng.NextSingle() * 80f - 30f, rng.NextSingle() * 70f - 35f, 0f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = rng.Next(-20, 20);
            r.FlipX = (i & 1) == 0;
        }
        floors[3].SetActive(false);

        var main = new SceneObject("Main Camera");
        main.Transform.Position = new Vector3(0, 0, -10);
        var cam = main.AddComponent<Camera>();
        cam.OrthographicSize = 20f;
        cam.CullingMask = LayerMask.GetMask("Floor1", "Street");
        var mini = new SceneObject("Mini Camera");
        var small = mini.AddComponent<Camera>();
        small.OrthographicSize = 40f;
        small.Viewport = new RectF(0.7f, 0.7f, 0.3f, 0.3f);
        small.CullingMask = LayerMask.GetMask("Floor2");
        small.Depth = 1f;
        _host.DrawScene(_renderer);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void DrawWorld() => _host.DrawScene(_renderer);
}
