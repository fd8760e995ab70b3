using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

using static OfficeGame.Desktop.DemoLayout;

namespace OfficeGame.Desktop;

/// <summary>
/// A contact sheet of the office stage's sprites on a floor-coloured page, in pages that turn every
/// two seconds: furniture by level (two pages), then people, plants and street and wall props.
/// </summary>
public static class StageArtDemo
{
    private const int FramesPerPage = 120;

    public static void Build(string? contentRoot)
    {
        GameContent.Register(Runtime.Assets, contentRoot ?? GameContent.DefaultRoot);
        new SceneObject("Stage Art Demo").AddComponent<Loader>();
    }

    private sealed class Loader : Behaviour
    {
        private readonly List<SceneObject> _pages = new();
        private int _frame;

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return DemoContent.Load();
            var load = Runtime.Assets.LoadAsync<SpriteAtlas>(ArtAtlases.OfficeItem);
            while (!load.IsDone) yield return null;
            if (load.Result is not { } atlas) yield break;
            var names = ArtAtlases.Names(ArtAtlases.OfficeItem, Tables.Instance);
            var items = names.Where(n => n.StartsWith("Item_", StringComparison.Ordinal)).ToList();
            var words = StageArtNames.ItemWords.Values.ToList();
            var canvasObj = new SceneObject("Canvas");
            canvasObj.AddComponent<Canvas>().SortingLayerName = "Page";
            var bg = UIBuild.Child(canvasObj, "Background").AddComponent<Image>();
            bg.RectTransform.Stretch();
            bg.Color = Rgba.FromHex("#EDE3CF");
            int half = (words.Count + 1) / 2;
            _pages.Add(Page(canvasObj, atlas, words.Take(half).Select(w => items.Where(n => n.StartsWith($"Item_{w}_", StringComparison.Ordinal)).ToList()).ToList(), 11, 0.62f));
            _pages.Add(Page(canvasObj, atlas, words.Skip(half).Select(w => items.Where(n => n.StartsWith($"Item_{w}_", StringComparison.Ordinal)).ToList()).ToList(), 11, 0.62f));
            var rest = names.Where(n => n.StartsWith("Person_", StringComparison.Ordinal) || n.StartsWith(StageArtNames.PlantPrefix, StringComparison.Ordinal)).ToList();
            var rows = rest.Chunk(9).Select(r => r.ToList()).ToList();
            rows.AddRange(StageArtNames.PropNames.Where(n => n != "Stage_Bus").Chunk(9).Select(r => r.ToList()));
            rows.Add(["Stage_Bus"]);
            _pages.Add(Page(canvasObj, atlas, rows, 9, 0.78f));
            Show(0);
            Runtime.Log.Info($"Stage art: {_pages.Count} pages of {names.Count} sprites; they turn every {FramesPerPage} frames.");
        }

        protected override void Update()
        {
            if (_pages.Count == 0) return;
            if (++_frame % FramesPerPage == 0)
            {
                Show(_frame / FramesPerPage % _pages.Count);
                Runtime.Log.Info($"Stage art: page {_frame / FramesPerPage % _pages.Count + 1}.");
            }
        }

        private void Show(int page)
        {
            for (int i = 0; i < _pages.Count; i++) _pages[i].SetActive(i == page);
        }
    }

    // Rows of sprites at their pixel size times the scale, each standing on its row's baseline.
    private static SceneObject Page(SceneObject canvas, SpriteAtlas atlas, List<List<string>> rows, int cols, float scale)
    {
        var page = UIBuild.Child(canvas, "Page");
        RectTransform.Of(page).Stretch();
        float y = 16;
        foreach (var row in rows)
        {
            var sprites = row.Select(atlas.GetSprite).OfType<Sprite>().ToList();
            if (sprites.Count == 0) continue;
            float h = sprites.Max(s => s.Rect.Height) * scale;
            float cell = 700f / cols;
            for (int i = 0; i < sprites.Count; i++)
            {
                var s = sprites[i];
                float w = s.Rect.Width * scale, sh = s.Rect.Height * scale;
                var img = UIBuild.Child(page, s.Name).AddComponent<Image>();
                img.Sprite = s;
                float x = sprites.Count == 1 ? 360 - w / 2 : 10 + (i % cols) * cell + (cell - w) / 2;
                Place(img.RectTransform, x, y + h - sh, w, sh);
            }
            y += h + 6;
        }
        return page;
    }
}
