namespace Quillomar.Runtime.Tests.Scene;

/// <summary>A behaviour that writes every hook it receives into a shared log as "name.Hook".</summary>
public class HookRecorder : Behaviour
{
    public List<string>? Log { get; set; }

    /// <summary>Log shared by recorders that are created by the runtime (their Awake runs before a test can set one).</summary>
    public static List<string> SharedLog { get; } = [];

    private void Note(string hook) => (Log ?? SharedLog).Add($"{Name}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    protected override void OnApplicationQuit() => Note("Quit");
}
