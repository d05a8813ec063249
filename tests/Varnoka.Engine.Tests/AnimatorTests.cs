/*
 * Checks how an animator switches states, advances normalized time, moves its object and damps
 * parameters. The controller joins a looping one-second clip and a holding two-second clip by
 * transitions on one bool, and the fixture puts it on a root object whose children carry the bone
 * names. The tests set parameters and then tick the runtime in steps of 1/60 s, because a changed
 * bool is acted on by the next tick.
 */
using System.Numerics;
using Varnoka.Engine.Animation;

namespace Varnoka.Engine.Tests;

public class AnimatorTests
{
    static AnimatorController Controller()
    {
        var walk = new DelegateClip("Walk", 1f, loop: true,
            (p, t, a) => p.Rotate("leg", 30f * MathF.Sin(t * MathF.Tau)),
            (t, a) => new Vector3(0, 0, 1.6f * a.GetFloat("Forward")));
        // The time handed to the pose function is normalized, so the arm stands at 90 × 1 = 90
        // degrees once the two seconds are over.
        var open = new DelegateClip("Open", 2f, loop: false, (p, t, a) => p.Rotate("arm", 90f * t));
        var c = new AnimatorController("Walk").AddState(walk).AddState(open);
        c.Bones.AddRange(new[] { "leg", "arm" });
        c.AddTransition("Walk", "Open", a => a.GetBool("DriveCar"), duration: 0f);
        c.AddTransition("Open", "Walk", a => !a.GetBool("DriveCar"), duration: 0.2f);
        return c;
    }

    static (Runtime rt, Animator anim, SceneObject root) Fixture()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        Animator anim = null!; SceneObject root = null!;
        rt.LoadScene(7, s =>
        {
            root = s.CreateObject("man");
            s.CreateObject("leg", root.Transform);
            s.CreateObject("arm", root.Transform);
            anim = root.AddComponent<Animator>(a => a.Controller = Controller());
        });
        return (rt, anim, root);
    }

    [Fact]
    public void A_holding_clip_reaches_1_at_its_end_and_rises_past_it_with_its_last_pose()
    {
        var (rt, anim, root) = Fixture();
        anim.SetBool("DriveCar", true);
        rt.Tick(1f / 60);
        Assert.Equal("Open", anim.CurrentStateName);
        for (int i = 0; i < 150; i++) rt.Tick(1f / 60); // 2.5 s into a 2 s clip
        // 150 ticks make 2.5 s, and 2.5 / 2 = 1.25. The range leaves room for the tick that
        // entered the state.
        Assert.InRange(anim.NormalizedTime, 1.2f, 1.3f);
        var arm = root.FindChild("arm")!.Transform.LocalEulerAngles.X;
        Assert.Equal(90f, arm, 1);
    }

    [Fact]
    public void Speed_scales_normalized_time_and_restart_goes_back_to_zero()
    {
        var (rt, anim, _) = Fixture();
        anim.SetBool("DriveCar", true);
        rt.Tick(1f / 60);
        // Entering the state cost a tick, so this restart makes the count below begin at exactly
        // zero.
        anim.Restart();
        anim.Speed = 2f;
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60); // 0.5 s at double speed = 1 s of a 2 s clip
        Assert.Equal(0.5f, anim.NormalizedTime, 2);
        anim.Restart();
        Assert.Equal(0f, anim.NormalizedTime);
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_facing_when_on_and_is_only_reported_when_off()
    {
        var (rt, anim, root) = Fixture();
        root.Transform.EulerAngles = new Vector3(0, 90, 0);
        anim.SetFloat("Forward", 1f);
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60);
        // Yaw 90 turns the clip's +z motion to world +x, and 1.6 × Forward 1 over one second gives
        // 1.6.
        Assert.Equal(1.6f, root.Transform.Position.X, 1);
        anim.ApplyRootMotion = false;
        var before = root.Transform.Position;
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60);
        Assert.Equal(before, root.Transform.Position);
        Assert.True(anim.DeltaPosition.X > 0f);
    }

    [Fact]
    public void Damped_parameters_approach_without_overshoot_and_disabled_animators_stand_still()
    {
        var (rt, anim, _) = Fixture();
        // Damping advances by the delta passed in, without a tick: 30 calls cover 0.5 s, five
        // times the 0.1 s damping time.
        for (int i = 0; i < 30; i++) anim.SetFloat("Forward", 1f, 0.1f, 1f / 60);
        Assert.InRange(anim.GetFloat("Forward"), 0.95f, 1f);
        rt.Tick(1f / 60);
        float t = anim.NormalizedTime;
        anim.Enabled = false;
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60);
        Assert.Equal(t, anim.NormalizedTime);
    }
}
