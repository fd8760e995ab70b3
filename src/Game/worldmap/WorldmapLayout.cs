using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>One region's map: its zones in table order with their buildings, the waiting zone and the camera.</summary>
public sealed class WorldmapLayout
{
    public int Region { get; set; }
    public WorldmapBounds Bounds { get; set; } = new();
    public float Zoom { get; set; } = 16f;
    public List<WorldmapZoneLayout> Zones { get; set; } = new();
    public WorldmapZoneLayout? Waiting { get; set; }
}

public sealed class WorldmapBounds
{
    public float MinX { get; set; }
    public float MaxX { get; set; }
    public float MinY { get; set; }
    public float MaxY { get; set; }
}

public sealed class WorldmapZoneLayout
{
    public int Idx { get; set; }
    public float[] At { get; set; } = [0, 0];
    public float[] Size { get; set; } = [20, 16];
    /// <summary>The zone widget's anchor, from the zone's centre.</summary>
    public float[] Ui { get; set; } = [0, 0];
    /// <summary>The zone name's anchor, from the zone's centre.</summary>
    public float[] Name { get; set; } = [0, 0];
    public List<WorldmapBuildingLayout> Buildings { get; set; } = new();

    public Vector2 Centre => V(At);
    public Vector2 Extent => V(Size);
    public Vector2 UiOffset => V(Ui);
    public Vector2 NameOffset => V(Name);

    internal static Vector2 V(float[] p) => p.Length >= 2 ? new Vector2(p[0], p[1]) : Vector2.Zero;
}

public sealed class WorldmapBuildingLayout
{
    public int Idx { get; set; }
    public float[] At { get; set; } = [0, 0];

    public Vector2 Offset => WorldmapZoneLayout.V(At);
}

/// <summary>Reads the region layouts ("Worldmap_01.json" …) from the content folder and checks them against the tables.</summary>
public static class WorldmapLayoutLoader
{
    public const string AddressFormat = "Worldmap_{0:D2}";
    private const long MaxBytes = 256 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static string Address(int region) => string.Format(CultureInfo.InvariantCulture, AddressFormat, region);

    public static string Directory(string contentRoot) => Path.Combine(contentRoot, "worldmap");

    public static string FilePath(string contentRoot, int region) => Path.Combine(Directory(contentRoot), Address(region) + ".json");

    /// <summary>The region numbers that have a layout file, in order.</summary>
    public static List<int> RegionsIn(string contentRoot)
    {
        var dir = Directory(contentRoot);
        var regions = new List<int>();
        if (!System.IO.Directory.Exists(dir)) return regions;
        foreach (var file in System.IO.Directory.GetFiles(dir, "Worldmap_*.json"))
        {
            var digits = Path.GetFileNameWithoutExtension(file)["Worldmap_".Length..];
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) regions.Add(n);
        }
        regions.Sort();
        return regions;
    }

    /// <summary>The layout of a file; an exception naming the file when it cannot be read or parsed.</summary>
    public static WorldmapLayout Load(string path)
    {
        var read = PlayerFile.Read(path, MaxBytes);
        if (read.State != PlayerFileState.Read || read.Bytes is null)
            throw new InvalidDataException($"{Path.GetFileName(path)}: cannot be read ({read.Problem ?? read.State.ToString()})");
        return Parse(Encoding.UTF8.GetString(read.Bytes), Path.GetFileName(path));
    }

    public static WorldmapLayout Parse(string json, string fileName)
    {
        try
        {
            return JsonSerializer.Deserialize<WorldmapLayout>(json, Options) ?? throw new InvalidDataException($"{fileName}: empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: {e.Message}");
        }
    }

    /// <summary>
    /// Where a layout differs from the tables: its zones must be the region's zone rows in table order,
    /// each zone's buildings that zone's building rows in table order, and the waiting zone must have a row.
    /// </summary>
    public static List<string> Differences(WorldmapLayout layout, Tables tables)
    {
        var problems = new List<string>();
        var zoneRows = tables.GetTable<ZoneInfo>()?.DataList.Where(z => z.region == layout.Region).Select(z => z.idx).ToList() ?? [];
        var zones = layout.Zones.Select(z => z.Idx).ToList();
        if (!zones.SequenceEqual(zoneRows))
            problems.Add($"region {layout.Region}: zones [{string.Join(", ", zones)}] but the zone table lists [{string.Join(", ", zoneRows)}]");
        var buildingRows = tables.GetTable<BuildingInfo>()?.DataList ?? [];
        foreach (var zone in layout.Zones)
        {
            var rows = buildingRows.Where(b => b.zone == zone.Idx).Select(b => b.idx).ToList();
            var placed = zone.Buildings.Select(b => b.Idx).ToList();
            if (!placed.SequenceEqual(rows))
                problems.Add($"zone {zone.Idx}: buildings [{string.Join(", ", placed)}] but the building table lists [{string.Join(", ", rows)}]");
        }
        if (layout.Waiting is not { } waiting) problems.Add($"region {layout.Region}: no waiting zone");
        else if (tables.GetTable<ZoneInfo>()?.GetData(waiting.Idx) is null) problems.Add($"waiting zone {waiting.Idx}: no zone row");
        else if (waiting.Buildings.Count > 0) problems.Add($"waiting zone {waiting.Idx}: holds buildings");
        return problems;
    }
}
