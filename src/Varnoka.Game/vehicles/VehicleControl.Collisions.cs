/*
 * Applies one-off effects when a contact begins and renews the grip loss while it lasts, writing
 * slip2 on the other car, where it enlarges the friction divisor.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

// What a hit does: the crash sound, water reloads the city, and another car loses grip.
public partial class VehicleControl
{
    protected override void OnContactBegin(Contact contact)
    {
        var body = myBody;
        var crash = carSounds.crash;
        if (crash != null && !crash.IsPlaying && body != null)
        {
            // At 3 m/s the volume is 0.3; it is full from 10 m/s.
            crash.Volume = Math.Clamp(body.Velocity.Length() / 10f, 0.1f, 1f);
            crash.Play();
        }
        if (contact.Other != null && contact.Other.Object.CompareTag("Water")) SceneManager.Reload();

        var other = OtherCar(contact);
        if (other == null || body == null) return;
        other.slip2 = MathF.Min(contact.RelativeVelocity.Length(), 10f);
        var av = body.AngularVelocity;
        // Halves and reverses X and Z spin to counter tipping; Y spin is only halved.
        body.AngularVelocity = new Vector3(-0.5f * av.X, 0.5f * av.Y, -0.5f * av.Z);
        var v = body.Velocity;
        body.Velocity = new Vector3(v.X, 0.5f * v.Y, v.Z);
    }

    protected override void OnContactStay(Contact contact)
    {
        var other = OtherCar(contact);
        // Replaces the first impact's value; exactly 2 stays below SteerAngle's slow blend, which
        // needs more than 2.
        if (other != null) other.slip2 = 2f;
    }

    VehicleControl? OtherCar(Contact contact)
    {
        var root = contact.OtherRoot;
        if (root == null) return null;
        var other = root.GetComponent<VehicleControl>();
        // A contact with this car's own hierarchy counts as no car.
        return other == this ? null : other;
    }
}
