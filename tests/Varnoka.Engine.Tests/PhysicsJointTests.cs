using System.Numerics;
using Varnoka.Engine.Physics;
using static Varnoka.Engine.Tests.PhysicsTestKit;

namespace Varnoka.Engine.Tests;

public class PhysicsJointTests
{
    static (Runtime, SceneObject, HingeJoint) Door(bool limits, bool spring)
    {
        var rt = NewRuntime();
        SceneObject door = null!;
        HingeJoint hinge = null!;
        rt.LoadScene(61, s =>
        {
            door = s.CreateObject("door", new Vector3(0.5f, 1, 0));
            door.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 2, 0.1f));
        });
        // Knocked loose at run time, as a street door is when first hit: a body, then the hinge at its edge.
        door.AddComponent<RigidBody>(b => b.Mass = 20);
        hinge = door.AddComponent<HingeJoint>(h =>
        {
            h.Anchor = new Vector3(-0.5f, 0, 0);
            h.Axis = new Vector3(0, 90, 0);
            h.UseLimits = limits;
            h.Limits = new JointLimits(-60, 40);
            h.UseSpring = spring;
            h.Spring = new JointSpring(60, 8, 0);
        });
        rt.Tick(Dt);
        return (rt, door, hinge);
    }

    [Theory]
    [InlineData(1f, -60f)]   // the free edge pushed toward +z turns the leaf to negative angles (positive turns +z toward +x)
    [InlineData(-1f, 40f)]
    public void Hinge_swings_no_further_than_its_limits(float push, float limit)
    {
        var (rt, door, hinge) = Door(limits: true, spring: false);
        door.GetComponent<RigidBody>()!.AddForceAtPosition(new Vector3(0, 0, 60 * push / Dt), door.Transform.TransformPoint(new Vector3(0.5f, 0, 0)));
        float extreme = 0;
        for (int i = 0; i < 40; i++)   // the first swing (without a spring it would swing on to the other limit)
        {
            rt.Tick(Dt);
            if (MathF.Abs(hinge.Angle) > MathF.Abs(extreme)) extreme = hinge.Angle;
        }
        Assert.True(MathF.Sign(extreme) == MathF.Sign(limit), $"swung to {extreme}");
        Assert.InRange(MathF.Abs(extreme), MathF.Abs(limit) - 3f, MathF.Abs(limit) + 4f);
        // The hinge edge stays put while the leaf swings.
        Assert.True(Vector3.Distance(door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0)), new Vector3(0, 1, 0)) < 0.02f);
        // A positive angle about +y swings the free edge from +x toward −z.
        var edge = door.Transform.TransformPoint(new Vector3(0.5f, 0, 0));
        float poseAngle = MathF.Atan2(-(edge.Z), edge.X - 0) * 180f / MathF.PI;
        Assert.Equal(hinge.Angle, poseAngle, 2f);
        Assert.Equal(1f, edge.Y, 0.01f); // the leaf stays on its axis: no sag
        Assert.Equal(extreme, hinge.Angle, 90f);
    }

    [Fact]
    public void Hinge_spring_pulls_the_door_back_to_rest()
    {
        var (rt, door, hinge) = Door(limits: true, spring: true);
        door.GetComponent<RigidBody>()!.AddForceAtPosition(new Vector3(0, 0, 60 / Dt), door.Transform.TransformPoint(new Vector3(0.5f, 0, 0)));
        Run(rt, 0.3f);
        Assert.True(MathF.Abs(hinge.Angle) > 15f, $"the push opened it ({hinge.Angle}°)");
        Run(rt, 5f);
        Assert.True(MathF.Abs(hinge.Angle) < 2f, $"back at rest ({hinge.Angle}°)");
    }
}
