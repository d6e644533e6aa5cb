/*
 * Checks how an Animator plays an AnimatorController: which state it is in, when events fire and
 * what freezes or restarts it. Make loads a HeadlessHost scene with one object around a given
 * controller; a test then steps frames and reads the Animator and the calls its EventReceiver
 * recorded. Every step is Frame seconds long, so the expected normalized times can be worked out
 * exactly. A controller has to be finished before its first frame, because it refuses new states
 * once in use.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

/// <summary>Receives animation events and counts them.</summary>
public sealed class EventReceiver : Component
{
    public readonly List<string> calls = new();
    public void Throw() => calls.Add("Throw");
    public void Expire() => calls.Add("Expire");
    public void Mark(object value) => calls.Add("Mark:" + value);
    public void End() { calls.Add("End"); Destroy(gameObject); }
    public void Replay() { calls.Add("Replay"); GetComponent<Animator>()!.Play("Other", 0, 0); }
    /// <summary>
    /// The message carries the number of calls recorded so far, which tells failures apart: with a
    /// Throw after each Boom, the first reads boom 0 and the next boom 1.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom " + calls.Count);
}

/// <summary>Hears a tick by a method its base class declares.</summary>
public class TickBase : Component
{
    public int ticks;
    public void Tick() => ticks++;
}

/// <summary>
/// Declares no Tick itself, so the event reaches it only if the lookup by name also takes in
/// methods of a base class.
/// </summary>
public sealed class TickHeir : TickBase { }

[Collection("GarbageMeasured")]
public class AnimatorTests
{
    // 1/16 s frames keep every normalized time exact in binary.
    private const float Frame = 1f / 16f;

    /// <summary>
    /// The scene callback runs inside Load and fills both locals, so they are set when the tuple is
    /// made. No frame has run on return, which lets a test set flags or triggers ahead of the first
    /// one. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost host, Animator anim, EventReceiver rx) Make(AnimatorController c)
    {
        var host = new HeadlessHost { FrameTime = Frame };
        Animator? a = null; EventReceiver? r = null;
        host.Register("Main", s =>
        {
            var o = s.Create("Thing");
            o.AddComponent<SpriteRenderer>();
            a = o.AddComponent<Animator>();
            a.controller = c;
            r = o.AddComponent<EventReceiver>();
        });
        host.Load("Main");
        return (host, a!, r!);
    }

    /// <summary>
    /// Idle is added first and is where play starts. Climbing leads to Climb and back, Shoot and
    /// Kill work from any state, and Grapple returns to Idle at its end. Fall has no transition of
    /// its own.
    /// </summary>
    private static AnimatorController Character()
    {
        var c = new AnimatorController("Character");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Climb", 1f, loop: true);
        c.AddState("Grapple", 0.5f);
        c.AddState("Fall", 1f);
        c.AddTransition("Idle", "Climb").When("Climbing");
        c.AddTransition("Climb", "Idle").When("Climbing", false);
        c.AddAnyStateTransition("Grapple").OnTrigger("Shoot");
        c.AddTransition("Grapple", "Idle").AtExitTime(1f);
        c.AddAnyStateTransition("Fall").OnTrigger("Kill");
        return c;
    }

    /// <summary>
    /// A flag keeps its value after the transition it caused, unlike a trigger, so Climb holds for
    /// three more frames and ends only when the flag is cleared.
    /// </summary>
    [Fact]
    public void Flags_move_between_states_both_ways()
    {
        var (host, a, _) = Make(Character());
        using var _h = host;
        host.Frame();
        Assert.Equal("Idle", a.currentStateName);
        a.SetBool("Climbing", true);
        host.Frame();
        Assert.Equal("Climb", a.currentStateName);
        Assert.True(a.GetBool("Climbing"));
        host.Frames(3);
        Assert.Equal("Climb", a.currentStateName);
        a.SetBool("Climbing", false);
        host.Frame();
        Assert.Equal("Idle", a.currentStateName);
    }

    /// <summary>
    /// Two transitions take two frames: Show leads to Shown, and End, set earlier, is used in the
    /// next. Had End been dropped while nothing wanted it, Gone would not be reached.
    /// </summary>
    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_starts_and_waits_otherwise()
    {
        var c = new AnimatorController();
        c.AddState("Hidden", 1f);
        c.AddState("Shown", 1f);
        c.AddState("Gone", 1f);
        c.AddTransition("Hidden", "Shown").OnTrigger("Show");
        c.AddTransition("Shown", "Gone").OnTrigger("End");
        var (host, a, _) = Make(c);
        using var _h = host;
        a.SetTrigger("End");            // nothing leaves "Hidden" on "End": it stays set
        host.Frames(2);
        Assert.Equal("Hidden", a.currentStateName);
        Assert.True(a.IsTriggerSet("End"));
        a.SetTrigger("Show");
        host.Frame();
        Assert.Equal("Shown", a.currentStateName);
        Assert.False(a.IsTriggerSet("Show"));
        host.Frame();                   // the waiting trigger now has a transition
        Assert.Equal("Gone", a.currentStateName);
        Assert.False(a.IsTriggerSet("End"));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_do_not_restart_their_own_state()
    {
        var (host, a, _) = Make(Character());
        using var _h = host;
        a.SetBool("Climbing", true);
        a.SetTrigger("Shoot");
        host.Frame();
        Assert.Equal("Grapple", a.currentStateName);
        host.Frames(2);
        float before = a.normalizedTime;
        // The time is 0.25 here, two frames of 1/16 s in a half-second state. It must run on to
        // 0.375 instead of going back to 0, and the trigger stays set because no transition used
        // it.
        a.SetTrigger("Shoot");
        host.Frame();
        Assert.Equal("Grapple", a.currentStateName);
        Assert.Equal(before + Frame / 0.5f, a.normalizedTime);
        Assert.True(a.IsTriggerSet("Shoot"));
    }

    /// <summary>
    /// A frame adds (1/16) / 0.5 = 0.125, so the eighth after entry reaches the exit time of 1.
    /// That same frame makes the transition, and Idle reads 0.
    /// </summary>
    [Fact]
    public void An_exit_time_transition_waits_for_the_end_of_the_state()
    {
        var (host, a, _) = Make(Character());
        using var _h = host;
        host.Frame();
        a.SetTrigger("Shoot");
        host.Frame();
        Assert.Equal("Grapple", a.currentStateName);
        host.Frames(7);                 // 7/8 of the half-second state
        Assert.Equal("Grapple", a.currentStateName);
        Assert.Equal(0.875f, a.normalizedTime);
        host.Frame();                   // reaches 1
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(0f, a.normalizedTime);
    }

    [Theory]
    [InlineData(true, 36, 2)]    // 2.25 loops pass 0.5 and 1.5
    [InlineData(true, 40, 3)]    // 2.5 loops: reaching the time counts
    [InlineData(false, 48, 1)]   // a state that does not loop passes it once
    public void An_event_fires_once_each_time_its_time_is_passed(bool loop, int frames, int expected)
    {
        var c = new AnimatorController();
        c.AddState("Attack", 1f, loop).Event(0.5f, "Throw");
        var (host, a, rx) = Make(c);
        using var _h = host;
        host.Frames(frames);
        Assert.Equal(expected, rx.calls.Count(x => x == "Throw"));
        Assert.Equal(frames * Frame, a.normalizedTime);
    }

    /// <summary>
    /// The first frame moves the time from 0 to 0.125, so an event at 0 must count as passed when
    /// play starts on it. After 21 frames the time is 2.625, yet neither event may repeat, as the
    /// state does not loop.
    /// </summary>
    [Fact]
    public void Events_at_the_start_and_the_end_fire_and_pass_their_argument()
    {
        var c = new AnimatorController();
        c.AddState("Gather", 0.5f).Event(0f, "Mark", 2).Event(1f, "Expire");
        var (host, _, rx) = Make(c);
        using var _h = host;
        host.Frame();
        Assert.Equal(new[] { "Mark:2" }, rx.calls);
        host.Frames(20);
        Assert.Equal(new[] { "Mark:2", "Expire" }, rx.calls);
    }

    [Fact]
    public void Play_restarts_the_state_so_its_events_fire_again()
    {
        var c = new AnimatorController();
        c.AddState("Idle", 1f).Event(0.25f, "Throw");
        var (host, a, rx) = Make(c);
        using var _h = host;
        host.Frames(8);
        Assert.Single(rx.calls);
        Assert.Equal(0.5f, a.normalizedTime);
        a.Play("Idle", 0, 0);
        Assert.Equal(0f, a.normalizedTime);
        host.Frames(4);
        Assert.Equal(2, rx.calls.Count);
        Assert.Equal(0.25f, a.normalizedTime);
        // The event at 0.25 lies behind this start. Eight frames lead to 1.25, and a state that
        // does not loop does not come back to it.
        a.Play("Idle", 0, 0.75f);
        host.Frames(8);
        Assert.Equal(2, rx.calls.Count);
    }

    [Fact]
    public void Play_without_a_time_keeps_a_playing_state_and_unknown_states_change_nothing()
    {
        var (host, a, _) = Make(Character());
        using var _h = host;
        host.Frames(4);
        a.Play("Idle");
        Assert.Equal(0.25f, a.normalizedTime);
        a.Play("Nowhere", 0, 0);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(1, host.Log.Count("Animator on 'Thing' has no state 'Nowhere'"));
        a.Play("Fall");
        Assert.Equal("Fall", a.currentStateName);
        Assert.Equal(0f, a.normalizedTime);
    }

    /// <summary>
    /// Twenty running frames would carry Idle past its event at 0.5, so the empty list shows that
    /// events freeze too. Kill is kept through the pause and acts in the first frame after
    /// enabling.
    /// </summary>
    [Fact]
    public void A_disabled_animator_is_frozen_and_goes_on_from_there_when_enabled()
    {
        var c = Character();
        c.FindState("Idle")!.Event(0.5f, "Throw");
        var (host, a, rx) = Make(c);
        using var _h = host;
        host.Frames(4);
        a.enabled = false;
        a.SetTrigger("Kill");
        host.Frames(20);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(0.25f, a.normalizedTime);
        Assert.Empty(rx.calls);
        a.enabled = true;
        host.Frame();
        Assert.Equal("Fall", a.currentStateName);
    }

    [Fact]
    public void An_inactive_object_and_time_scale_zero_freeze_it_too_unless_it_runs_on_real_time()
    {
        var (host, a, _) = Make(Character());
        using var _h = host;
        host.Frames(2);
        a.gameObject.SetActive(false);
        host.Frames(4);
        Assert.Equal(0.125f, a.normalizedTime);
        a.gameObject.SetActive(true);
        host.Scene.Time.timeScale = 0;
        host.Frames(4);
        Assert.Equal(0.125f, a.normalizedTime);
        a.unscaledTime = true;
        host.Frames(2);
        Assert.Equal(0.25f, a.normalizedTime);
    }

    /// <summary>
    /// Four sprites share the state evenly: 0.375 * 4 = 1.5 picks index 1. After 16 frames the time
    /// is 2, but without a loop the picture stays at index 3.
    /// </summary>
    [Fact]
    public void Normalized_time_keeps_growing_past_one_and_the_last_frame_holds()
    {
        var t = new Texture(4, 1);
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite("grapple_" + i, t, i, 0, 1, 1, Vector2.Zero)).ToArray();
        var c = new AnimatorController();
        c.AddState("Grapple", 0.5f).Frames(frames);
        var (host, a, _) = Make(c);
        using var _h = host;
        var sr = a.GetComponent<SpriteRenderer>()!;
        host.Frames(3);                 // 0.375 of the state: the second frame
        Assert.Equal("grapple_1", sr.sprite!.name);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Grapple"));
        Assert.Equal(0.375f, info.normalizedTime);
        host.Frames(13);
        Assert.Equal(2f, a.normalizedTime);
        Assert.Equal("grapple_3", sr.sprite!.name);
    }

    /// <summary>
    /// The tracks are read at 0.25: alpha falls from 1 to 0.75, the offset rises from 0 to 0.5 of
    /// its 2, and the single scale key holds throughout. The results go to separate values, so the
    /// renderer's own red must read back unchanged.
    /// </summary>
    [Fact]
    public void Property_tracks_tint_and_move_the_sprite_without_touching_its_own_colour()
    {
        var c = new AnimatorController();
        c.AddState("Fade", 1f).Alpha((0f, 1f), (1f, 0f)).Offset((0f, Vector2.Zero), (1f, new Vector2(0, 2))).Scale((0f, new Vector2(2, 2)));
        var (host, a, _) = Make(c);
        using var _h = host;
        var sr = a.GetComponent<SpriteRenderer>()!;
        sr.color = new Color(1, 0, 0, 1);
        host.Frames(4);
        Assert.Equal(new Color(1, 0, 0, 0.75f), sr.drawColor);
        Assert.Equal(new Vector2(0, 0.5f), sr.animatedOffset);
        Assert.Equal(new Vector2(2, 2), sr.animatedScale);
        Assert.Equal(new Color(1, 0, 0, 1), sr.color);
    }

    /// <summary>
    /// Both events of a state sit at 0.5, so they come due in the same frame, in the order added.
    /// Ten frames reach 0.625, so a second entry in the list would mean the pass went on after the
    /// object was destroyed or the state left.
    /// </summary>
    [Fact]
    public void An_event_that_destroys_its_object_or_changes_state_stops_the_rest_of_the_pass()
    {
        var c = new AnimatorController();
        c.AddState("Die", 1f).Event(0.5f, "End").Event(0.5f, "Expire");
        c.AddState("Idle", 1f).Event(0.5f, "Replay").Event(0.5f, "Throw");
        c.AddState("Other", 1f);
        var (host, a, rx) = Make(c);
        using var _h = host;
        host.Frames(10);
        Assert.Equal(new[] { "End" }, rx.calls);
        Assert.False(a.gameObject.Exists());

        var (host2, a2, rx2) = Make(c);
        using var _h2 = host2;
        a2.Play("Idle", 0, 0);
        host2.Frames(10);
        Assert.Equal(new[] { "Replay" }, rx2.calls);
        Assert.Equal("Other", a2.currentStateName);
    }

    [Fact]
    public void An_event_calls_a_method_its_receiver_inherits_and_makes_no_garbage_once_running()
    {
        var c = new AnimatorController();
        c.AddState("Loop", 0.25f, loop: true).Event(0.5f, "Tick");
        var host = new HeadlessHost { FrameTime = Frame };
        using var _h = host;
        TickHeir? heir = null;
        host.Register("Main", s =>
        {
            var o = s.Create("Thing");
            o.AddComponent<Animator>().controller = c;
            heir = o.AddComponent<TickHeir>();
        });
        host.Load("Main");
        // Four frames make a loop, so these 40 give about ten ticks. They also take the
        // allocations that happen only once out of the measurement below.
        host.Frames(40);
        int before = heir!.ticks;
        Assert.True(before >= 8);
        // The counter covers the calling thread only. An assert between the two readings could
        // allocate and be counted, so none stands there.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(40); // ten more ticks
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(before + 10, heir.ticks);
    }

    /// <summary>
    /// Eight frames are two loops, so Boom fails twice when errors are logged, and Throw, due at
    /// the same time, must still be called after each failure. When errors are thrown, the first
    /// one leaves host.Frames and ends the test.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_event_is_logged_and_play_goes_on_unless_hook_errors_are_thrown(bool thrown)
    {
        var c = new AnimatorController();
        c.AddState("Loop", 0.25f, loop: true).Event(0.5f, "Boom").Event(0.5f, "Throw");
        var host = new HeadlessHost(throwHookErrors: thrown) { FrameTime = Frame };
        using var _h = host;
        EventReceiver? rx = null;
        host.Register("Main", s =>
        {
            var o = s.Create("Thing");
            o.AddComponent<Animator>().controller = c;
            rx = o.AddComponent<EventReceiver>();
        });
        host.Load("Main");
        if (thrown)
        {
            // The receiver's own exception, not one wrapped by the way it was called.
            var e = Assert.Throws<InvalidOperationException>(() => host.Frames(8));
            Assert.Equal("boom 0", e.Message);
            return;
        }
        host.Frames(8); // two loops
        Assert.Equal(1, host.Log.Count("Error in Thing:EventReceiver.Boom: InvalidOperationException: boom 0"));
        Assert.Equal(1, host.Log.Count("Error in Thing:EventReceiver.Boom: InvalidOperationException: boom 1"));
        Assert.Equal(new[] { "Throw", "Throw" }, rx!.calls);
    }

    [Fact]
    public void An_event_nobody_receives_is_reported_once()
    {
        var c = new AnimatorController();
        c.AddState("Loop", 0.25f, loop: true).Event(0.5f, "Nobody");
        var (host, _, _) = Make(c);
        using var _h = host;
        host.Frames(20);
        Assert.Equal(1, host.Log.Count("Animation event 'Nobody' on 'Thing' has no receiver"));
    }

    [Fact]
    public void A_copy_shares_the_state_machine_starts_afresh_and_calls_its_own_components()
    {
        var c = new AnimatorController();
        c.AddFlag("Visible", true);
        c.AddState("Idle", 1f).Event(0.5f, "Throw");
        var template = new SceneObject("Enemy");
        template.AddComponent<Animator>().controller = c;
        template.AddComponent<EventReceiver>();
        // Set on the template alone: the copy must read true, the default given to AddFlag, so it
        // shares the controller but not the values.
        template.GetComponent<Animator>()!.SetBool("Visible", false);
        using var host = new HeadlessHost { FrameTime = Frame };
        host.Register("Main", _ => { });
        host.Load("Main");
        var copy = host.Scene.Instantiate(template);
        var anim = copy.GetComponent<Animator>()!;
        Assert.Same(c, anim.controller);
        Assert.True(anim.GetBool("Visible"));
        host.Frames(10);
        Assert.Equal(new[] { "Throw" }, copy.GetComponent<EventReceiver>()!.calls);
        Assert.Empty(template.GetComponent<EventReceiver>()!.calls);
    }

    /// <summary>
    /// Running a frame puts the controller in use, and AddState then throws. A transition with no
    /// trigger, flag or exit time can be added and even assigned; the error comes with the next
    /// frame.
    /// </summary>
    [Fact]
    public void A_state_machine_in_use_cannot_change_and_a_transition_needs_a_reason()
    {
        var c = Character();
        var (host, a, _) = Make(c);
        using var _h = host;
        host.Frame();
        Assert.Throws<InvalidOperationException>(() => c.AddState("Late", 1f));
        var bad = new AnimatorController();
        bad.AddState("A", 1f);
        bad.AddState("B", 1f);
        bad.AddTransition("A", "B");
        a.controller = bad;
        Assert.Throws<InvalidOperationException>(() => host.Frame());
    }

    /// <summary>
    /// Flags and triggers live in the Animator, not in the controller. With no transition to use it
    /// up, Show stays set through the frames until ResetTrigger clears it.
    /// </summary>
    [Fact]
    public void Without_a_state_machine_flags_and_triggers_are_kept()
    {
        var (host, a, _) = Make(null!);
        using var _h = host;
        a.SetTrigger("Show");
        a.SetBool("Load", true);
        host.Frames(3);
        Assert.True(a.IsTriggerSet("Show"));
        Assert.True(a.GetBool("Load"));
        Assert.Equal("", a.currentStateName);
        a.ResetTrigger("Show");
        Assert.False(a.IsTriggerSet("Show"));
    }
}
