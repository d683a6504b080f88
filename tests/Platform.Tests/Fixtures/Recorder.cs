using Platform.Core;

namespace Platform.Tests.Fixtures;

/// <summary>Writes every lifecycle call it gets into the world's <see cref="CallLog"/>, prefixed with its object's name.</summary>
public class Recorder : Behaviour
{
    private void Note(string call) => CallLog.Of(World).Add($"{Name}:{call}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Records only its first-frame and per-frame calls, so order tests stay readable.</summary>
public class StartRecorder : Behaviour
{
    protected override void Start() => CallLog.Of(World).Add($"{Name}:Start");

    protected override void Update() => CallLog.Of(World).Add($"{Name}:Update");
}

[RunOrder(-100)]
public sealed class EarlyStartRecorder : StartRecorder;

[RunOrder(100)]
public sealed class LateStartRecorder : StartRecorder;
