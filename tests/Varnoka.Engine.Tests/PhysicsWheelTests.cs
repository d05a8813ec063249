using System.Numerics;
using Varnoka.Engine.Physics;
using static Varnoka.Engine.Tests.PhysicsTestKit;

namespace Varnoka.Engine.Tests;

public class PhysicsWheelTests
{
    sealed class TestCar
    {
        public SceneObject Body = null!;
        public RigidBody Rb = null!;
        public WheelCollider[] Wheels = new WheelCollider[4]; // front right, front left, back right, back left

        public void Drive(float motor, float brake = 0, float steer = 0)
        {
            foreach (var w in Wheels) { w.MotorTorque = motor; w.BrakeTorque = brake; }
            Wheels[0].SteerAngle = Wheels[1].SteerAngle = steer;
        }

        public float Heading => Euler.ToEuler(Body.Transform.Rotation).Y;
        public float ForwardSpeed => Vector3.Dot(Rb.Velocity, Body.Transform.Forward);
    }

    // A 1200 kg box on four wheels, tuned like the city's cars: spring 25000, damper 1500, radius 0.4,
    // travel 0.2, forward curve (2, 1, 20, 5000), sideways (0.3, 1, 2, 7500), stiffness 2 / 1.5, and the
    // centre of mass 0.8 below the body's origin (level with the wheel hubs' contact) so it does not roll over.
    static TestCar Car(Scene s, float wheelMass = 1000f, Vector3? at = null)
    {
        var car = new TestCar();
        car.Body = s.CreateObject("car", at ?? new Vector3(0, 0.75f, 0));
        car.Body.Tag = "Vehicle";
        car.Rb = car.Body.AddComponent<RigidBody>(b => { b.Mass = 1200; b.CenterOfMass = new Vector3(0, -0.8f, 0); });
        car.Body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.8f, 4.2f));
        var mounts = new[] { new Vector3(0.85f, -0.2f, 1.4f), new Vector3(-0.85f, -0.2f, 1.4f), new Vector3(0.85f, -0.2f, -1.4f), new Vector3(-0.85f, -0.2f, -1.4f) };
        string[] names = { "FR", "FL", "BR", "BL" };
        for (int i = 0; i < 4; i++)
        {
            var o = s.CreateObject("wheel_" + names[i] + "WheelCollider", mounts[i], car.Body.Transform);
            car.Wheels[i] = o.AddComponent<WheelCollider>(w =>
            {
                w.Radius = 0.4f; w.Mass = wheelMass; w.SuspensionDistance = 0.2f;
                w.SuspensionSpring = new JointSpring(25000, 1500, 0.5f);
                w.ForwardFriction = new WheelFrictionCurve(2f, 1f, 20f, 5000f, 2f / 1.5f);
                w.SidewaysFriction = new WheelFrictionCurve(0.3f, 1f, 2f, 7500f, 2f / 1.5f);
            });
        }
        return car;
    }

    static (Runtime, TestCar) World(float wheelMass = 1000f)
    {
        var rt = NewRuntime();
        TestCar car = null!;
        rt.LoadScene(60, s =>
        {
            var g = s.CreateObject("ground", new Vector3(0, -0.5f, 0));
            g.AddComponent<BoxCollider>(b => b.Size = new Vector3(3000, 1, 3000));
            car = Car(s, wheelMass);
        });
        return (rt, car);
    }

    [Fact]
    public void Car_rests_level_on_its_springs_at_the_target_travel()
    {
        var (rt, car) = World();
        Run(rt, 3f);
        Assert.True(car.Rb.Speed < 0.02f, $"speed {car.Rb.Speed}");
        var e = Euler.ToEuler(car.Body.Transform.Rotation);
        Assert.True(MathF.Min(e.X, 360 - e.X) < 0.3f && MathF.Min(e.Z, 360 - e.Z) < 0.3f, $"tilted {e}");
        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("ground", hit.Collider.Object.Name);
            Assert.Equal(1200 * 9.81f / 4, hit.Force, 1200 * 9.81f / 4 * 0.05f);
        }
        // Resting at half travel: the mounts 0.1 + 0.4 above the ground.
        Assert.Equal(0.7f, car.Body.Transform.Position.Y, 0.02f);
        Run(rt, 2f);
        Assert.True(car.Rb.IsSleeping, "a parked car sleeps");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(1000f)]
    public void Motor_torque_accelerates_the_car_as_wheel_and_body_inertia_say(float wheelMass)
    {
        var (rt, car) = World(wheelMass);
        Run(rt, 1f);
        car.Drive(400);
        Run(rt, 3f);
        // 4 × 400 N·m / 0.4 m = 4000 N shared by the body and four wheels of inertia ½·m·r² each
        // (a wheel's mass counts toward its spin up to the flywheel limit).
        float spinMass = MathF.Min(wheelMass, PhysicsSystem.MaxSpinMass);
        float expected = 4000f / (1200f + 4 * 0.5f * spinMass) * 3f;
        Assert.InRange(car.ForwardSpeed, expected * 0.85f, expected * 1.02f);
        Assert.True(MathF.Abs(car.Body.Transform.Position.X) < 0.05f, "it goes straight");
        float rolling = car.ForwardSpeed / 0.4f * 60f / (2 * MathF.PI);
        foreach (var w in car.Wheels) Assert.InRange(w.Rpm, rolling, rolling * 1.4f);
    }

    [Fact]
    public void Brake_torque_stops_the_car_and_holds_it()
    {
        var (rt, car) = World(20f);
        Run(rt, 1f);
        car.Drive(1500);
        while (car.ForwardSpeed < 12f) rt.Tick(Dt);
        car.Drive(0, brake: 8000);
        var start = car.Body.Transform.Position.Z;
        Run(rt, 3f);
        Assert.True(car.Rb.Speed < 0.05f, $"speed {car.Rb.Speed}");
        float distance = car.Body.Transform.Position.Z - start;
        // Locked wheels at slip −1 give 0.75 of the peak grip (1.33): about 1 g, so roughly 12² / (2·9.8) = 7.3 m.
        Assert.InRange(distance, 5f, 14f);
        foreach (var w in car.Wheels) Assert.Equal(0f, w.Rpm);
        var held = car.Body.Transform.Position;
        Run(rt, 2f);
        Assert.True(Vector3.Distance(held, car.Body.Transform.Position) < 0.02f);
    }

    [Fact]
    public void Steering_turns_the_car_with_grip_at_moderate_speed_and_a_large_slip_divisor_makes_it_slide()
    {
        // Heading change over one second of steering at about 10 m/s, and the largest sideways slip of the
        // last half second (the steady turn, after the first swerve).
        (float turned, float slip) Turn(float stiffness, float steer)
        {
            var (rt, car) = World(20f);
            Run(rt, 1f);
            car.Drive(1200);
            while (car.ForwardSpeed < 10f) rt.Tick(Dt);
            foreach (var w in car.Wheels)
            {
                var f = w.SidewaysFriction; f.Stiffness = stiffness; w.SidewaysFriction = f;
                var g = w.ForwardFriction; g.Stiffness = stiffness; w.ForwardFriction = g;
            }
            float h0 = car.Heading, slip = 0;
            for (int i = 0; i < 50; i++)
            {
                car.Drive(car.ForwardSpeed < 10f ? 600 : 0, steer: steer);
                rt.Tick(Dt);
                if (i >= 25)
                    foreach (var w in car.Wheels) if (w.GetGroundHit(out var hit)) slip = MathF.Max(slip, MathF.Abs(hit.SidewaysSlip));
            }
            return ((car.Heading - h0 + 360) % 360, slip);
        }
        var grip = Turn(2f / 1.5f, 12);
        // On rails a 2.8 m wheelbase at 12° turns 10·tan(12°)/2.8 rad/s: 43° in one second.
        Assert.InRange(grip.turned, 30f, 46f);
        Assert.True(grip.slip < 0.2f, $"normal cornering slips {grip.slip}");
        var slide = Turn(2f / 12f, 12);
        Assert.True(slide.turned < grip.turned * 0.6f, $"with a ninth of the grip the car turned {slide.turned}° against {grip.turned}°");
        Assert.True(slide.slip > 2f * grip.slip, $"slip {slide.slip} against {grip.slip}");
        var hard = Turn(2f / 12f, 25);
        Assert.True(hard.slip > 0.4f, $"a tyre ploughing at full lock slips more than 0.4 (got {hard.slip})");
        var hardGrip = Turn(2f / 1.5f, 25);
        Assert.True(hardGrip.slip < 0.4f, $"full lock with grip is no slide (slip {hardGrip.slip})");
    }

    [Theory]
    [InlineData(0.15f)]   // a kerb
    [InlineData(1.2f)]    // a wall
    public void A_wheel_whose_ray_slants_into_the_side_of_a_kerb_or_a_wall_stands_on_the_road_at_its_foot(float height)
    {
        // The car leans 8° away from the obstacle, so its front right wheel's ray (its travel made long enough to
        // reach the road) slants into the obstacle's side 0.05 m above the road, clear of the body. A tyre cannot stand on that face (its grip would turn up the face, and a car
        // leaning on a wall would be held up by it and climb it): the wheel stands on the road in front of it.
        var rt = NewRuntime();
        TestCar car = null!;
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 8f * MathF.PI / 180f);
        float faceX = 0f;
        rt.LoadScene(60, s =>
        {
            Ground(s);
            car = Car(s);
            car.Body.Transform.Rotation = lean;
            car.Wheels[0].SuspensionDistance = 0.5f;
            var mount = car.Body.Transform.Position + Vector3.Transform(new Vector3(0.85f, -0.2f, 1.4f), lean);
            var ray = Vector3.Transform(-Vector3.UnitY, lean);
            faceX = mount.X + ray.X * (mount.Y - 0.05f) / -ray.Y;
            var block = s.CreateObject("obstacle", new Vector3(faceX + 2f, (height - 0.3f) / 2f, 0));
            block.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, height + 0.3f, 20f));
        });
        rt.Tick(Dt);
        Assert.True(car.Wheels[0].GetGroundHit(out var hit), "the wheel found no ground");
        Assert.Equal("ground", hit.Collider.Object.Name);
        Assert.Equal(0f, hit.Point.Y, 0.01f);
        Assert.InRange(hit.Point.X, faceX - 0.15f, faceX);
        Assert.True(hit.Normal.Y > 0.99f, $"contact normal {hit.Normal}");
        Assert.True(MathF.Abs(hit.SidewaysDir.Y) < 0.2f && MathF.Abs(hit.ForwardDir.Y) < 0.2f, $"grip along {hit.ForwardDir} and {hit.SidewaysDir}");
    }

    [Fact]
    public void Ten_minutes_of_random_driving_stay_finite_and_on_the_ground()
    {
        var (rt, car) = World();
        var rnd = new Random(7);
        int airborne = 0, upsideDown = 0;
        for (int step = 0; step < 30000; step++)
        {
            if (step % 25 == 0)
            {
                float motor = (float)(rnd.NextDouble() * 2 - 0.5) * 6000f;
                float brake = rnd.NextDouble() < 0.2 ? 8000f : rnd.NextDouble() < 0.3 ? 1000f : 0f;
                car.Drive(motor, brake, (float)(rnd.NextDouble() * 2 - 1) * 25f);
                float stiff = 2f / (float)(1 + rnd.NextDouble() * 9);
                foreach (var w in car.Wheels)
                {
                    var f = w.SidewaysFriction; f.Stiffness = stiff; f.ExtremumValue = 1 + (float)rnd.NextDouble() * 2; w.SidewaysFriction = f;
                    var g = w.ForwardFriction; g.Stiffness = stiff; w.ForwardFriction = g;
                }
                if (rnd.NextDouble() < 0.02) car.Rb.AddImpulse(new Vector3((float)rnd.NextDouble() - 0.5f, 0, (float)rnd.NextDouble() - 0.5f) * 12000f);
            }
            rt.Tick(Dt);
            var p = car.Body.Transform.Position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(car.Rb.Velocity.Length()) && float.IsFinite(car.Wheels[0].Rpm), $"step {step}: {p}");
            Assert.True(p.Y > 0.2f && p.Y < 3f, $"step {step}: {p}, up {car.Body.Transform.Up}, v {car.Rb.Velocity}");
            if (car.Wheels.All(w => !w.IsGrounded)) airborne++;
            if (car.Body.Transform.Up.Y < 0.5f) upsideDown++;
            if (MathF.Abs(p.X) > 1200 || MathF.Abs(p.Z) > 1200)
                car.Body.Transform.SetPositionAndRotation(new Vector3(0, 0.75f, 0), car.Body.Transform.Rotation);
        }
        Assert.True(airborne < 300, $"all four wheels off the ground in {airborne} of 30000 steps");
        Assert.True(upsideDown == 0, $"tipped past 60° in {upsideDown} steps");
    }
}
