/*
 * Turns the JSON file of tutorial scenarios into checked step specs and, on demand, into scene
 * objects. Register takes the result of an earlier ReadAhead or calls Load, which goes through
 * Parse, ParseStep and Convert, and then hands the catalog one Build callback per address. Convert
 * is used twice: while parsing only to check each value, and in Build to set the fields of the
 * step components by reflection. The two read-ahead statics are the only mutable state the steps
 * share, and ReadAhead helps only if it is called before Register. Any problem found in the file
 * surfaces as a TutorialScenarioException that names the place.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>A scenario file that cannot be used, with the scenario, step and field named.</summary>
public sealed class TutorialScenarioException(string where, string problem) : Exception($"{where}: {problem}")
{
    /// <summary>
    /// The place on its own, as the message also begins with it: "Scenarios.json Tuto_Mission step
    /// 2" for the second step of that scenario.
    /// </summary>
    public string Where { get; } = where;
}

/// <summary>One authored step: its kind and the values of its fields, as the file gives them.</summary>
public sealed record TutorialStepSpec(string Kind, Type Type, IReadOnlyDictionary<string, JsonElement> Fields, IReadOnlyList<string>? Show, string Where);

/// <summary>
/// The authored scenarios (content/tutorials/Scenarios.json): for each template address, the
/// steps in order. The file is read and checked at registration; each scenario is then built into
/// its template: a full-screen canvas over the game with the tap blocker, the mask, the pointer,
/// the dialogue panel, the balloon and the message box, and one inactive child per step.
/// </summary>
public static class TutorialScenarios
{
    public const string FileName = "Scenarios.json";
    public const string SortingLayer = UISystem.STR_SORTINGLAYER_POPUP;
    /// <summary>Above every popup the game stacks, so the guidance stays on top.</summary>
    public const int SortingOrder = 19000;
    /// <summary>
    /// Put before a step's kind to find its class, so the file writes "ClickWait" and not the full
    /// class name.
    /// </summary>
    private const string StepPrefix = "TutorialEntity";

    // The views a step shows unless the file says otherwise; the action that opens the name popup shows none, so the popup takes the taps.
    private static readonly string[] Blocked = [View.Blocker];

    public static class View
    {
        /// <summary>
        /// These strings are the words a step's "show" list uses in the file and the keys Build
        /// passes to the views, so changing one breaks scenarios that name it.
        /// </summary>
        public const string Blocker = "blocker", Mask = "mask", Pointer = "pointer", Conversation = "conversation", Balloon = "balloon", Message = "message";
        public static readonly string[] All = [Blocker, Mask, Pointer, Conversation, Balloon, Message];
    }

    public static string FilePath(string contentRoot) => Path.Combine(contentRoot, "tutorials", FileName);

    /// <summary>Registers every scenario of the content's file under its address; a broken file is logged and registers none.</summary>
    public static void Register(AssetCatalog catalog, string contentRoot)
    {
        var path = FilePath(contentRoot);
        // Without the file nothing is registered and nothing is logged; the game can still start a
        // tutorial key, and TutorialSystem then ends it at once if its address is not in the
        // catalog.
        if (!File.Exists(path)) return;
        Dictionary<string, List<TutorialStepSpec>> scenarios;
        // A fault from the worker thread comes out here as the same TutorialScenarioException that
        // Load would throw directly, so one catch serves both ways.
        try { scenarios = TakeReadAhead(path) ?? Load(path); }
        catch (TutorialScenarioException e)
        {
            Runtime.Log.Error($"The tutorial scenarios cannot be used: {e.Message}");
            return;
        }
        // Reached only after the whole file has passed, so one bad step keeps every scenario out.
        // Each callback holds its own address and steps, and building waits until the catalog
        // calls it.
        foreach (var (address, steps) in scenarios)
            catalog.RegisterTemplate(address, () => Build(address, steps));
    }

    /// <summary>
    /// The pending or finished read and the path it was started for. They are set together by
    /// ReadAhead and cleared together by TakeReadAhead.
    /// </summary>
    private static Task<Dictionary<string, List<TutorialStepSpec>>>? s_readAhead;
    private static string? s_readAheadPath;

    /// <summary>Starts reading the scenarios on a worker thread, for the registration to take later.</summary>
    public static void ReadAhead(string contentRoot)
    {
        var path = FilePath(contentRoot);
        if (!File.Exists(path)) return;
        s_readAheadPath = path;
        s_readAhead = Task.Run(() => Load(path));
    }

    // What was read ahead for this path (its fault rethrown as it was); null when nothing was.
    private static Dictionary<string, List<TutorialStepSpec>>? TakeReadAhead(string path)
    {
        // A read started for another content root does not count: its task is dropped and the
        // caller loads the right path itself.
        var task = s_readAheadPath == path ? s_readAhead : null;
        // Cleared before waiting, so a result or a fault is handed out once and a second
        // registration reads the file again.
        s_readAhead = null;
        s_readAheadPath = null;
        // Blocks until the worker is done. GetResult rethrows the task's own exception, where Wait
        // or Result would wrap it in an AggregateException that Register does not catch.
        return task?.GetAwaiter().GetResult();
    }

    // ---- reading and checking ----

    public static Dictionary<string, List<TutorialStepSpec>> Load(string path)
    {
        string json;
        try { json = OfficeGame.Engine.PlayerFile.ReadAllText(path); }
        catch (IOException e) { throw new TutorialScenarioException(FileName, $"cannot be read ({e.Message})"); }
        return Parse(json, FileName);
    }

    /// <summary>
    /// Stops at the first problem, so a returned dictionary holds only scenarios whose steps have
    /// all passed. The file argument serves just to name the place in messages.
    /// </summary>
    public static Dictionary<string, List<TutorialStepSpec>> Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new TutorialScenarioException(file, $"is not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new TutorialScenarioException(file, "must be an object of scenarios");
            // The allowed names come from the tutorial system's own key table, so a new scenario
            // needs an entry there first. The match is exact, including case.
            var addresses = new HashSet<string>(new TutorialSystem().LoadMapData.Values);
            var result = new Dictionary<string, List<TutorialStepSpec>>();
            foreach (var scenario in doc.RootElement.EnumerateObject())
            {
                string at = $"{file} {scenario.Name}";
                if (!addresses.Contains(scenario.Name)) throw new TutorialScenarioException(at, "is not a scenario the game starts");
                if (scenario.Value.ValueKind != JsonValueKind.Array || scenario.Value.GetArrayLength() == 0)
                    throw new TutorialScenarioException(at, "must be a list of at least one step");
                var steps = new List<TutorialStepSpec>();
                int n = 0;
                foreach (var step in scenario.Value.EnumerateArray()) steps.Add(ParseStep(step, $"{at} step {++n}"));
                // A scenario name written twice in the file does not fail: the later list replaces
                // the earlier one.
                result[scenario.Name] = steps;
            }
            return result;
        }
    }

    private static TutorialStepSpec ParseStep(JsonElement step, string at)
    {
        if (step.ValueKind != JsonValueKind.Object) throw new TutorialScenarioException(at, "must be an object");
        if (!step.TryGetProperty("step", out var kindEl) || kindEl.ValueKind != JsonValueKind.String)
            throw new TutorialScenarioException(at, "needs \"step\", the kind of step");
        string kind = kindEl.GetString()!;
        var type = StepType(kind) ?? throw new TutorialScenarioException(at, $"\"{kind}\" is not a kind of step");
        // From here on messages carry the kind too, as in "Scenarios.json Tuto_Mission step 2
        // (ClickWait)".
        at = $"{at} ({kind})";
        var fields = new Dictionary<string, JsonElement>();
        List<string>? show = null;
        foreach (var p in step.EnumerateObject())
        {
            if (p.Name == "step") continue;
            if (p.Name == "show")
            {
                show = ParseShow(p.Value, at);
                continue;
            }
            // Names in the file are the C# names of public instance fields, inherited ones
            // included and case-sensitive, so renaming such a field also changes the file format.
            var field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new TutorialScenarioException($"{at} {p.Name}", "is not a field of this kind of step");
            if (Wired(field.FieldType)) throw new TutorialScenarioException($"{at} {p.Name}", "is made by the template, not written in the file");
            // The converted value is thrown away; the call is there to make a bad value fail now,
            // with its field named, rather than when the scenario is built.
            Convert(field.FieldType, p.Value, $"{at} {p.Name}");
            // The clone is needed because the specs outlive the JsonDocument, which Parse disposes
            // on return; an element still tied to it would throw when Build reads it.
            fields[p.Name] = p.Value.Clone();
        }
        return new TutorialStepSpec(kind, type, fields, show, at);
    }

    /// <summary>
    /// An empty list is valid and means no views at all, unlike a missing "show", which leaves null
    /// and makes Build use the defaults for the step.
    /// </summary>
    private static List<string> ParseShow(JsonElement value, string at)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new TutorialScenarioException($"{at} show", "must be a list of views");
        var list = new List<string>();
        foreach (var v in value.EnumerateArray())
        {
            // An entry that is not a string becomes an empty name, which is not in the list of
            // views and so is refused below.
            var name = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            if (!View.All.Contains(name)) throw new TutorialScenarioException($"{at} show", $"\"{name}\" is not a view ({string.Join(", ", View.All)})");
            list.Add(name);
        }
        return list;
    }

    /// <summary>The step class of a kind: "ClickWait" is <see cref="TutorialEntityClickWait"/>.</summary>
    public static Type? StepType(string kind)
    {
        // The second lookup uses a different prefix, spelled "TutorialEnity", for step classes
        // declared under that name.
        var type = typeof(TutorialEntity).Assembly.GetType("Varnel." + StepPrefix + kind)
            ?? typeof(TutorialEntity).Assembly.GetType("Varnel.TutorialEnity" + kind);
        // An abstract class or one that is not a step gives null. An empty kind finds
        // TutorialEntity itself, which is not its own subclass, and is refused as well.
        return type is { IsAbstract: false } && type.IsSubclassOf(typeof(TutorialEntity)) ? type : null;
    }

    /// <summary>
    /// Types a file cannot write: scene references and rectangles, which the template's views
    /// supply when Build wires the step.
    /// </summary>
    private static bool Wired(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(RectF);

    /// <summary>The value of a field from its JSON, or the reason it does not fit.</summary>
    public static object Convert(Type type, JsonElement v, string at)
    {
        // Each test returns on a fit; whatever does not fit falls through to the final throw. The
        // number 1.5 for an int field, for example, ends as "must be a whole number".
        try
        {
            if (type == typeof(bool) && v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            if (type == typeof(int) && v.TryGetInt32(out int i)) return i;
            if (type == typeof(float) && v.ValueKind == JsonValueKind.Number) return v.GetSingle();
            if (type == typeof(string) && v.ValueKind == JsonValueKind.String) return v.GetString()!;
            if (type.IsEnum && v.ValueKind == JsonValueKind.String)
            {
                // TryParse also accepts numbers in text, even ones without a member: "99" parses
                // as a TutorialIdent, and only IsDefined turns it down.
                if (Enum.TryParse(type, v.GetString(), false, out var e) && Enum.IsDefined(type, e!)) return e!;
                throw new TutorialScenarioException(at, $"\"{v.GetString()}\" is not one of {string.Join(", ", Enum.GetNames(type))}");
            }
            if (type == typeof(Vector2) && Numbers(v, 2) is { } two) return new Vector2(two[0], two[1]);
            if (type == typeof(Vector3) && Numbers(v, 3) is { } three) return new Vector3(three[0], three[1], three[2]);
            if (type == typeof(List<Conversation>) && v.ValueKind == JsonValueKind.Array) return Lines(v, at);
        }
        catch (FormatException) { }
        throw new TutorialScenarioException(at, $"must be {Describe(type)}");
    }

    /// <summary>
    /// Null for a wrong length or an element that is not a number, which lets Convert give its
    /// usual message: [1, 2, 3] for a Vector2 reports "two numbers [x, y]".
    /// </summary>
    private static float[]? Numbers(JsonElement v, int n)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) return null;
        var list = v.EnumerateArray().ToArray();
        return list.All(e => e.ValueKind == JsonValueKind.Number) ? list.Select(e => e.GetSingle()).ToArray() : null;
    }

    /// <summary>
    /// Fields left out keep what a new Conversation starts with, unknown ones are refused, and an
    /// empty list of lines is accepted.
    /// </summary>
    private static List<Conversation> Lines(JsonElement v, string at)
    {
        var lines = new List<Conversation>();
        int n = 0;
        foreach (var e in v.EnumerateArray())
        {
            string here = $"{at} line {++n}";
            if (e.ValueKind != JsonValueKind.Object) throw new TutorialScenarioException(here, "must be an object");
            var line = new Conversation();
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(Conversation.Type): line.Type = (Config.AudienceType)Convert(typeof(Config.AudienceType), p.Value, $"{here} Type"); break;
                    case nameof(Conversation.Script): line.Script = (string)Convert(typeof(string), p.Value, $"{here} Script"); break;
                    case nameof(Conversation.isShowImg): line.isShowImg = (bool)Convert(typeof(bool), p.Value, $"{here} isShowImg"); break;
                    default: throw new TutorialScenarioException($"{here} {p.Name}", "is not a field of a line (Type, Script, isShowImg)");
                }
            }
            if (line.Script.Length == 0) throw new TutorialScenarioException(here, "needs a Script");
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>
    /// Completes the sentence "must be ..." in Convert, so a type added there needs its wording
    /// here, or the message shows the bare type name.
    /// </summary>
    private static string Describe(Type t) =>
        t == typeof(bool) ? "true or false" : t == typeof(int) ? "a whole number" : t == typeof(float) ? "a number"
        : t == typeof(string) ? "a text" : t == typeof(Vector2) ? "two numbers [x, y]" : t == typeof(Vector3) ? "three numbers [x, y, z]"
        : t == typeof(List<Conversation>) ? "a list of lines" : t.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(t))}" : t.Name;

    /// <summary>Every text key the scenarios name (lines, titles, texts, messages).</summary>
    public static IEnumerable<(string key, string where)> TextKeys(IEnumerable<TutorialStepSpec> steps)
    {
        foreach (var s in steps)
        {
            foreach (var (name, value) in s.Fields)
            {
                // Empty keys are skipped, so a step may leave a title or text blank without it
                // being listed as a key.
                if (name is "TitleKey" or "TextKey" or "titleKey" or "descKey" && value.GetString() is { Length: > 0 } key) yield return (key, $"{s.Where} {name}");
                if (name == "Conversations")
                    foreach (var line in Lines(value, s.Where)) yield return (line.Script, $"{s.Where} Conversations");
            }
        }
    }

    // ---- building ----

    /// <summary>The template of one scenario.</summary>
    public static SceneObject Build(string address, IReadOnlyList<TutorialStepSpec> steps)
    {
        var root = new SceneObject(address);
        // Built inactive, so the runner's creation sees its skip button.
        root.SetActive(false);
        RectTransform.Of(root).Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = SortingLayer;
        canvas.SortingOrder = SortingOrder;
        var map = root.AddComponent<TutorialMap>();
        var views = TutorialViews.Build(root);
        map.skipBtn = views.SkipButton;

        // Collects the views of the first step alone, to set the starting state of the shared
        // views once all steps are made.
        var shownFirst = new HashSet<string>();
        for (int n = 0; n < steps.Count; n++)
        {
            var spec = steps[n];
            var obj = new SceneObject($"Step{n + 1}_{spec.Kind}", root);
            obj.SetActive(false);
            var step = (TutorialEntity)obj.AddComponent((Component)Activator.CreateInstance(spec.Type)!);
            foreach (var (name, value) in spec.Fields)
            {
                var field = spec.Type.GetField(name, BindingFlags.Public | BindingFlags.Instance)!;
                // The values passed this conversion during parsing, so it is not expected to fail
                // for specs that came from Parse.
                field.SetValue(step, Convert(field.FieldType, value, spec.Where));
            }
            views.Wire(step);
            // Must come after the fields are set, because the defaults depend on them: a ClickWait
            // shows the mask only when its mask field is true.
            var show = spec.Show ?? DefaultViews(step);
            // Steps refer to the same view objects rather than to copies, so a view changed for
            // one step is changed for the others that list it.
            foreach (var view in show) step.activeList.Add(views.Get(view));
            if (n == 0) shownFirst.UnionWith(show);
        }
        // The first step's views start as the template has them; the rest wait for their step.
        foreach (var view in View.All) views.Get(view).SetActive(shownFirst.Contains(view));
        // Switched on last, when the steps are wired and the views have their starting state, so
        // nothing wakes in a half-built scenario.
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// The first matching arm wins, so a more specific case must stand above a wider one. A step
    /// kind without an arm gets the blocker alone and needs "show" in the file, or an arm here, for
    /// anything more.
    /// </summary>
    private static IReadOnlyList<string> DefaultViews(TutorialEntity step) => step switch
    {
        TutorialEntityClickWait click => click.mask ? [View.Blocker, View.Mask, View.Pointer] : [View.Blocker, View.Pointer],
        TutorialEntityFocus or TutorialEntityFocusZoom => [View.Blocker, View.Mask],
        TutorialEntityConversation => [View.Blocker, View.Conversation],
        TutorialEntityConversationPosition => [View.Blocker, View.Balloon],
        TutorialEntitySetMessage => [View.Blocker, View.Message],
        TutorialEntityFunc { Func: TutorialEntityFunc.FuncType.EditCompanyName } => [],
        _ => Blocked,
    };
}
