using GiddyWheels.Engine;

namespace GiddyWheels.Engine.Tests;

/// <summary>Writes each callback it receives into a shared journal.</summary>
public class Journal : Behaviour
{
    public static readonly List<string> Entries = new();
    public string label = "j";

    private void Note(string what) => Entries.Add(label + "." + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
