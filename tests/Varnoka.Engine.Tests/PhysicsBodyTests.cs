using System.Numerics;
using Varnoka.Engine.Physics;
using static Varnoka.Engine.Tests.PhysicsTestKit;

namespace Varnoka.Engine.Tests;

public class PhysicsBodyTests
{
    [Fact]
    public void Dropped_ball_falls_as_free_fall_says_and_lands_on_time()
    {
        var rt = NewRuntime();
        SceneObject ball = null!;
        rt.LoadScene(50, s =>
        {
            Ground(s);
            ball = Ball(s, "ball", new Vector3(0, 10.5f, 0), 0.5f);
            ball.AddComponent<CallbackLog>(l => l.Label = "ball");
        });
        CallbackLog.Lines.Clear();
        Run(rt, 1f);
        // y = y0 − g t² / 2 after one second.
        Assert.Equal(10.5f - 0.5f * 9.81f, ball.Transform.Position.Y, 0.05f);
        Assert.Equal(-9.81f, ball.GetComponent<RigidBody>()!.Velocity.Y, 0.05f);
        int step = 50;
        while (!CallbackLog.Lines.Contains("ball:begin:ground") && step < 150) { rt.Tick(Dt); step++; }
        float landed = step * Dt, expected = MathF.Sqrt(2 * 10f / 9.81f);
        Assert.InRange(landed, expected - 0.05f, expected + 0.05f);
        var v = ball.GetComponent<CallbackLog>()!.LastRelativeVelocity;
        Assert.InRange(v.Y, 9.81f * expected - 0.5f, 9.81f * expected + 0.5f); // the ground comes up at the ball
    }

    [Fact]
    public void Box_rests_on_the_ground_without_jitter_or_drift()
    {
        var rt = NewRuntime();
        SceneObject box = null!;
        rt.LoadScene(50, s => { Ground(s); box = Box(s, "box", new Vector3(3, 0.52f, -2), new Vector3(1, 1, 1), 20f); });
        Run(rt, 2f);
        var body = box.GetComponent<RigidBody>()!;
        Assert.True(body.Speed < 0.01f, $"speed {body.Speed}");
        Assert.True(body.AngularVelocity.Length() < 0.01f);
        var p = box.Transform.Position;
        Assert.Equal(0.5f, p.Y, 0.02f);
        Assert.True(new Vector2(p.X - 3, p.Z + 2).Length() < 0.01f, $"drifted to {p}");
        Run(rt, 2f);
        Assert.True(body.IsSleeping, "a resting box goes to sleep");
        Assert.Equal(p, box.Transform.Position);
    }

    [Fact]
    public void Stack_of_five_boxes_stands()
    {
        var rt = NewRuntime();
        var boxes = new List<SceneObject>();
        rt.LoadScene(50, s =>
        {
            Ground(s);
            for (int i = 0; i < 5; i++) boxes.Add(Box(s, $"b{i}", new Vector3(0, 0.5f + i * 1.001f, 0), Vector3.One, 10f));
        });
        Run(rt, 4f);
        for (int i = 0; i < 5; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.True(new Vector2(p.X, p.Z).Length() < 0.05f, $"box {i} slid to {p}");
            Assert.Equal(0.5f + i, p.Y, 0.05f);
            Assert.True(Vector3.Dot(boxes[i].Transform.Up, Vector3.UnitY) > 0.999f, $"box {i} tipped");
        }
    }
}
