/*
 * Checks when components are created, enabled, started, updated and destroyed, by running a
 * headless host frame by frame and comparing the lines that Recorder components write. Each test
 * builds scene objects, runs a known number of frames and expects exact lines such as
 * "x:Update@2", so both the order and the frame number count. The journal is static and shared, so
 * it is emptied before each test and again by Make. Small private components cover what a recorder
 * can't: spawning in mid-frame, looking at a sibling during creation, and throwing.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    /// <summary>
    /// xUnit builds a new instance for each test, so this clears whatever lines an earlier test
    /// left in the static journal.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Adds the recorder after the parent is set, then empties the whole journal, so a test sees
    /// only what follows. Creation lines are dropped, and so are lines from objects made earlier in
    /// the same test.
    /// </summary>
    private static Recorder Make(string label, SceneObject? parent = null)
    {
        var o = new SceneObject(label);
        if (parent is not null) o.SetParent(parent);
        var r = o.AddComponent<Recorder>();
        r.Label = label;
        Recorder.Journal.Clear();
        return r;
    }

    [Fact]
    public void ObjectCreatedBeforeTheFirstFrameStartsThenUpdatesEveryFrame()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>().Label = "a";
        _Host.RunFrames(2);
        // Label is set after AddComponent, so the creation lines carry an empty label.
        Assert.Equal(new[] { ":Create@0", ":Enable@0", "a:Start@1", "a:Update@1", "a:Late@1", "a:Update@2", "a:Late@2" }, Recorder.Journal);
    }

    private sealed class Spawner : Component
    {
        public bool Done;
        public override void OnUpdate()
        {
            // Without this flag every frame would spawn another recorder and the expected lines
            // for frame 2 would include a second creation.
            if (Done) return;
            Done = true;
            var child = new SceneObject("spawned").AddComponent<Recorder>();
            child.Label = "s";
        }
    }

    [Fact]
    public void ObjectCreatedDuringAFrameStartsOnTheNextFrame()
    {
        new SceneObject("spawner").AddComponent<Spawner>();
        _Host.RunFrames(2);
        // Enabled during the per-frame steps of frame 1: no late step before its start on frame 2.
        Assert.Equal(new[] { ":Create@1", ":Enable@1", "s:Start@2", "s:Update@2", "s:Late@2" }, Recorder.Journal);
    }

    private sealed class Probe : Component
    {
        public Recorder? SiblingSeenAtCreation;
        public string SiblingLabelAtCreation = "";
        public override void OnCreate()
        {
            // The probe is added before the recorder, so it can find its sibling here, label
            // included, only if creation waits until the template's builder has returned.
            SiblingSeenAtCreation = GetComponent<Recorder>();
            SiblingLabelAtCreation = SiblingSeenAtCreation?.Label ?? "";
        }
    }

    [Fact]
    public void TemplateCloneRunsCreationAfterTheWholeTreeIsBuilt()
    {
        var template = new Template("thing", () =>
        {
            var root = new SceneObject("root");
            root.AddComponent<Probe>();
            var r = root.AddComponent<Recorder>();
            r.Label = "configured";
            var child = new SceneObject("child");
            child.SetParent(root);
            child.AddComponent<Recorder>().Label = "child";
            return root;
        });
        // The expected lines hold one creation for each recorder, root before child, so building
        // the template itself leaves nothing in the journal.
        var clone = template.Clone(new Vector3(1, 2, 3), null);
        var probe = clone.GetComponent<Probe>()!;
        Assert.Equal("configured", probe.SiblingLabelAtCreation);
        Assert.Equal(new[] { "configured:Create@0", "configured:Enable@0", "child:Create@0", "child:Enable@0" }, Recorder.Journal);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
    }

    [Fact]
    public void InactiveObjectIsCreatedOnFirstActivation()
    {
        var o = new SceneObject("late");
        o.SetActive(false);
        // The object is already inactive, so nothing runs on adding the component and the label is
        // in place before the first line is written.
        o.AddComponent<Recorder>().Label = "late";
        _Host.RunFrames(1);
        Assert.Empty(Recorder.Journal);
        o.SetActive(true);
        _Host.RunFrames(1);
        // Activation comes between frames 1 and 2: creation and enabling happen at once and are
        // stamped 1, while the start waits for frame 2.
        Assert.Equal(new[] { "late:Create@1", "late:Enable@1", "late:Start@2", "late:Update@2", "late:Late@2" }, Recorder.Journal);
    }

    /// <summary>
    /// Each row gives a name for the failure message, the way to switch off, and the lines expected
    /// afterwards. Disabling or deactivating acts at once, still stamped 1, and no frame step
    /// follows. Destroying lets frame 2 run its update and late step first, then disables and
    /// destroys at its end.
    /// </summary>
    public static TheoryData<string, Action<Recorder>, string[]> Switches => new()
    {
        { "disable component", r => r.Enabled = false, new[] { "x:Disable@1" } },
        { "deactivate object", r => r.SceneObject.SetActive(false), new[] { "x:Disable@1" } },
        { "deactivate parent", r => r.SceneObject.Parent!.SetActive(false), new[] { "x:Disable@1" } },
        { "destroy object", r => EngineObject.Destroy(r.SceneObject), new[] { "x:Update@2", "x:Late@2", "x:Disable@2", "x:Destroy@2" } },
        { "destroy component", r => EngineObject.Destroy(r), new[] { "x:Update@2", "x:Late@2", "x:Disable@2", "x:Destroy@2" } },
        { "destroy parent", r => EngineObject.Destroy(r.SceneObject.Parent), new[] { "x:Update@2", "x:Late@2", "x:Disable@2", "x:Destroy@2" } },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void SwitchingOffStopsFrameSteps(string what, Action<Recorder> switchOff, string[] expected)
    {
        var parent = new SceneObject("parent");
        var r = Make("x", parent);
        _Host.RunFrames(1);
        Recorder.Journal.Clear();
        switchOff(r);
        // The second frame shows that nothing more arrives once the switch has taken effect, even
        // for the deferred destroys.
        _Host.RunFrames(2);
        Assert.True(expected.SequenceEqual(Recorder.Journal), $"{what}: {string.Join(", ", Recorder.Journal)}");
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndThenReadsAsGone()
    {
        var r = Make("x");
        var obj = r.SceneObject;
        EngineObject.Destroy(obj);
        // Until the frame ends the object still counts as alive and its components can be found;
        // IsAlive turns false for both only after the frame has run.
        Assert.True(obj.IsAlive());
        Assert.Same(r, obj.GetComponent<Recorder>());
        _Host.RunFrames(1);
        Assert.False(obj.IsAlive());
        Assert.False(r.IsAlive());
        Assert.False(((EngineObject?)null).IsAlive());
        Assert.DoesNotContain(obj, _Host.Runtime.Scenes.ActiveScene!.RootObjects);
        EngineObject.Destroy(obj); // a second destroy of a gone object is harmless
        _Host.RunFrames(1);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var r = Make("x");
        EngineObject.Destroy(r.SceneObject, 0.5f);
        // The delay is 0.5 seconds: after 0.4 the object must remain, and after 0.6 in total it
        // must be gone.
        _Host.RunSeconds(0.4f);
        Assert.True(r.IsAlive());
        _Host.RunSeconds(0.2f);
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void PauseResumeAndQuitReachEveryComponentAndShutdownTearsTheScenesDown()
    {
        Make("x");
        var inactive = Make("y");
        inactive.Enabled = false;
        _Host.Runtime.SetPaused(true);
        _Host.Runtime.SetPaused(true);
        _Host.Runtime.SetPaused(false);
        _Host.Runtime.Shutdown();
        // The repeated pause adds no second line. A disabled component still hears pause, resume
        // and quit. Shutdown sends every quit before any teardown, then takes y before x, and y
        // gets no second disable because it was already off.
        Assert.Equal(new[] { "y:Disable@0", "x:Pause@0", "y:Pause@0", "x:Resume@0", "y:Resume@0", "x:Quit@0", "y:Quit@0",
            "y:Destroy@0", "x:Disable@0", "x:Destroy@0" }, Recorder.Journal);
    }

    private sealed class Thrower : Component
    {
        public override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingComponentIsLoggedAndTheFrameGoesOn()
    {
        var messages = new List<(string Text, LogType Type)>();
        _Host.Runtime.Log.MessageReceived += (text, _, type) => messages.Add((text, type));
        new SceneObject("bad").AddComponent<Thrower>();
        Make("good");
        _Host.RunFrames(1);
        // The good recorder must still get its update in the same frame in which the other
        // component throws.
        Assert.Contains("good:Update@1", Recorder.Journal);
        Assert.Contains(messages, m => m.Type == LogType.Exception && m.Text.Contains("boom"));
    }
}
