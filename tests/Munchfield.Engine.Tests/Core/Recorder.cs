/*
 * Overrides the component notifications so that tests can check their order and frame by comparing
 * strings. All recorders append to one static list, which callers must clear between scenarios,
 * and Label is read as each line is written, so a later change leaves earlier lines alone.
 */
using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

/// <summary>Writes every notification it receives into a shared journal as "name:Event@frame".</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public string Label = "";

    private void Note(string what) => Journal.Add($"{Label}:{what}@{Runtime.Current!.Clock.FrameCount}");

    public override void OnCreate() => Note("Create");
    public override void OnEnable() => Note("Enable");
    public override void OnStart() => Note("Start");
    public override void OnUpdate() => Note("Update");
    public override void OnLateUpdate() => Note("Late");
    public override void OnDisable() => Note("Disable");
    public override void OnDestroy() => Note("Destroy");
    public override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    public override void OnApplicationQuit() => Note("Quit");
}
