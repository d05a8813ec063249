using System.Numerics;
using Varnoka.Engine.Physics;

namespace Varnoka.Engine.Tests;

public class PhysicsInterpolationTests
{
    sealed class StepProbe : Component
    {
        public readonly List<float> SeenInSteps = new();
        protected internal override void OnPhysicsStep() => SeenInSteps.Add(Transform.Position.X);
    }

    static (Runtime, SceneObject, StepProbe) Sliding(bool interpolate)
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        SceneObject box = null!; StepProbe probe = null!;
        rt.LoadScene(7, s =>
        {
            box = s.CreateObject("box");
            box.Transform.Position = new Vector3(0, 10, 0);
            box.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Interpolate = interpolate; b.Velocity = new Vector3(3, 0, 0); b.Drag = 0; });
            box.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            probe = box.AddComponent<StepProbe>();
        });
        return (rt, box, probe);
    }

    [Fact]
    public void Interpolated_bodies_move_evenly_every_frame_and_physics_steps_see_the_true_pose()
    {
        var (rt, box, probe) = Sliding(interpolate: true);
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60);
        var deltas = new List<float>();
        float last = box.Transform.Position.X;
        for (int i = 0; i < 60; i++)
        {
            rt.Tick(1f / 60);
            float x = box.Transform.Position.X;
            deltas.Add(x - last);
            last = x;
        }
        // 3 m/s at 60 frames a second: 0.05 m a frame, every frame (no frame stands still).
        Assert.All(deltas, d => Assert.InRange(d, 0.035f, 0.065f));
        // Inside the steps the transform is where the body really is: 0.06 m apart, step after step.
        var steps = probe.SeenInSteps.Skip(5).ToList();
        for (int i = 1; i < steps.Count; i++) Assert.Equal(0.06f, steps[i] - steps[i - 1], 3);
    }

    [Fact]
    public void Without_interpolation_some_frames_stand_still_and_a_teleport_is_not_smeared()
    {
        var (rt, box, _) = Sliding(interpolate: false);
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60);
        int still = 0;
        float last = box.Transform.Position.X;
        for (int i = 0; i < 60; i++) { rt.Tick(1f / 60); if (box.Transform.Position.X == last) still++; last = box.Transform.Position.X; }
        Assert.True(still >= 8, $"{still} frames without a step");

        var (rt2, box2, _) = Sliding(interpolate: true);
        for (int i = 0; i < 30; i++) rt2.Tick(1f / 60);
        box2.Transform.Position = new Vector3(100, 10, 0);
        rt2.Tick(1f / 60);
        Assert.InRange(box2.Transform.Position.X, 100f, 100.2f);
    }

    // Like the walking character and its camera: the object turns on every step, game code moves it in
    // a frame, and a line-of-sight ray after that brings the world up to date early.
    sealed class Mover : Component
    {
        public int MoveAtFrame = -1;
        public bool Query;
        protected internal override void OnPhysicsStep()
        {
            // A turn of nothing and a probe, as the character's motor makes on every step.
            Transform.Rotation = Transform.Rotation;
            if (Query) Ray();
        }
        protected internal override void OnFrame()
        {
            if (Time.FrameCount != MoveAtFrame) return;
            Transform.Position = new Vector3(100, 10, 0);
            if (Query) Ray();
        }
        static void Ray() => Varnoka.Engine.Physics.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _, 30f);
    }

    // Setting an object's position moves its body for good: interpolated or not, with a query before
    // the next step or without, at every phase of the 60 Hz frame against the 50 Hz step.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Setting_a_position_moves_the_body_for_good(bool interpolate, bool queryAfterTheMove)
    {
        for (int phase = 0; phase < 6; phase++)
        {
            var (rt, box, _) = Sliding(interpolate);
            box.AddComponent<Mover>(m => { m.Query = queryAfterTheMove; m.MoveAtFrame = 30 + phase; });
            for (int i = 0; i < 34 + phase; i++) rt.Tick(1f / 60);
            // Four frames at 3 m/s carry it at most a few tenths beyond where it was put.
            Assert.True(box.Transform.Position.X is >= 100f and <= 100.4f, $"phase {phase}: x {box.Transform.Position.X}");
        }
    }
}
