/*
 * Pins the order in which the scene calls a component's lifecycle methods. Recorder components
 * append "Id.Method" to one shared list, and the tests step a headless host and compare the whole
 * list, so an extra or missing call fails as surely as a misplaced one. Objects made before the
 * host's first step belong to the scene build, where waking is held back; objects made later wake
 * at once.
 */
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by the recorders of a test, so the order between components shows too. xUnit makes a
    /// new instance of the class for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null until set, so an Awake that ran before the assignment would throw.
        /// </summary>
        public List<string> Calls = null!;
        public string Id = "";
        public Action<Recorder>? OnAwake;

        /// <summary>
        /// The hook runs inside Awake, after the call is noted, so it sees the object's components
        /// as they stand at that moment.
        /// </summary>
        protected internal override void Awake() { Calls.Add($"{Id}.Awake"); OnAwake?.Invoke(this); }
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Id}.Start");
        protected internal override void Update() => Calls.Add($"{Id}.Update");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
        protected internal override void OnApplicationQuit() => Calls.Add($"{Id}.Quit");
    }

    private sealed class Idle : Behaviour { }

    /// <summary>
    /// Hands over a finished instance, because in a running scene AddComponent wakes the component
    /// before it returns, too late to set Calls afterwards.
    /// </summary>
    private Recorder Add(SceneObject obj, string id) => obj.AddComponent(new Recorder { Calls = _calls, Id = id });

    [Fact]
    public void Every_awake_at_scene_start_runs_before_any_start_and_start_before_first_update()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Add(a, "A");
        Add(b, "B");
        _host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update"], _calls);
    }

    [Fact]
    public void Fields_set_after_adding_during_the_build_are_in_place_when_awake_runs()
    {
        var obj = new SceneObject("a");
        var recorder = obj.AddComponent<Recorder>();
        recorder.Calls = _calls;
        recorder.Id = "late";
        // Start wakes the scene without running a frame, so no Start or Update call follows yet.
        _host.Start();
        Assert.Equal(["late.Awake", "late.OnEnable"], _calls);
    }

    [Fact]
    public void An_object_inactive_at_load_wakes_at_its_first_activation()
    {
        var obj = new SceneObject("a");
        Add(obj, "A");
        obj.SetActive(false);
        _host.Step(2);
        Assert.Empty(_calls);
        // Activation wakes the component inside the SetActive call; Start and Update wait for the
        // next step.
        obj.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], _calls);
        _host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update"], _calls);
    }

    [Fact]
    public void Enable_and_disable_follow_activity_in_the_hierarchy_and_fire_only_on_change()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        Add(child, "C");
        _host.Step();
        _calls.Clear();

        // The child goes inactive through its own flag, so switching the parent off changes
        // nothing more for it. Once its flag is back on, only the parent holds it inactive, and
        // the parent's activation fires OnEnable.
        child.SetActive(false);
        parent.SetActive(false);
        child.SetActive(true);           // parent still inactive: nothing changes
        Assert.Equal(["C.OnDisable"], _calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["C.OnDisable", "C.OnEnable"], _calls);
        parent.SetActive(true);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables()
    {
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var obj = new SceneObject("obj");
        Add(obj, "A");
        _host.Step();
        _calls.Clear();
        // The object's own active flag stays on; the inactive ancestor alone disables it, within
        // the SetParent call.
        obj.Transform.SetParent(inactive.Transform);
        Assert.Equal(["A.OnDisable"], _calls);
    }

    [Fact]
    public void A_template_built_at_run_time_wakes_as_a_whole_before_instantiate_returns()
    {
        // Ends the scene build first, so that what follows is built at run time.
        _host.Step();
        var seen = new List<string>();
        var prefab = new Prefab("thing", root =>
        {
            // OnAwake is assigned only after Add returns and Idle is added later still. Both are
            // seen by Awake only because Instantiate holds back waking until the build delegate
            // has finished.
            Add(root, "R").OnAwake = r => seen.Add(r.GetComponent<Idle>() is null ? "no idle yet" : "idle present");
            root.AddComponent<Idle>();
        });
        var instance = prefab.Instantiate();
        Assert.Equal(["idle present"], seen);
        Assert.Equal(["R.Awake", "R.OnEnable"], _calls);
        Assert.Same(prefab, instance.Template);
    }

    [Fact]
    public void A_component_made_during_update_starts_next_frame_before_its_first_update()
    {
        var spawner = new SceneObject("spawner");
        var spawned = false;
        spawner.AddComponent(new Hook(() =>
        {
            // Update runs in both steps below; without this flag a second object would add its own
            // calls to the list.
            if (spawned) return;
            spawned = true;
            Add(new SceneObject("late"), "L");
        }));
        _host.Step();
        Assert.Equal(["L.Awake", "L.OnEnable"], _calls);
        _host.Step();
        Assert.Equal(["L.Awake", "L.OnEnable", "L.Start", "L.Update"], _calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_immediate_destroy_is_not()
    {
        var parent = new SceneObject("p");
        var a = new SceneObject("a", parent.Transform);
        var b = new SceneObject("b", parent.Transform);
        Add(a, "A");
        Add(b, "B");
        _host.Step();
        _calls.Clear();

        // Only schedules the removal: the object stays a child and gets one more Update in the
        // next step, before OnDisable and OnDestroy at the end of that frame.
        SceneObject.Destroy(a);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.False(a.IsDestroyed);
        _host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Equal(["A.Update", "B.Update", "A.OnDisable", "A.OnDestroy"], _calls);

        SceneObject.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_update_and_quit_reaches_every_awake_component()
    {
        var obj = new SceneObject("a");
        var recorder = Add(obj, "A");
        _host.Step();
        recorder.Enabled = false;
        _host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.OnDisable"], _calls);
        // The component is disabled by now and still gets the quit call. Reading the last entry
        // also checks that shutdown records nothing after it.
        _host.Engine.Shutdown();
        Assert.Equal("A.Quit", _calls[^1]);
    }

    [Fact]
    public void Idle_components_are_not_ticked()
    {
        // Fifty components without an Update override add nothing to the count; only the one
        // Recorder is ticked.
        for (var i = 0; i < 50; i++) new SceneObject("idle").AddComponent<Idle>();
        Add(new SceneObject("busy"), "B");
        _host.Step();
        Assert.Equal(1, _host.Engine.Scene.TickCount(TickKind.Update));
    }

    [Fact]
    public void All_objects_are_listed_depth_first_each_before_its_children()
    {
        var a = new SceneObject("A");
        var a1 = new SceneObject("A1", a.Transform);
        // Inactive objects appear in the full listing, but Find passes over them.
        new SceneObject("A1a", a1.Transform).SetActive(false);
        _ = new SceneObject("B");
        Assert.Equal(["A", "A1", "A1a", "B"], _host.Engine.Scene.AllObjects().Select(o => o.Name));
        Assert.Null(SceneObject.Find("A1a"));
        Assert.Same(a1, SceneObject.Find("A1"));
    }

    /// <summary>
    /// Lets a test run a delegate as a component's Update.
    /// </summary>
    private sealed class Hook(Action update) : Behaviour
    {
        protected internal override void Update() => update();
    }
}
