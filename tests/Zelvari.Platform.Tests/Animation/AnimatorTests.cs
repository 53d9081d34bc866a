/*
 * Checks the Animator: how triggers, flags and clip ends switch states, how tracks move objects,
 * and when events fire. The pop-up tests take their controller and scene from Setup, set a
 * parameter, run some frames and compare the state or the animated values. A frame counts as 1/60
 * s, so the expected numbers follow from the frame count, the clip's keys and the speed. The last
 * two tests build controllers of their own, for event receivers and for position offsets.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Platform.Tests.Rendering;

namespace Zelvari.Platform.Tests.Animation;

public class AnimatorTests
{
    private readonly List<string> events = [];

    // A pop-up like the game's: idle, "Open" (0.5 s), "Close" (0.25 s) that returns to idle, and a flag for a loop.
    private AnimatorController PopUp()
    {
        var c = new AnimatorController("PopUp");
        // The only key is at time 0, so the length of 1 s is given explicitly; Open and Close take
        // theirs from their last key.
        c.AddState("Idle", new AnimationClip("Idle").Scale("", (0f, 1f)).WithLength(1f));
        c.AddState("Open", new AnimationClip("Open").Scale("", (0f, 0f), (0.5f, 2f)).Event(0.25f, "half", _ => events.Add("half")));
        c.AddState("Close", new AnimationClip("Close").Opacity("Face", (0f, 1f), (0.25f, 0f)));
        c.AddState("Pulse", new AnimationClip("Pulse", loop: true).Rotation("", (0f, 0f), (1f, 90f))).SpeedParameter = "PulseSpeed";
        c.AddTransition("Idle", "Open").WhenTrigger("Open");
        c.AddAnyStateTransition("Close").WhenTrigger("Close").NotToSelf();
        c.AddTransition("Close", "Idle").AfterExit();
        // The flag stays set while the state runs, so without NotToSelf this transition could take
        // Pulse back to its start again and again.
        c.AddAnyStateTransition("Pulse").When("Pulsing").NotToSelf();
        c.AddTransition("Pulse", "Idle").When("Pulsing", false);
        return c;
    }

    private (Engine Engine, Animator Animator, GameObject Face) Setup(bool keep = false)
    {
        var e = TestScenes.NewEngine();
        var go = new GameObject(e, "Popup");
        var face = new GameObject(e, "Face", go);
        face.AddComponent<SpriteRenderer>();
        var a = go.AddComponent<Animator>();
        a.KeepStateOnDisable = keep;
        a.Controller = PopUp();
        return (e, a, face);
    }

    [Fact]
    public void A_trigger_switches_at_once_so_the_clip_length_read_next_is_the_new_clip()
    {
        var (e, a, _) = Setup();
        using var _e = e;
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(1f, a.CurrentClipLength);
        a.SetTrigger("Open");
        Assert.Equal("Open", a.CurrentStateName);
        Assert.Equal(0.5f, a.CurrentClipLength);
        Assert.False(a.IsTriggerSet("Open")); // used up by the transition
        a.Speed = 2f;
        // The length read is the time the clip takes to play: 0.5 s at speed 2 is 0.25 s.
        Assert.Equal(0.25f, a.CurrentClipLength);
    }

    [Fact]
    public void Tracks_move_the_objects_and_events_fire_at_their_times()
    {
        var (e, a, face) = Setup();
        using var _e = e;
        a.SetTrigger("Open");
        e.Frame(15); // 0.25 s
        Assert.Equal(1f, a.GameObject.LocalScale.X, 1);
        Assert.Equal(["half"], events);
        e.Frame(30);
        Assert.Equal(2f, a.GameObject.LocalScale.X, 3); // held at the clip's end
        // 45 frames make 0.75 s, past the end of the clip, yet the event has fired only once
        // because Open does not loop.
        Assert.Single(events);

        a.SetTrigger("Close");
        e.Frame(6); // 0.1 s of 0.25
        // The fade runs from 1 to 0 over 0.25 s, so 0.1 s leaves 1 - 0.1 / 0.25 = 0.6.
        Assert.Equal(0.6f, face.GetComponent<SpriteRenderer>()!.Color.A, 1);
        e.Frame(20); // past the end: back to idle by exit time
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_with_no_transition_from_here_waits_until_reset()
    {
        var (e, a, _) = Setup();
        using var _e = e;
        a.SetTrigger("Open");
        a.SetTrigger("Open"); // in Open there is no Open transition: it stays pending
        Assert.True(a.IsTriggerSet("Open"));
        // Left pending, the trigger would fire once Close had returned to Idle, where the Open
        // transition waits for it.
        a.ResetTrigger("Open");
        a.SetTrigger("Close");
        e.Frame(30);
        Assert.Equal("Idle", a.CurrentStateName); // the reset trigger did not reopen it
    }

    [Fact]
    public void Flags_and_the_speed_parameter_drive_a_looping_state()
    {
        var (e, a, _) = Setup();
        using var _e = e;
        a.SetBool("Pulsing", true);
        Assert.Equal("Pulse", a.CurrentStateName);
        Assert.True(a.GetBool("Pulsing"));
        Assert.Equal(1f, a.CurrentClipLength); // an unset speed parameter counts as 1
        a.SetFloat("PulseSpeed", 4f);
        Assert.Equal(0.25f, a.CurrentClipLength);
        e.Frame(9); // 0.15 s at 4x: 0.6 of the loop
        // 0.6 of the way from 0 to 90 degrees is 54, compared to the whole degree.
        Assert.Equal(54f, a.GameObject.LocalRotation, 0);
        e.Frame(15); // one more loop and a bit: still looping
        Assert.Equal("Pulse", a.CurrentStateName);
        a.SetBool("Pulsing", false);
        // No frame has run since the flag was cleared: setting a parameter evaluates the
        // transitions at once.
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Open")]
    public void An_inactive_object_starts_over_unless_it_keeps_its_state(bool keep, string after)
    {
        var (e, a, _) = Setup(keep);
        using var _e = e;
        a.SetTrigger("Open");
        e.Frame(3);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        // Open has no way out but a trigger or a flag, so finding Idle here can only come from the
        // restart.
        Assert.Equal(after, a.CurrentStateName);
    }

    [Fact]
    public void Without_a_controller_waits_on_the_clip_end_at_once_and_named_events_reach_receivers()
    {
        using var e = TestScenes.NewEngine();
        var go = new GameObject(e, "x");
        var bare = go.AddComponent<Animator>();
        bare.SetTrigger("Anything");
        // A length of 0 lets code that waits for the clip to end go on at once.
        Assert.Equal(0f, bare.CurrentClipLength);

        var other = new GameObject(e, "y");
        var receiver = other.AddComponent<Receiver>();
        var a = other.AddComponent<Animator>();
        var c = new AnimatorController("c");
        // These events have no callback, so they go by name to the receiver on the same object.
        // The 10 frames below are about 0.167 s, past both events but short of the 0.2 s end.
        c.AddState("Go", new AnimationClip("Go").Event(0f, "Start").Event(0.1f, "Mid").WithLength(0.2f));
        a.Controller = c;
        e.Frame(10);
        Assert.Equal(["Start", "Mid"], receiver.Names);
    }

    private sealed class Receiver : Component, IAnimationEventReceiver
    {
        public List<string> Names { get; } = [];

        public void OnAnimationEvent(string name) => Names.Add(name);
    }

    [Fact]
    public void A_position_clip_started_while_another_has_moved_the_object_offsets_from_the_same_rest_place()
    {
        var e = TestScenes.NewEngine();
        var go = new GameObject(e, "Ship");
        go.LocalPosition = new Vector3(0f, -1f, 0f);
        var c = new AnimatorController("Ship");
        c.AddState("Idle", new AnimationClip("Idle").Scale("", (0f, 1f)).WithLength(1f));
        c.AddState("Fall", new AnimationClip("Fall").Position("", (0f, Vector2.Zero), (1f, new Vector2(0f, -6f))));
        c.AddState("Rise", new AnimationClip("Rise").Position("", (0f, new Vector2(0f, -6f)), (1f, Vector2.Zero)));
        c.AddAnyStateTransition("Fall").WhenTrigger("Fall");
        c.AddAnyStateTransition("Rise").WhenTrigger("Rise");
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        e.Step(1f / 60f);
        a.SetTrigger("Fall");
        for (int i = 0; i < 90; i++)
        {
            e.Step(1f / 60f);
        }
        // The rest place of -1 plus the clip's last offset of -6; 90 steps make 1.5 s, past the 1
        // s clip.
        Assert.Equal(-7f, go.LocalPosition.Y, 3);
        a.SetTrigger("Rise");
        for (int i = 0; i < 90; i++)
        {
            e.Step(1f / 60f);
        }
        // Rise ends at offset 0, so the object comes back to -1; had the clip taken the fallen
        // place as its rest, it would end at -7.
        Assert.Equal(-1f, go.LocalPosition.Y, 3);
    }
}
