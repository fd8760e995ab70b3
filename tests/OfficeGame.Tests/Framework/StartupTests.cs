/*
 * Drives the game's start-up frame by frame and checks how a boot ends: done over the shipped
 * content, or failed over a broken copy with the place of the error on screen. Tests that boot
 * over content call OpenBoot, step the host until the state leaves Loading, then read the boot's
 * progress and error and the global Varnel.Tables. What the player would see is read by drawing
 * the scene into a RecordingRenderer, which collects the texts. Tests that need a content folder
 * of their own take a temporary copy from CopyContent and delete it in a finally block.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public sealed class StartupTests : RootScope
{
    /// <summary>
    /// Steps up to five frames after Open, because the boot object need not exist when Open
    /// returns.
    /// </summary>
    private GameBoot OpenBoot(string? content = null)
    {
        GameStartup.Open(content);
        Assert.True(Host.StepUntil(() => GameStartup.Boot is not null, maxFrames: 5));
        return GameStartup.Boot!;
    }

    [Fact]
    public void BootOverShippedContentFinishesAndCountsTablesAsTheyLoad()
    {
        // As in the window: the tables load on worker threads while frames, paced like real ones, go on.
        World.Assets.WaitForBackgroundLoads = false;
        // The expected total is read from the manifest, so adding a table to the content does not
        // break the test.
        int tableCount = TablesLoad.ReadManifest(GameContent.TablesDirectory(GameContent.DefaultRoot)).Count;
        var boot = OpenBoot();

        var progress = new List<float>();
        var counts = new List<int>();
        var label = new Regex(@"^Loading design tables… (\d+)/(\d+)$");
        // The condition doubles as the sampler: it records progress and label, then says whether
        // loading has ended. The sleep gives the worker threads real time between frames.
        bool finished = Host.StepUntil(() =>
        {
            Thread.Sleep(1);
            progress.Add(boot.Progress);
            // Labels of other steps do not match and are passed over. From "3/12", group 1 gives
            // the count 3 and group 2 the total 12.
            if (boot.State == BootState.Loading && label.Match(boot.StepLabel) is { Success: true } m)
            {
                Assert.Equal(tableCount, int.Parse(m.Groups[2].Value));
                counts.Add(int.Parse(m.Groups[1].Value));
            }
            return boot.State != BootState.Loading;
        }, maxFrames: 20_000);

        Assert.True(finished, $"still loading after {progress.Count} frames: {boot.StepLabel}");
        Assert.Equal(BootState.Done, boot.State);
        Assert.Null(boot.Error);
        Assert.Equal(1f, boot.Progress);
        // Comparing with a sorted copy proves progress never falls, while equal neighbours stay
        // allowed: 0, 0.5, 0.5, 1 passes.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // The count never goes backwards (the tables may well be read before their step comes).
        Assert.Equal(counts.Order(), counts);
        // Indexing the last count throws on an empty list, so the label must have been seen at
        // least once. The last sample may be below the total, as loading can end between two
        // samples.
        Assert.InRange(counts[^1], 0, tableCount);
        Assert.NotNull(Varnel.Tables.Instance?.GetTable<Define>());
        Assert.Empty(Errors);

        // By the end the ordinary loading screen has taken over from the start-up screen, its bar full.
        var root = GameRoot.GetInstance()!;
        Assert.False(root.StartupScreen!.Visible);
        Assert.True(root.Loading!.Visible);
        Assert.Equal(1f, root.Loading.FullScreen!.GetComponentsInChildren<LoadingProgressBar>(true).Single().Progress);
        var screen = Draw();
        Assert.Contains(StartupScreen.Title, screen.Texts);
        Assert.Contains(Varnel.Tables.Instance!.GetTable<Localize>()!.GetData(LoadingTemplates.TitleKey)!.en, screen.Texts);
    }

    [Fact]
    public void The_tables_count_up_while_worker_threads_read_them()
    {
        // A folder of its own, so no reading started ahead for the shipped one is taken.
        var root = CopyContent();
        try
        {
            var load = new TablesLoad(GameContent.TablesDirectory(root));
            var seen = new List<float>();
            while (!load.Step())
            {
                seen.Add(load.Progress);
                Thread.Sleep(1);
            }
            Assert.Equal(seen.Order(), seen);
            // A load that jumped straight from 0 to 1 would fail here; at least one sample must
            // lie strictly between.
            Assert.Contains(seen, p => p is > 0f and < 1f);
            Assert.NotEmpty(((Varnel.Tables)load.Result!).tableList);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    public static TheoryData<string, string, string> BrokenContent => new()
    {
        { "tables/Define.csv", "index,value\nget_money_time,30\noffline_reward_max_time,lots\n", "Define.csv, line 3, column value: \"lots\" is not an integer" },
        { "tables/Tables.txt", "Define\nNoSuchTable\n", "Tables.txt, line 2: \"NoSuchTable\" is not a table class" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContentStopsTheBootAndShowsWhere(string file, string text, string expected)
    {
        var root = CopyContent();
        try
        {
            File.WriteAllText(Path.Combine(root, file), text);
            var boot = OpenBoot(root);

            Assert.True(Host.StepUntil(() => boot.State != BootState.Loading, maxFrames: 200));
            Step(30); // a failed boot stays failed

            Assert.Equal(BootState.Failed, boot.State);
            Assert.Contains(expected, boot.Error);
            Assert.True(boot.Progress < 1f);
            Assert.False(SingletonScriptableObject<Varnel.Tables>.IsCreate);
            Assert.Contains(Errors, e => e.Contains(expected));

            var screen = Draw();
            // The message may be drawn as several wrapped lines; joining them with spaces puts
            // back the spaces lost at the breaks.
            Assert.Contains(expected, string.Join(" ", screen.Texts));
            Assert.DoesNotContain("Ready", screen.Texts);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void AssetsTheCatalogLacksAreSkipped()
    {
        // The component is added by hand, without GameStartup.Open; the boot still ends as Done,
        // but creates no tables.
        var boot = new SceneObject(GameStartup.ObjectName).AddComponent<GameBoot>();

        Assert.True(Host.StepUntil(() => boot.State != BootState.Loading, maxFrames: 5));
        Assert.Equal(BootState.Done, boot.State);
        Assert.Equal(1f, boot.Progress);
        Assert.False(SingletonScriptableObject<Varnel.Tables>.IsCreate);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("Define.csv, line 3, column value: \"lots\" is not an integer.", 200f)]
    [InlineData("short", 200f)]
    [InlineData("oneverylongwordthatcannotbebroken and more", 50f)]
    public void WrappedLinesKeepEveryWordAndFitTheWidth(string text, float width)
    {
        var measure = new RecordingRenderer();
        var lines = StartupScreen.Wrap(measure, text, width, 20f);

        Assert.Equal(text, string.Join(" ", lines));
        // Only a line without a space, a single unbreakable word, may be wider than the limit.
        foreach (var line in lines)
            Assert.True(measure.MeasureText(line, 20f).X <= width || !line.Contains(' '), $"\"{line}\" is wider than {width}");
    }

    private RecordingRenderer Draw()
    {
        var renderer = new RecordingRenderer();
        Host.DrawScene(renderer);
        return renderer;
    }

    /// <summary>
    /// Folders are made before files because File.Copy does not create them. The caller must delete
    /// the returned folder.
    /// </summary>
    private static string CopyContent()
    {
        var target = Path.Combine(Path.GetTempPath(), "officegame-startup-" + Guid.NewGuid().ToString("N"));
        var source = GameContent.DefaultRoot;
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        Directory.CreateDirectory(target);
        foreach (var path in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(path, Path.Combine(target, Path.GetRelativePath(source, path)));
        return target;
    }

    /// <summary>Keeps the texts drawn; measures like the headless renderer.</summary>
    private sealed class RecordingRenderer() : NullRenderer(new Vector2(720, 1280))
    {
        public List<string> Texts { get; } = new();
        public override void DrawText(string text, Vector2 topLeft, float size, Rgba color) => Texts.Add(text);
    }
}
