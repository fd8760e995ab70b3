using System.Globalization;

namespace Varnel;

/// <summary>One animation state of one model: its frames in order, drawn mirrored or not.</summary>
public sealed record CharacterClip(IReadOnlyList<string> Sprites, bool FlipX, float FramesPerSecond, bool Loop);

/// <summary>
/// The office characters' animation states by model (a look: "Char_Employee_03", "Char_Ceo_01" …) and
/// the painted frames each state plays. Frames are painted facing right, toward the viewer or away
/// from it; the left-facing states play them mirrored. A state a model lacks gives no clip, and the
/// caller falls back to its idle.
/// </summary>
public static class CharacterArt
{
    /// <summary>Atlas tag that holds every character frame.</summary>
    public const string AtlasTag = "Characters";

    public static readonly IReadOnlyList<string> Directions = ["Front_Left", "Front_Right", "Back_Left", "Back_Right"];

    public const int EmployeeLooks = 12, CeoLooks = 4;

    public const string Secretary = "Char_Secretary", Engineer = "Char_Engineer", Vip = "Char_Vip";

    public static string EmployeeModel(int look) => string.Format(CultureInfo.InvariantCulture, "Char_Employee_{0:D2}", look);

    public static string CeoModel(int look) => string.Format(CultureInfo.InvariantCulture, "Char_Ceo_{0:D2}", look);

    public static IReadOnlyList<string> Models { get; } =
    [
        .. Enumerable.Range(1, EmployeeLooks).Select(EmployeeModel),
        .. Enumerable.Range(1, CeoLooks).Select(CeoModel),
        Secretary, Engineer, Vip,
    ];

    /// <summary>
    /// A motion as painted: the pose painted frame by frame, the order the frames play in (a frame may
    /// come back, so a gesture can rise, hold and fall on a few paintings), their speed and whether it loops.
    /// </summary>
    internal sealed record Motion(string State, string Pose, int[] Order, float Fps, bool Loop)
    {
        /// <summary>The pose and painting of a step of the order; <see cref="T"/> is the first typing frame.</summary>
        public (string Pose, int Frame) Step(int i) => Order[i] == T ? ("Type", 0) : (Pose, Order[i]);
    }

    /// <summary>In a gesture at the desk, the typing frame it rises from and sinks back to, so it joins the loop without a jump.</summary>
    private const int T = -1;

    private static Motion M(string state, string pose, float fps, bool loop, params int[] order) => new(state, pose, order, fps, loop);

    private static readonly Motion[] Everyone =
    [
        M("Move", "Walk", 8f, true, 0, 1, 2, 3),
        M("Run", "Run", 12f, true, 0, 1, 2, 3),
        M("Idle", "Idle", 2f, true, 0, 1),
    ];

    private static readonly Motion Typing = M("Work", "Type", 6f, true, 0, 1);

    private static readonly Motion[] EmployeeOnly =
    [
        M("Work_02", "Stretch", 4f, false, T, 0, 1, 1, 1, 0, T),
        M("Work_03", "Phone", 3f, false, T, 0, 1, 0, 1, 0, 1, T),
        M("Work_04", "Sip", 3f, false, T, 0, 1, 1, 0, T),
        M("Work_05", "Think", 2f, false, T, 0, 1, 0, 1, T),
        M("Lounge_701", "Sofa", 1.5f, true, 0, 1),
        M("Lounge_702", "Coffee", 3f, true, 0, 1, 2, 2, 1, 0),
        M("Lounge_703", "Magazine", 1f, true, 0, 1),
        M("Recreation_801", "Arcade", 6f, true, 0, 1),
        M("Recreation_802", "Foosball", 5f, true, 0, 1),
        M("Recreation_803", "Dance", 6f, true, 0, 1, 2, 3),
        M("Gym_901", "Treadmill", 10f, true, 0, 1, 2, 3),
        M("Gym_902", "Bike", 8f, true, 0, 1, 2, 3),
        M("Gym_903", "Jacks", 4f, true, 0, 1),
    ];

    private static readonly Motion Repairing = M("Repairing", "Repair", 6f, true, 0, 1, 2, 1);

    /// <summary>The CEO's dance when a house is bought: one state toward the viewer, named without a direction.</summary>
    private static readonly Motion CeoDance = M("Dance", "Dance", 6f, true, 0, 1, 2, 3);

    private static bool IsCeo(string model) => model.StartsWith("Char_Ceo_", StringComparison.Ordinal);

    /// <summary>The motions a model has; the VIP visitor only stands and walks.</summary>
    internal static IReadOnlyList<Motion> MotionsOf(string model) => model switch
    {
        Vip => Everyone,
        Engineer => [.. Everyone, Typing, Repairing],
        _ when model.StartsWith("Char_Employee_", StringComparison.Ordinal) => [.. Everyone, Typing, .. EmployeeOnly],
        _ => [.. Everyone, Typing],
    };

    private static readonly Dictionary<string, Dictionary<string, CharacterClip>> Clips = Models.ToDictionary(m => m, BuildClips, StringComparer.Ordinal);

    private static readonly Dictionary<string, IReadOnlyList<string>> StateNames =
        Clips.ToDictionary(kv => kv.Key, kv => (IReadOnlyList<string>)[.. kv.Value.Keys], StringComparer.Ordinal);

    private static Dictionary<string, CharacterClip> BuildClips(string model)
    {
        var clips = new Dictionary<string, CharacterClip>(StringComparer.Ordinal);
        foreach (var motion in MotionsOf(model))
            foreach (var d in Directions)
            {
                bool front = d.StartsWith("Front", StringComparison.Ordinal), left = d.EndsWith("Left", StringComparison.Ordinal);
                var sprites = Enumerable.Range(0, motion.Order.Length).Select(i => motion.Step(i))
                    .Select(s => FrameName(model, s.Pose, front, s.Frame)).ToArray();
                clips[$"{motion.State}_{d}"] = new CharacterClip(sprites, FlipX: left, motion.Fps, motion.Loop);
            }
        if (IsCeo(model))
        {
            var dance = Enumerable.Range(0, CeoDance.Order.Length).Select(i => CeoDance.Step(i))
                .Select(s => FrameName(model, s.Pose, true, s.Frame)).ToArray();
            clips[CeoDance.State] = new CharacterClip(dance, FlipX: false, CeoDance.Fps, CeoDance.Loop);
        }
        return clips;
    }

    /// <summary>"Figure_Employee_03_Walk_F_2": the model without its "Char_", the pose, F(ront) or B(ack), the painting.</summary>
    public static string FrameName(string model, string pose, bool front, int frame) =>
        string.Create(CultureInfo.InvariantCulture, $"Figure_{model["Char_".Length..]}_{pose}_{(front ? 'F' : 'B')}_{frame}");

    /// <summary>Every state name the model has; none for a model not listed.</summary>
    public static IReadOnlyList<string> States(string model) => StateNames.GetValueOrDefault(model) ?? [];

    /// <summary>The frames of one state, or null when the model has no such state.</summary>
    public static CharacterClip? Clip(string model, string state) =>
        Clips.TryGetValue(model, out var clips) ? clips.GetValueOrDefault(state) : null;

    /// <summary>Every painted frame of every model, each once: what the atlas holds.</summary>
    public static IEnumerable<string> SpriteNames() =>
        Clips.Values.SelectMany(c => c.Values).SelectMany(c => c.Sprites).Distinct(StringComparer.Ordinal);
}
