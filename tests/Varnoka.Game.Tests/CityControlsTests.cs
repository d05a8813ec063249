using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

/// <summary>The on-screen controls on the real city: what a press of each one does to the car and the character.</summary>
public class CityControlsTests
{
    const float Dt = CityFixture.Dt;

    static CityFixture Touch()
    {
        var f = new CityFixture(() => SavedState.SetInt("control_mode_save", 2));
        f.Run(1f);
        return f;
    }

    [Fact]
    public void The_brake_pedal_backs_the_car_from_rest_and_brakes_it_when_rolling_forward()
    {
        var f = Touch();
        f.Seat();
        Assert.True(f.Ui.Hold("button_reverse", true));
        f.Run(2f);
        Assert.True(f.CarForwardSpeed < -1f, $"from rest the pedal backs the car: {f.CarForwardSpeed} m/s");
        f.Ui.Hold("button_reverse", false);
        f.Run(1.5f);

        f.Ui.Hold("button_accel", true);
        f.Run(3f);
        f.Ui.Hold("button_accel", false);
        float rolling = f.CarForwardSpeed;
        Assert.True(rolling > 4f, $"the gas pedal drives forward: {rolling} m/s");
        f.Ui.Hold("button_reverse", true);
        f.Run(1f);
        Assert.True(f.CarForwardSpeed < rolling - 3f, $"the pedal brakes: {rolling} → {f.CarForwardSpeed} m/s");
    }
}
