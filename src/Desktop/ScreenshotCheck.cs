using Raylib_cs;

namespace OfficeGame.Desktop;

/// <summary>Tells a drawn frame from a blank one: enough distinct colours and enough pixels off the background.</summary>
public static class ScreenshotCheck
{
    public const int MinDistinctColours = 300;
    public const double MinForegroundShare = 0.05;

    public sealed record Result(int Width, int Height, int DistinctColours, double ForegroundShare)
    {
        public bool LooksDrawn => DistinctColours >= MinDistinctColours && ForegroundShare >= MinForegroundShare;
    }

    public static unsafe Result? Measure(string path)
    {
        if (!File.Exists(path)) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Color* pixels = Raylib.LoadImageColors(image);
            try
            {
                int count = image.Width * image.Height;
                var colours = new HashSet<int>();
                var tally = new Dictionary<int, int>();
                for (int i = 0; i < count; i++)
                {
                    var c = pixels[i];
                    int key = (c.R << 16) | (c.G << 8) | c.B;
                    colours.Add(key);
                    tally[key] = tally.GetValueOrDefault(key) + 1;
                }
                // The background is whatever colour covers the most pixels.
                int background = tally.Values.Max();
                return new Result(image.Width, image.Height, colours.Count, 1.0 - (double)background / count);
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Prints the measures; exit code 0 when the image looks drawn.</summary>
    public static int Run(string path)
    {
        var result = Measure(path);
        if (result is null)
        {
            Console.Error.WriteLine($"Screenshot {path}: missing or not an image.");
            return 2;
        }
        Console.WriteLine($"Screenshot {path}: {result.Width}x{result.Height}, {result.DistinctColours} colours, {result.ForegroundShare:P1} off the background.");
        if (result.LooksDrawn) return 0;
        Console.Error.WriteLine("The screenshot looks blank.");
        return 1;
    }
}
