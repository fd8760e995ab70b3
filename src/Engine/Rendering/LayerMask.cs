namespace OfficeGame.Engine;

/// <summary>
/// The project's render layers by name. Floor n of a building is layer 9 + n, named "Floor{n}";
/// layer 9 is the street in front of it.
/// </summary>
public static class LayerMask
{
    public const int MaxFloors = 16;
    private static readonly string?[] Names = new string?[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[5] = "UI";
        Names[9] = "Street";
        for (int n = 1; n <= MaxFloors; n++) Names[9 + n] = "Floor" + n;
    }

    /// <summary>The layer of a name, or -1 when the project has no such layer.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? "" : "";

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
            if (NameToLayer(n) is >= 0 and var layer) mask |= 1 << layer;
        return mask;
    }
}
