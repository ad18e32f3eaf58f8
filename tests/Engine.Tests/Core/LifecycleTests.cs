/*
 * Checks the order of behaviour callbacks, the progress of routines and the maths of nested
 * transforms. Each test gets a fresh context without a backend, and where time matters it is moved
 * on by hand through RunFrame with a fixed step. Probe and Waiter append to a list as they are
 * run, and the tests compare that list with the expected order.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(null);
    public void Dispose() => _ctx.Dispose();

    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_order_through_enable_disable_and_destroy()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        _ctx.RunFrame(0.016f);
        go.SetActive(false);
        go.SetActive(true);
        _ctx.RunFrame(0.016f);
        GameObject.Destroy(go);
        _ctx.RunFrame(0.016f);
        // The first frame gives Start and Update; switching off and on adds OnDisable and OnEnable
        // but no second Awake or Start. Destroy is deferred: the object still gets an Update in
        // the last frame before OnDisable and OnDestroy.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update", "Update", "OnDisable", "OnDestroy" }, p.Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Inactive_parent_keeps_child_from_waking_until_activated()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent: parent.transform);
        var p = child.AddComponent<Probe>();
        _ctx.RunFrame(0.016f);
        Assert.Empty(p.Calls);
        parent.SetActive(true);
        // Activating the parent wakes the child at once, without a frame; Start is still to come.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator Run()
        {
            Log.Add("start");
            yield return null;
            Log.Add("next");
            yield return new WaitForSeconds(0.5f);
            Log.Add("waited");
            yield return Inner();
            Log.Add("after-inner");
        }
        private IEnumerator Inner() { Log.Add("inner"); yield return WaitForEndOfFrame.Instance; Log.Add("eof"); }
    }

    [Fact]
    public void Routine_waits_for_frames_seconds_nested_iterators_and_end_of_frame()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Run());
        Assert.Equal(new[] { "start" }, w.Log);
        _ctx.RunFrame(0.1f);
        Assert.Equal(new[] { "start", "next" }, w.Log);
        // The 0.5 s wait began in the first frame, so four more frames reach only 0.4 s and the
        // fifth completes it.
        for (int i = 0; i < 4; i++) _ctx.RunFrame(0.1f);
        Assert.DoesNotContain("waited", w.Log);
        _ctx.RunFrame(0.1f);
        // The nested iterator starts as soon as the wait is over, and its end-of-frame wait and
        // the rest of the outer routine finish within the same RunFrame.
        Assert.Equal(new[] { "start", "next", "waited", "inner", "eof", "after-inner" }, w.Log);
    }

    [Fact]
    public void World_position_follows_parent_rotation_and_scale()
    {
        var parent = new GameObject("p");
        parent.transform.localPosition = new System.Numerics.Vector3(10, 0, 0);
        parent.transform.localEulerZ = 90;
        parent.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new GameObject("c", parent: parent.transform);
        child.transform.localPosition = new System.Numerics.Vector3(1, 0, 0);
        var p = child.transform.position;
        // Scale, then rotation, then offset: (1, 0) becomes (2, 0), turns to (0, 2) and lands at
        // (10, 2).
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        // Setting a world position has to undo the parent's scale, rotation and offset, or reading
        // it back would not give zero.
        child.transform.position = new System.Numerics.Vector3(0, 0, 0);
        Assert.Equal(0f, child.transform.position.X, 4);
        Assert.Equal(0f, child.transform.position.Y, 4);
    }
}
