using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests;

/// <summary>A behaviour that writes "id.Handler" to a shared journal and can run a test's action inside any handler.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    /// <summary>The id the next probe is made with (so that its Awake, which runs on adding, already has it).</summary>
    public static string NextId = "";

    public string Id = NextId;

    /// <summary>Handlers to journal; none means all but FixedUpdate.</summary>
    public HashSet<string>? Only;

    /// <summary>Runs after journaling, with the handler's name.</summary>
    public Action<Probe, string>? On;

    private void Note(string handler)
    {
        if (Only != null ? Only.Contains(handler) : handler != nameof(FixedUpdate)) Journal.Add(Id + "." + handler);
        On?.Invoke(this, handler);
    }

    protected internal override void Awake() => Note(nameof(Awake));
    protected internal override void OnEnable() => Note(nameof(OnEnable));
    protected internal override void Start() => Note(nameof(Start));
    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));
    protected internal override void Update() => Note(nameof(Update));
    protected internal override void LateUpdate() => Note(nameof(LateUpdate));
    protected internal override void OnDisable() => Note(nameof(OnDisable));
    protected internal override void OnDestroy() => Note(nameof(OnDestroy));
}
