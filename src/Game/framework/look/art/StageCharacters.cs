using System.Text.RegularExpressions;

namespace Varnel;

// The office characters' animation frames, named by CharacterArt.FrameName.
public static partial class ArtGenerator
{
    private static readonly Lazy<HashSet<string>> FrameNames = new(() => CharacterArt.SpriteNames().ToHashSet(StringComparer.Ordinal));

    private static readonly string[] SeatedPoses = ["Type", "Stretch", "Phone", "Sip", "Think", "Sofa", "Bike"];

    private static Piece? CharacterFrame(Match m)
    {
        if (!FrameNames.Value.Contains(m.Value)) return null;
        var model = m.Groups["m"].Value;
        int n = m.Groups["k"].Success ? N(m, "k") : 1;
        string kind = model.StartsWith("Employee", StringComparison.Ordinal) ? "Employee" : model.StartsWith("Ceo", StringComparison.Ordinal) ? "Ceo"
            : model == "Vip" ? "Ceo" : model;
        if (model == "Vip") n = 5;
        return StagePerson(kind, SeatedPoses.Contains(m.Groups["p"].Value), n);
    }
}
