// The garage view turns about the vertical axis while the player drags across the garage screen with a
// finger or the mouse (only the first finger counts): dragging right turns the rig to the left.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>Turns its object (the garage camera rig) by drags on the garage's drag area.</summary>
public class GarageCameraRotate : Component
{
    /// <summary>Degrees per reference unit of horizontal drag.</summary>
    public float speedModifier = 0.25f;
    /// <summary>The full-screen drag area under the garage panels.</summary>
    public UiDragArea? drag_area;

    float lastStep;

    protected override void OnFrame()
    {
        if (drag_area is not { IsHeld: true }) return;
        float dx = drag_area.FrameDelta.X;
        if (dx == 0) return;
        lastStep = -dx * speedModifier;
        Transform.EulerAngles += new Vector3(0, lastStep, 0);
    }
}
