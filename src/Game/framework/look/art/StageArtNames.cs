namespace Varnel;

/// <summary>
/// The names of the office stage's sprites in the office-item atlas: furniture by type and level,
/// potted plants, people and street and wall props. All stand on their bottom-centre pivot.
/// </summary>
public static class StageArtNames
{
    /// <summary>Pixels per world unit of every stage sprite: a floor cell (1 × 0.5 units) is 96 × 48 pixels.</summary>
    public const float PixelsPerUnit = 96f;

    public const string PlantPrefix = "BG_Office_Pet";

    /// <summary>The word in an item's sprite name, by item type.</summary>
    public static readonly IReadOnlyDictionary<int, string> ItemWords = new Dictionary<int, string>
    {
        [101] = "Desk",
        [102] = "Computer",
        [103] = "Water",
        [201] = "Toilet",
        [202] = "Dryer",
        [301] = "MeetTable",
        [302] = "Projector",
        [401] = "EngDesk",
        [404] = "Toolkit",
        [501] = "CeoDesk",
        [502] = "Sofa",
        [503] = "Trophy",
        [601] = "Generator",
        [602] = "SubGenerator",
        [701] = "LoungeSofa",
        [702] = "Coffee",
        [703] = "Magazine",
        [801] = "Arcade",
        [802] = "Foosball",
        [803] = "Speaker",
        [901] = "Treadmill",
        [902] = "Bike",
        [903] = "GymSpeaker",
    };

    /// <summary>"Item_Desk_3"; level 0 is the ghost of a piece not bought yet. Null for a type with no art.</summary>
    public static string? ItemName(int itemType, int level) =>
        ItemWords.TryGetValue(itemType, out var word) ? $"Item_{word}_{level}" : null;

    public static readonly IReadOnlyList<(string Kind, int Count)> PersonKinds = [("Employee", 12), ("Ceo", 4), ("Secretary", 1), ("Engineer", 1)];

    public static readonly IReadOnlyList<string> Poses = ["Sit", "Stand"];

    public static string PersonName(string kind, string pose, int n) => $"Person_{kind}_{pose}_{n}";

    public static IEnumerable<string> PersonNames()
    {
        foreach (var (kind, count) in PersonKinds)
            foreach (var pose in Poses)
                for (int n = 1; n <= count; n++) yield return PersonName(kind, pose, n);
    }

    public static readonly IReadOnlyList<string> PropNames =
        ["Stage_Bus", "Stage_Tree", "Stage_Lamp", "Stage_Bench", "Stage_Elevator", "Stage_Lock", "Stage_Window", "Stage_Door",
        "Stage_VipCar_Front", "Stage_VipCar_Back", "Stage_Tip", "Stage_Tip_Critical", "Stage_Tip_Special"];
}
