/*
 * Pins down when components wake, start, update and die, and what templates, cloning and lookups
 * do with them. Most tests create a World, build objects, call Step by hand and compare the order
 * of entries in Recorder.Journal, the static list that Recorder components write their callbacks
 * to. Take returns the entries so far and empties the list, so calling it between steps decides
 * which part of the history the next assertion sees. Objects are created without naming a world,
 * so the World has to be made first.
 */
using Tilefall.Engine.Platform;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Routines;
using Tilefall.Engine.Timers;
using Tilefall.Engine.Tweening;

namespace Tilefall.EngineTests;

public class LifecycleTests
{
    const double Dt = 0.02; // one fixed step per frame

    /// <summary>
    /// The journal is static and outlives a test, while xUnit makes a new instance of the class for
    /// each test, so entries left by the one before are dropped here.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    /// <summary>
    /// Copies the list before clearing it, because the recorders go on writing to the same
    /// instance.
    /// </summary>
    static List<string> Take()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    [Fact]
    public void Steps_run_in_frame_order()
    {
        var world = new World();
        var rec = new GameObject("a").AddComponent<Recorder>();
        // AddComponent on an active object runs Awake and OnEnable before it returns; Start waits
        // for the next step.
        Assert.Equal(["a.Awake", "a.OnEnable"], Take());

        rec.StartCoroutine(Routine());
        Tween.To(() => 0f, _ => Recorder.Journal.Add("tween"), 1f, 10f);
        // A delay of 0 does not fire on registration. The callback comes in the timer phase of the
        // next step, after the tweens.
        Timers.Register(0, () => Recorder.Journal.Add("timer"));
        world.Step(Dt);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "routine", "tween", "timer", "a.LateUpdate"], Take());

        static System.Collections.IEnumerator Routine()
        {
            // Getting past this yield takes a pass of the coroutine phase, so the entry below
            // shows where that phase lies: after Update and before the tweens.
            yield return null;
            Recorder.Journal.Add("routine");
        }
    }

    /// <summary>
    /// Each row holds the name of a case in the switch below and the whole journal expected from
    /// it. Entries without a dot are markers that the test writes itself, so a row shows whether a
    /// callback came at once from a call or later from a step.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // created inactive: nothing until first activated, then Awake and OnEnable at once, Start next frame
        { "inactive", ["step", "activate", "a.Awake", "a.OnEnable", "step", "a.Start", "a.Update"] },
        // disabling and enabling the component
        { "toggle", ["a.Awake", "a.OnEnable", "step", "a.Start", "a.Update", "disable", "a.OnDisable", "step", "enable", "a.OnEnable", "step", "a.Update"] },
        // deactivating the parent disables the child; Start waits until it runs again
        { "parent", ["a.Awake", "a.OnEnable", "deactivate", "a.OnDisable", "step", "activate", "a.OnEnable", "step", "a.Start", "a.Update"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Activation_scenarios(string scenario, string[] expected)
    {
        var world = new World();
        var journal = Recorder.Journal;
        // The marker goes in before the world steps, so what follows it belongs to that frame.
        // FixedUpdate and LateUpdate entries are removed to keep the rows short; "a.Update" stays,
        // as it ends with neither name.
        void Step() { journal.Add("step"); world.Step(Dt); journal.RemoveAll(e => e.EndsWith("FixedUpdate") || e.EndsWith("LateUpdate")); }
        switch (scenario)
        {
            case "inactive":
                {
                    var go = new GameObject("a");
                    // The object has to be inactive before the component is added, or AddComponent
                    // would wake it at once.
                    go.SetActive(false);
                    go.AddComponent<Recorder>();
                    Step();
                    journal.Add("activate");
                    go.SetActive(true);
                    Step();
                    break;
                }
            case "toggle":
                {
                    var rec = new GameObject("a").AddComponent<Recorder>();
                    Step();
                    journal.Add("disable");
                    // The setter calls OnDisable directly, before the next step. Enabling again
                    // brings OnEnable, but no second Awake or Start.
                    rec.enabled = false;
                    Step();
                    journal.Add("enable");
                    rec.enabled = true;
                    Step();
                    break;
                }
            case "parent":
                {
                    var parent = new GameObject("p");
                    new GameObject("a", parent.transform).AddComponent<Recorder>();
                    journal.Add("deactivate");
                    // This comes before the first step, so the child is awake but not started. Its
                    // Start stays pending through the idle step and runs in the first step after
                    // the parent is active again.
                    parent.SetActive(false);
                    Step();
                    journal.Add("activate");
                    parent.SetActive(true);
                    Step();
                    break;
                }
        }
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Objects_created_during_update_start_next_frame()
    {
        var world = new World();
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        // Uses up the spawner's own Start, so that it does not show in the frame checked below.
        world.Step(Dt);
        // The hook clears itself first, so that one object is spawned and not one in every frame.
        spawner.onUpdate = r => { r.onUpdate = null; new GameObject("late").AddComponent<Recorder>(); };
        Take();
        world.Step(Dt);
        // The new object wakes inside the spawner's Update but gets no LateUpdate in that frame;
        // its first frame callback is Start, one step later.
        Assert.Equal(["spawner.FixedUpdate", "spawner.Update", "late.Awake", "late.OnEnable", "spawner.LateUpdate"], Take());
        world.Step(Dt);
        Assert.Equal("late.Start", Take().First(e => e.StartsWith("late.")));
    }

    [Fact]
    public void Template_copy_is_wired_before_awake_and_prototype_never_wakes()
    {
        var world = new World();
        // The builder uses the ordinary constructor and AddComponent, which would normally wake
        // the recorders on the spot. Run through Resources.Load it must wake nothing, as the empty
        // journal below shows.
        Templates.Register("Templates/TestRecorder", () =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child", root.transform);
            root.AddComponent<Recorder>().wiredField = "root-wired";
            child.AddComponent<Recorder>().wiredField = "child-wired";
            return root;
        });

        // The prototype comes back inactive and outside the world's roots, so steps do not reach
        // it. Loading the same path again returns the same object.
        var proto = Resources.Load<GameObject>("Templates/TestRecorder")!;
        Assert.False(proto.activeSelf);
        Assert.DoesNotContain(proto, world.Roots);
        Assert.Empty(Take());

        var copy = GameObject.Instantiate(proto);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], Take());
        // seenInAwake shows that the builder's field values were already on the copy when its
        // Awake ran.
        Assert.Equal("root-wired", copy.GetComponent<Recorder>()!.seenInAwake);
        Assert.Equal("child-wired", copy.transform.Find("child")!.GetComponent<Recorder>()!.seenInAwake);
        Assert.Same(proto, Resources.Load<GameObject>("Templates/TestRecorder"));

        // under a parent the copy keeps its local pose; under an inactive one it sleeps until activated
        var holder = new GameObject("holder");
        holder.transform.localPosition = new System.Numerics.Vector3(5, 0, 0);
        holder.SetActive(false);
        var second = GameObject.Instantiate(proto, holder.transform);
        // The copy takes the prototype's local position, so it sits at x = 5 in the world. Keeping
        // the world position instead would have given a local x of -5.
        Assert.Equal(System.Numerics.Vector3.Zero, second.transform.localPosition);
        Assert.Empty(Take());
        holder.SetActive(true);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], Take());
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_for_the_whole_tree()
    {
        var world = new World();
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        root.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        world.Step(Dt);
        Take();

        var killer = new GameObject("killer").AddComponent<Recorder>();
        // Lets the killer get through its Start before the hook is set, so the next step is an
        // ordinary frame for all three objects.
        world.Step(Dt);
        // Destroy just marks the tree here: root still counts as alive right after the call.
        killer.onUpdate = r => { r.onUpdate = null; GameObject.Destroy(root); Recorder.Journal.Add($"alive:{root.IsAlive()}"); };
        Take();
        world.Step(Dt);
        var journal = Take();
        // still updated this frame, then disabled and destroyed after the late updates
        Assert.Contains("alive:True", journal);
        Assert.Contains("root.LateUpdate", journal);
        int firstDisable = journal.IndexOf("root.OnDisable");
        Assert.True(firstDisable > journal.IndexOf("root.LateUpdate"));
        // Disabling goes through the whole tree before destruction begins, so the child is
        // disabled before even its parent gets OnDestroy.
        Assert.True(journal.IndexOf("child.OnDisable") < journal.IndexOf("root.OnDestroy"));
        Assert.Contains("child.OnDestroy", journal);
        Assert.True(root.IsDestroyed && child.IsDestroyed);
        Assert.False(child.IsAlive());
        Assert.DoesNotContain(root, world.Roots);

        world.Step(Dt);
        Assert.DoesNotContain(Take(), e => e.StartsWith("root.") || e.StartsWith("child."));
        GameObject.Destroy(root); // destroyed: nothing
        // The cast picks the overload, since Destroy takes components as well as objects; null is
        // accepted and does nothing.
        GameObject.Destroy((GameObject?)null);
    }

    [Fact]
    public void Destroy_with_delay_and_of_a_component()
    {
        var world = new World();
        var go = new GameObject("a");
        var rec = go.AddComponent<Recorder>();
        // Destroying a component leaves its object in place; the object goes later, by the delayed
        // call.
        GameObject.Destroy(rec);
        world.Step(Dt);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go.IsDestroyed);
        Assert.Contains("a.OnDestroy", Take());

        GameObject.Destroy(go, 0.1f);
        // Four steps of 0.02 s make 0.08 s, short of the delay; the fifth reaches 0.1 s and
        // destroys the object.
        for (int i = 0; i < 4; i++) world.Step(Dt);
        Assert.False(go.IsDestroyed);
        world.Step(Dt);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Exceptions_in_a_step_are_logged_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        var world = new World();
        var bad = new GameObject("bad").AddComponent<Recorder>();
        // The hook does not clear itself, so it throws in both steps. The world has to catch that,
        // log it, keep it in LastException and still update the other object.
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent<Recorder>();
        world.Step(Dt);
        world.Step(Dt);
        Assert.Contains("good.Update", Take());
        Assert.Contains(log.Texts, l => l.Contains("boom"));
        Assert.IsType<InvalidOperationException>(world.LastException);
    }

    /// <summary>
    /// Cloning must redirect references that point into the source tree to the matching objects of
    /// the copy, whether they sit in a field, an array or a list. Collections are copied as well,
    /// so adding to the copy's list leaves the source's alone.
    /// </summary>
    [Fact]
    public void Plain_objects_are_cloned_with_references_into_the_copy()
    {
        var world = new World();
        var src = new GameObject("src");
        var child = new GameObject("child", src.transform);
        child.SetActive(false);
        var holder = src.AddComponent<Holder>();
        holder.target = child;
        holder.parts = [child.transform];
        holder.list = [child.transform];
        holder.outside = src.transform.parent;
        holder.names = ["a"];

        var copy = GameObject.Instantiate(src);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.Find("child")!.gameObject;
        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, h.target);
        Assert.Same(copiedChild.transform, h.parts![0]);
        Assert.Same(copiedChild.transform, h.list![0]);
        Assert.NotSame(holder.list, h.list);
        h.names!.Add("b");
        Assert.Equal(["a"], holder.names);
        // The child's own inactive flag is carried over to the copy.
        Assert.False(copiedChild.activeSelf);
        Assert.True(h.woke);
    }

    /// <summary>
    /// Lets the lookup test ask for a component by an interface it implements and not by its class.
    /// </summary>
    public interface ITagged { }
    public class Tagged : Behaviour, ITagged { }

    public class Holder : Behaviour
    {
        public GameObject? target;
        public Transform[]? parts;
        public List<Transform>? list;
        public Transform? outside;
        public List<string>? names;
        public bool woke;
        protected override void Awake() => woke = true;
    }

    [Fact]
    public void Find_and_component_queries_respect_activity()
    {
        var world = new World();
        var root = new GameObject("Root");
        var a = new GameObject("A", root.transform);
        var b = new GameObject("B", a.transform);
        b.AddComponent<Recorder>();
        // B keeps its own active flag but counts as inactive through its parent, which is what the
        // queries below turn on.
        a.SetActive(false);

        Assert.Same(b, world.FindPath("Root/A/B"));
        // A path has to name every level: B is a child of A, not of Root. FindPath does find
        // inactive objects, as the line before shows.
        Assert.Null(world.FindPath("Root/B"));
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Recorder>(true));
        Assert.Empty(root.GetComponentsInChildren<Recorder>());
        // The search towards the parents begins with the object itself.
        Assert.Same(b.transform, b.GetComponentInParent<Transform>());
        Assert.Null(World.FindObjectOfType<Recorder>());
        Assert.NotNull(World.FindObjectOfType<Recorder>(includeInactive: true));
        var tagged = b.AddComponent<Tagged>();
        Assert.Same(tagged, b.GetComponent<ITagged>());
        Assert.Same(tagged, root.GetComponentInChildren<ITagged>(includeInactive: true));
        // GameObject.Find skips inactive objects. Once A is active, it finds B by bare name at any
        // depth or by its full path.
        Assert.Null(GameObject.Find("B"));
        a.SetActive(true);
        Assert.Same(b, GameObject.Find("B"));
        Assert.Same(b, GameObject.Find("Root/A/B"));
    }

    [Fact]
    public void New_world_runs_registered_resets()
    {
        int resets = 0;
        Action reset = () => resets++;
        World.RegisterReset(reset);
        // Registering the same delegate again adds nothing: two new worlds give 2 resets, where a
        // double entry would give 4.
        World.RegisterReset(reset);
        _ = new World();
        _ = new World();
        Assert.Equal(2, resets);
    }
}
