/*
 * Tests TaskSystem, a scene component that runs registered callbacks in three passes of a frame
 * and also handles delays, routines and conversions between routines and tasks. The constructor
 * places it on a game object in a new engine context, and Frame then steps that context by hand.
 * Registered callbacks stay silent until EnableUpdate is called, whereas routines and delays run
 * without it. Callbacks write to _calls, whose order is what the assertions compare.
 */
using System.Collections;
using Engine;
using Kestrix.TaskDomain.Core;

namespace Framework.Tests.tasks;

public sealed class TaskSystemTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly EngineContext _ctx = EngineContext.Create(null);
    private readonly TaskSystem _tasks;
    private readonly List<string> _calls = new();

    public TaskSystemTests()
    {
        _tasks = new GameObject("TaskSystem").AddComponent<TaskSystem>();
        // With the fixed step equal to the frame length, one frame gives one fixed-step pass, so
        // the three lists can share the same expectations.
        _ctx.Time.FixedDeltaTime = Dt;
    }

    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// Returns a new delegate on each call, so a test that unregisters a callback must keep the one
    /// it registered.
    /// </summary>
    private Action Call(string name) => () => _calls.Add(name);

    private void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) _ctx.RunFrame(Dt);
    }

    /// <summary>
    /// Selects one of the three callback lists, so that a single theory can cover them through the
    /// helpers below.
    /// </summary>
    public enum ListKind { Update, EndOfFrame, FixedStep }

    private int Register(ListKind kind, Action a) => kind switch
    {
        ListKind.Update => _tasks.RegisterUpdateTask(a),
        ListKind.EndOfFrame => _tasks.RegisterEndOfFrameTask(a),
        _ => _tasks.RegisterFixedStepTask(a),
    };

    private void UnRegister(ListKind kind, Action a)
    {
        switch (kind)
        {
            case ListKind.Update: _tasks.UnRegisterUpdateTask(a); break;
            case ListKind.EndOfFrame: _tasks.UnRegisterEndOfFrameTask(a); break;
            default: _tasks.UnRegisterFixedStepTask(a); break;
        }
    }

    private int Capacity(ListKind kind) => kind switch
    {
        ListKind.Update => _tasks.UpdateCapacity,
        ListKind.EndOfFrame => _tasks.EndOfFrameCapacity,
        _ => _tasks.FixedStepCapacity,
    };

    /// <summary>
    /// For the update list, callbacks 0 to 14 fill the 15 slots without growth; the sixteenth gets
    /// slot 15 and raises the capacity to 25. Running a frame then shows that the earlier callbacks
    /// kept their positions.
    /// </summary>
    [Theory]
    [InlineData(ListKind.Update, 15, 25)]
    [InlineData(ListKind.EndOfFrame, 10, 15)]
    [InlineData(ListKind.FixedStep, 5, 15)]
    public void Registering_past_the_capacity_grows_the_array_keeping_slots(ListKind kind, int initial, int grown)
    {
        for (int i = 0; i < initial; i++) Assert.Equal(i, Register(kind, Call("c" + i)));
        Assert.Equal(initial, Capacity(kind));
        Assert.Equal(initial, Register(kind, Call("extra")));
        Assert.Equal(grown, Capacity(kind));

        _tasks.EnableUpdate();
        Frame();
        Assert.Equal(Enumerable.Range(0, initial).Select(i => "c" + i).Append("extra"), _calls);
    }

    /// <summary>
    /// Removal fills the hole with the last entry instead of shifting the rest, so order is not
    /// preserved: taking A from A, B, C gives C, B. Removing X, which was never registered, changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(ListKind.Update, "A", "C,B")]
    [InlineData(ListKind.Update, "C", "A,B")]
    [InlineData(ListKind.Update, "B", "A,C")]
    [InlineData(ListKind.Update, "X", "A,B,C")]
    [InlineData(ListKind.EndOfFrame, "A", "C,B")]
    [InlineData(ListKind.FixedStep, "A", "C,B")]
    public void Unregister_moves_the_last_callback_into_the_freed_slot(ListKind kind, string removed, string expected)
    {
        var actions = new Dictionary<string, Action> { ["A"] = Call("A"), ["B"] = Call("B"), ["C"] = Call("C"), ["X"] = Call("X") };
        Register(kind, actions["A"]);
        Register(kind, actions["B"]);
        Register(kind, actions["C"]);
        UnRegister(kind, actions[removed]);
        _tasks.EnableUpdate();
        Frame();
        Assert.Equal(expected, string.Join(",", _calls));
    }

    [Fact]
    public void Same_callback_twice_runs_twice_and_unregister_takes_the_first()
    {
        Action a = Call("A");
        _tasks.RegisterUpdateTask(a);
        _tasks.RegisterUpdateTask(Call("B"));
        _tasks.RegisterUpdateTask(a);
        _tasks.UnRegisterUpdateTask(a);
        _tasks.EnableUpdate();
        Frame();
        Assert.Equal("A,B", string.Join(",", _calls));
    }

    [Fact]
    public void Nothing_runs_before_EnableUpdate_and_after_DisableUpdate()
    {
        _tasks.RegisterUpdateTask(Call("u"));
        _tasks.RegisterEndOfFrameTask(Call("e"));
        _tasks.RegisterFixedStepTask(Call("f"));
        Frame(3);
        Assert.Empty(_calls);
        _tasks.EnableUpdate();
        Frame();
        Assert.Equal("f,u,e", string.Join(",", _calls));
        _tasks.DisableUpdate();
        Frame();
        Assert.Equal(3, _calls.Count);
    }

    /// <summary>
    /// B sits in slot 1. When it removes itself, C moves into slot 1, but the pass goes on to slot
    /// 2, which is now beyond the end. C is missed in that frame and runs in the next.
    /// </summary>
    [Fact]
    public void Callback_unregistering_itself_makes_the_last_one_miss_the_current_pass()
    {
        Action? self = null;
        self = () => { _calls.Add("B"); _tasks.UnRegisterUpdateTask(self!); };
        _tasks.RegisterUpdateTask(Call("A"));
        _tasks.RegisterUpdateTask(self);
        _tasks.RegisterUpdateTask(Call("C"));
        _tasks.EnableUpdate();
        Frame();
        Assert.Equal("A,B", string.Join(",", _calls));
        _calls.Clear();
        Frame();
        Assert.Equal("A,C", string.Join(",", _calls));
    }

    /// <summary>
    /// The lists differ here: update and end-of-frame callbacks added during a pass wait for the
    /// next frame, while a fixed-step one joins the running pass. The "|" in the expected text
    /// separates the two frames.
    /// </summary>
    [Theory]
    [InlineData(ListKind.Update, "A|A,B")]
    [InlineData(ListKind.EndOfFrame, "A|A,B")]
    [InlineData(ListKind.FixedStep, "A,B|A,B")]
    public void Callback_added_during_a_pass(ListKind kind, string expected)
    {
        bool added = false;
        Register(kind, () =>
        {
            _calls.Add("A");
            if (!added) { added = true; Register(kind, Call("B")); }
        });
        _tasks.EnableUpdate();
        Frame();
        _calls.Add("|");
        Frame();
        Assert.Equal(expected, string.Join(",", _calls).Replace(",|,", "|"));
    }

    /// <summary>
    /// The exception does not come out of Frame, and the callback stays registered. Frame one logs
    /// A and loses B; frame two logs A and B.
    /// </summary>
    [Fact]
    public void Throwing_callback_ends_the_pass_for_that_frame_only()
    {
        int frame = 0;
        _tasks.RegisterUpdateTask(() => { frame++; _calls.Add("A"); if (frame == 1) throw new InvalidOperationException("boom"); });
        _tasks.RegisterUpdateTask(Call("B"));
        _tasks.EnableUpdate();
        Frame(2);
        Assert.Equal("A,A,B", string.Join(",", _calls));
    }

    [Fact]
    public void DoNextFrame_runs_one_frame_later_and_skips_a_null_callback()
    {
        _tasks.EnableUpdate();
        _tasks.RegisterUpdateTask(() =>
        {
            // Requests the callback in frame 0 alone, so a single "next@1" shows both the
            // one-frame wait and that it isn't repeated.
            if (_ctx.Time.FrameCount == 0) _tasks.DoNextFrame(() => _calls.Add("next@" + _ctx.Time.FrameCount));
        });
        _tasks.DoNextFrame(null);
        Frame(3);
        Assert.Equal(["next@1"], _calls);
    }

    /// <summary>
    /// Each frame adds 0.25 × 0.5 = 0.125 scaled seconds, so one second takes eight frames, the
    /// last of which is number 7 counting from 0. The four spare frames show that the callback
    /// fires once.
    /// </summary>
    [Fact]
    public void Delay_is_measured_in_scaled_time()
    {
        _ctx.Time.TimeScale = 0.5f;
        _tasks.StartDelayTask(1f, () => _calls.Add("done@" + _ctx.Time.FrameCount));
        for (int i = 0; i < 12; i++) _ctx.RunFrame(0.25f);
        Assert.Equal(["done@7"], _calls); // eight frames of 0.125 scaled seconds
    }

    /// <summary>
    /// A null instruction costs one frame, which puts "one-frame" after r1. Routine r yields twice
    /// and needs one more resume to finish, so its callback comes last.
    /// </summary>
    [Fact]
    public void Routine_then_callback_and_instruction_then_callback()
    {
        _tasks.StartRoutineTask(Steps("r", 2), Call("after-r"));
        _tasks.StartRoutineTask(WaitForEndOfFrame.Instance, Call("end-of-frame"));
        _tasks.StartDelayTask((YieldInstruction?)null, Call("one-frame"));
        _tasks.StartRoutineTask(Steps("bare", 1));
        Frame(3);
        Assert.Equal("r0,bare0,r1,one-frame,end-of-frame,after-r", string.Join(",", _calls));
    }

    [Fact]
    public void Stopped_routine_skips_its_callback()
    {
        var r = _tasks.StartDelayTask(0.1f, Call("late"));
        _tasks.StopRoutineTask(r);
        _tasks.StopRoutineTask(null);
        // Ten frames cover 0.2 seconds, twice the delay, so an unstopped callback would have shown
        // up.
        Frame(10);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// The routine merely waits for completion; the task's exception is not passed on, so a
    /// callback that cares about the outcome must inspect the task itself.
    /// </summary>
    [Fact]
    public void TaskToRoutine_ends_after_the_task_completes_whatever_its_outcome()
    {
        var ok = new TaskCompletionSource<int>();
        var failed = new TaskCompletionSource();
        _tasks.StartRoutineTask(_tasks.TaskToRoutineAsync(ok.Task), Call("ok"));
        _tasks.StartRoutineTask(_tasks.TaskToRoutineAsync(failed.Task), Call("failed"));
        Frame(2);
        Assert.Empty(_calls);
        ok.SetResult(5);
        failed.SetException(new InvalidOperationException());
        Frame();
        Assert.Equal("ok,failed", string.Join(",", _calls));
    }

    [Fact]
    public async Task RoutineToTask_completes_with_true_and_never_when_stopped()
    {
        var done = _tasks.RoutineToTaskAsync(Steps("a", 2));
        Frame(3);
        Assert.True(done.IsCompletedSuccessfully);
        Assert.True(await done);

        var stopped = _tasks.RoutineToTaskAsync(Steps("b", 3));
        _tasks.StopAllTasks();
        Frame(5);
        // A stopped routine leaves its task pending for good, so awaiting it here would hang the
        // test.
        Assert.False(stopped.IsCompleted);
    }

    /// <summary>
    /// Logs one entry per step and yields a frame after each, so it ends on resume number count +
    /// 1: a count of 2 logs 0 and 1, then finishes on the third.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _calls.Add(name + i);
            yield return null;
        }
    }
}
