using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// The big map: opened from the minimap, centred on the player's marker, and dragged with the mouse or
/// a finger (dragging right moves the view toward the west, dragging up toward the south).
/// </summary>
public class MoveMap : Component
{
    public Camera? bigMapView;
    /// <summary>The line over the map that says it can be dragged, in the player's language.</summary>
    public UiText? hint;
    public SceneObject? garage_controller;
    public Vector3 offset;
    public Vector3 currentStartPosition;
    public Vector3 curScreenPoint;

    /// <summary>Map units moved per unit of pointer movement (a pointer unit is a tenth of a pixel, like the mouse axes).</summary>
    public const float DragGain = 25f;
    const float PointerUnitsPerPixel = 0.1f;

    bool started, dragging;
    UiButton? area;

    protected override void OnFirstFrame()
    {
        if (bigMapView != null) currentStartPosition = bigMapView.Transform.Position;
        started = true;
        Centre();
        area = GetComponent<UiButton>();
        if (area != null) area.Pressed += BeginDrag;
    }

    protected override void OnEnabled()
    {
        if (started) Centre();
    }

    /// <summary>Put the map camera over the player's marker.</summary>
    public void Centre()
    {
        var icon = GameUI.instPlayerIcon;
        if (bigMapView == null || icon == null || !icon.Exists) return;
        var m = icon.Transform.Position;
        bigMapView.Transform.Position = new Vector3(m.X, currentStartPosition.Y, m.Z);
    }

    /// <summary>A press on the map starts a drag from the camera's current place.</summary>
    public void BeginDrag()
    {
        if (bigMapView == null) return;
        offset = bigMapView.Transform.Position;
        curScreenPoint = Vector3.Zero;
        dragging = true;
    }

    /// <summary>Pointer movement in pixels while dragging (right and up are positive).</summary>
    public void Drag(Vector2 pixels)
    {
        if (bigMapView == null || !dragging) return;
        curScreenPoint.X -= pixels.X * PointerUnitsPerPixel * DragGain;
        curScreenPoint.Z -= pixels.Y * PointerUnitsPerPixel * DragGain;
        bigMapView.Transform.Position = curScreenPoint + offset;
    }

    /// <summary>The hint over the big map.</summary>
    public static string HintText(bool russian) => russian ? "Перетащите карту, чтобы осмотреться" : "Drag the map to look around";

    protected override void OnFrame()
    {
        if (hint != null)
        {
            string t = HintText(Garage_controller.LanguageOf(garage_controller) == 1f);
            if (hint.Text != t) hint.Text = t;
        }
        if (!dragging) return;
        if (area != null && !area.IsHeld) { dragging = false; return; }
        var d = Input.State.MouseDelta;
        if (Input.TouchCount > 0) d = Input.GetTouch(0).DeltaPosition;
        // Screen y grows downward; "up" on the screen is positive here.
        if (d != Vector2.Zero) Drag(new Vector2(d.X, -d.Y));
    }
}
