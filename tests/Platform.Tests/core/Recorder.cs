/*
 * Gives the lifecycle tests their evidence: recorders that share one list write "label.step"
 * entries into it, so the list shows the order across objects.
 */
using CityBus.Platform;

namespace CityBus.Platform.Tests;

/// <summary>A behaviour that writes each lifecycle step it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "r";
    public Action? OnUpdate;

    private void Note(string step) => Journal.Add($"{Label}.{step}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update()
    {
        // Noted before the callback, so steps that the callback causes stand after it in the
        // journal.
        Note("Update");
        OnUpdate?.Invoke();
    }
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");

    public static Recorder On(GameObject go, List<string> journal, string label)
    {
        // Journal and label are set before the component is added, because adding it can run Awake
        // and OnEnable at once.
        var r = new Recorder { Journal = journal, Label = label };
        return go.AddComponent(r);
    }
}
