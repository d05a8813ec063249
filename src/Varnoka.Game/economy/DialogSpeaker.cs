using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// Someone the player talks to in the city (the neighbour, a home's seller): a speech card on the screen
/// while the main camera is within <see cref="DialogRange"/>, a button while the character stands in the
/// speaker's trigger (E presses it with the keyboard), and, once the talk is done, leaving when the camera
/// is farther than <see cref="LeaveRange"/>. The card and the button live on the HUD, so they go with the
/// speaker.
/// </summary>
public abstract class DialogSpeaker : Component
{
    /// <summary>The speech card shows while the main camera is closer than this.</summary>
    public const float DialogRange = 20f;
    /// <summary>When the talk is done the speaker goes once the main camera is farther than this.</summary>
    public const float LeaveRange = 40f;

    /// <summary>The speech card.</summary>
    public SceneObject? UI_dealer_dialog;
    /// <summary>The speaker's button (buy, or confirm).</summary>
    public SceneObject? UI_game_buttonBuyHouse;
    public SceneObject? garage_controller;
    public SceneObject? main_camera;

    /// <summary>The character stands in the trigger.</summary>
    protected bool inside;

    protected bool Russian => Garage_controller.LanguageOf(garage_controller) == 1f;

    /// <summary>Where the speaker stands (distances are measured from here).</summary>
    protected virtual Vector3 SpeakerPosition => Transform.Position;

    /// <summary>The button may still be offered.</summary>
    protected abstract bool Offering { get; }

    /// <summary>The card's texts, in the player's language.</summary>
    protected abstract void RefreshTexts();

    /// <summary>What the button does.</summary>
    protected abstract void Press();

    /// <summary>The speaker goes.</summary>
    protected abstract void Leave();

    protected void FindShared()
    {
        garage_controller ??= Object.Scene.Find("Garage_controller");
        main_camera ??= Object.Scene.Find("Main Camera");
    }

    bool watching;

    /// <summary>Start watching the camera's distance (<see cref="DialogDistance"/>). Hiding an object ends its
    /// routines, so a speaker hidden and shown again (the sale points until the neighbour's offer is
    /// accepted) starts watching again when it is shown.</summary>
    protected void WatchDialog()
    {
        watching = true;
        StopRoutine("dialog_distance");
        StartRoutine(DialogDistance(), "dialog_distance");
    }

    protected override void OnEnabled()
    {
        if (watching) WatchDialog();
    }

    /// <summary>Every 0.5 s: the card shows while the camera is near (and its texts follow a language changed meanwhile).</summary>
    protected IEnumerator<Wait> DialogDistance()
    {
        while (true)
        {
            yield return 0.5f;
            bool near = Object.ActiveInHierarchy && CameraDistance() < DialogRange;
            if (near) { RefreshTexts(); PlaceCard(); }
            UI_dealer_dialog?.SetActive(near);
        }
    }

    /// <summary>The card at the bottom on foot; seated, higher up, clear of the speedometer.</summary>
    void PlaceCard()
    {
        if (UI_dealer_dialog?.GetComponent<UiRect>() is not { } rect) return;
        bool seated = AIContoller.manager?.vehicleCamera is { IsActiveAndEnabled: true };
        float y = seated ? HomesUi.CardBottomSeated : HomesUi.CardBottom;
        if (rect.Position.Y != y) rect.Position = new Vector2(rect.Position.X, y);
    }

    /// <summary>Every 2.5 s: the speaker goes once the camera is far.</summary>
    protected IEnumerator<Wait> Removal()
    {
        while (true)
        {
            yield return 2.5f;
            if (CameraDistance() > LeaveRange) { Leave(); yield break; }
        }
    }

    protected float CameraDistance()
    {
        if (main_camera is not { Exists: true }) main_camera = Object.Scene.Find("Main Camera");
        return main_camera == null ? float.PositiveInfinity : Vector3.Distance(main_camera.Transform.Position, SpeakerPosition);
    }

    /// <summary>The walking character (only on foot is the button offered).</summary>
    protected static bool IsCharacter(Collider other) => other.Object.CompareTag("Player") || other.Object.Root.CompareTag("Player");

    protected override void OnTriggerLeave(Collider other)
    {
        if (!IsCharacter(other)) return;
        inside = false;
        UI_game_buttonBuyHouse?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (inside && Offering && UI_game_buttonBuyHouse is { ActiveInHierarchy: true }
            && !Garage_controller.garage_view_open && Input.GetKeyDown(Key.E))
            Press();
    }

    /// <summary>The card and the button go.</summary>
    protected void RemoveUi()
    {
        if (UI_game_buttonBuyHouse != null) Object.Scene.Destroy(UI_game_buttonBuyHouse);
        if (UI_dealer_dialog != null) Object.Scene.Destroy(UI_dealer_dialog);
    }
}
