namespace DecoMatch.Platform.Rendering;

/// <summary>One named state: how long it lasts, what follows it and what it does while it plays.</summary>
public sealed class AnimatorState
{
    private float _duration;
    private bool _loop;
    private string? _next;
    private string[]? _frames;
    private Action<GameObject, float>? _sample;

    public string name = "";
    /// <summary>Length in seconds; 0 ends at once.</summary>
    public float duration { get => _duration; set { _duration = value; Bump(); } }
    public bool loop { get => _loop; set { _loop = value; Bump(); } }
    /// <summary>State entered when this one ends (not looping); null holds the last frame.</summary>
    public string? next { get => _next; set { _next = value; Bump(); } }
    /// <summary>Sprites shown in turn over the state's length on the object's own SpriteRenderer (optional).</summary>
    public string[]? frames { get => _frames; set { _frames = value; Bump(); } }
    /// <summary>Called every frame with the object and normalized time 0..1 (scale pulses, fades).</summary>
    public Action<GameObject, float>? sample { get => _sample; set { _sample = value; Bump(); } }
    /// <summary>Named events at times in seconds from the state's start.</summary>
    public IReadOnlyList<(float time, string name)> events => eventList;
    internal readonly List<(float time, string name)> eventList = new();

    public AnimatorState On(float time, string eventName)
    {
        eventList.Add((time, eventName));
        Bump();
        return this;
    }

    /// <summary>
    /// Counts changes to any state: an animator that counts its steps instead of taking them read its state when it
    /// began, and takes its steps again once a state has changed since.
    /// </summary>
    internal static int Changes;

    private static void Bump() => Interlocked.Increment(ref Changes);
}

/// <summary>
/// A set of states and triggers shared by many animators (one per template kind). A trigger moves to its
/// state from any state, or only from the listed ones.
/// </summary>
public sealed class AnimatorController
{
    private static readonly WorldLocal<Dictionary<string, AnimatorController>> Registry = new(() => new(StringComparer.Ordinal));

    public string name;
    public string? defaultState;
    public readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    public readonly Dictionary<string, (string to, string[]? from)> triggers = new(StringComparer.Ordinal);

    public AnimatorController(string name) => this.name = name;

    public AnimatorState AddState(string state, float duration, bool loop = false, string? next = null)
    {
        var s = new AnimatorState { name = state, duration = duration, loop = loop, next = next };
        states[state] = s;
        defaultState ??= state;
        return s;
    }

    public AnimatorController AddTrigger(string trigger, string toState, params string[] fromStates)
    {
        triggers[trigger] = (toState, fromStates.Length == 0 ? null : fromStates);
        return this;
    }

    public AnimatorState? Find(string? state) => state != null && states.TryGetValue(state, out var s) ? s : null;

    /// <summary>Keeps a controller under its name for templates to share.</summary>
    public static void Register(AnimatorController c) => Registry.Value[c.name] = c;
    public static AnimatorController? Get(string name) => Registry.Value.TryGetValue(name, out var c) ? c : null;
}
