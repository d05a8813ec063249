/*
 * Loads the city headless, puts the player at the parked bike, presses F and writes positions and
 * driving state to a text file at each stage; it has no assertions, so it fails only when
 * something throws.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;
namespace Varnoka.Game.Tests;
public class BikeProbe
{
    [Fact]
    public void Probe()
    {
        var input = new InputState();
        Input.State = input;
        SavedState.Use(new MemoryStore());
        SavedState.SetInt(SavedKeys.SexualCharacter, 1);
        var rt = new Runtime { RethrowComponentErrors = true, Input = new HeadlessInput() };
        rt.LoadScene(2, CityScene.Build);
        // Steps at 60 frames a second until the summed time reaches s.
        void Run(float s) { for (float t = 0; t < s; t += 1f / 60) rt.Tick(1f / 60); }
        Run(0.5f);
        var bike = rt.Scene.Find(CityBike.Name)!;
        var player = CityScene.Last!.Man.Root;
        var handle = bike.GetComponent<BikeComponents>()!.handleTrigger!;
        // Needs a writable /tmp; an earlier file is overwritten.
        using var w = new StreamWriter("/tmp/bikeprobe.txt");
        w.WriteLine($"bike {bike.Transform.Position} handle {handle.Position} trig {bike.Transform.FindChild("bike_handle_trigger")!.Position} player {player.Transform.Position}");
        // Stands the player 0.2 behind the handle trigger, along its forward axis.
        player.Transform.Position = handle.Position + handle.Forward * -0.2f;
        Run(0.5f);
        w.WriteLine($"player {player.Transform.Position} ctl {GameControl.manager!.opencar_trigger_control} mode {GameControl.manager!.controlMode}");
        // F is held for several frames, then released, to act as one press.
        input.SetKey(Key.F, true); Run(0.1f); input.SetKey(Key.F, false);
        w.WriteLine($"driving {GameControl.driving}");
        Run(5f);
        w.WriteLine($"driving {GameControl.driving} status {bike.GetComponent<AIVehicle>()!.vehicleStatus} player {player.Transform.Position} parent {player.Transform.Parent?.Object.Name}");
    }
}
