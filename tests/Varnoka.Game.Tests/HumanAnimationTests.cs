/*
 * Checks the human figure's animation outside the city: how fast root motion carries it and how
 * long getting into a car takes. Figure builds a scene holding just the rig and its animator; the
 * tests set the animator's parameters, step the runtime at 60 frames a second and read the
 * position or state back.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;

namespace Varnoka.Game.Tests;

public class HumanAnimationTests
{
    static (Runtime, Animator, SceneObject) Figure()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        Animator a = null!; SceneObject root = null!;
        rt.LoadScene(7, s =>
        {
            root = s.CreateObject("man");
            foreach (var b in HumanRig.All) s.CreateObject(b, root.Transform);
            a = root.AddComponent<Animator>(x => x.Controller = HumanAnimation.Controller);
        });
        return (rt, a, root);
    }

    [Theory]
    [InlineData(0.5f, 1.6f)]
    [InlineData(1f, 5f)]
    [InlineData(0f, 0f)]
    public void Root_motion_walks_at_1_6_and_runs_at_5_metres_per_second(float forward, float metresPerSecond)
    {
        var (rt, a, root) = Figure();
        a.SetBool("OnGround", true);
        a.SetFloat("Forward", forward);
        // 120 frames of 1/60 s make two seconds, so 1.6 m/s must end near Z = 3.2 and 5 m/s near Z
        // = 10.
        for (int i = 0; i < 120; i++) rt.Tick(1f / 60);
        Assert.Equal(metresPerSecond * 2f, root.Transform.Position.Z, 1);
    }

    [Fact]
    public void Getting_in_plays_three_phases_that_take_between_three_and_four_seconds()
    {
        var (rt, a, _) = Figure();
        a.SetBool("OnGround", true);
        a.SetBool("DriveCar", true);
        float seconds = 0f;
        for (int phase = 1; phase <= 3; phase++)
        {
            a.SetFloat("CarStatus", phase);
            // Play has to rewind the same state for each phase: with NormalizedTime still at 1 the
            // loop below would add no time.
            a.Play("Drive Car");
            while (a.NormalizedTime < 1f) { rt.Tick(1f / 60); seconds += 1f / 60; }
        }
        Assert.InRange(seconds + 0.4f /* the walk to the handle */, 3f, 4f);
        Assert.Equal("Drive Car", a.CurrentStateName);
    }
}
