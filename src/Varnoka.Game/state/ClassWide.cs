namespace Varnoka.Game;

/// <summary>
/// The game's class-wide values, in one place. They keep their value for the life of the process (loading a
/// scene again does not touch them); <see cref="Reset"/> puts every one back to its starting value. A new game
/// calls it, and so does every test before it builds a scene, so no value leaks from one game or test into the
/// next. A component that adds a class-wide value registers it here.
/// </summary>
public static class ClassWide
{
    /// <summary>Every class-wide value of the game back to its starting value.</summary>
    public static void Reset()
    {
        // Control hub.
        GameControl.manager = null;
        GameControl.accelFwd = GameControl.accelBack = GameControl.steerAmount = 0f;
        GameControl.shift = GameControl.brake = GameControl.driving = GameControl.jump = false;
        // Garage and wallet.
        Garage_controller.moneys = Garage_controller.gold_parts = Garage_controller.secretpack = 0;
        Garage_controller.secretpack_maxcount = 20;
        Garage_controller.game_quality = 1;
        Garage_controller.garage_view_open = false;
        // Population manager, and the navigation mesh its pedestrians walk.
        AIContoller.manager = null;
        Varnoka.Engine.Navigation.NavMesh.Active = null;
        // Prompt window.
        UIGame_promt.prompt_active = UIGame_promt.prompt_stopactive = UIGame_promt.close_window_promt = false;
        UIGame_promt.prompt_nomber = 0;
        // Advert rotator.
        rotator_reclam.ResetClassWide();
        // Notices waiting to be shown (a store that still cannot save is told again).
        GameNotice.ResetClassWide();
        // Start menu and notices.
        Start_game.openCharacterChoice = false;
        GameNotice.ResetClassWide();
        // Other flags.
        Car_noexit_collider_controll.outcat_possible = false;
        Nitro.nitro_unlocked = false;
        GameUI.instPlayerIcon = null;
    }
}
