using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// The interface that follows the player: the minimap camera and the player's marker, the switch
/// between the on-foot and in-car panels, the speed readout, the needles and the get-out button.
/// </summary>
public class GameUI : Component
{
    [Serializable]
    public class Panels
    {
        public SceneObject? miniMap, bigMap, vehicleControl, playerControl;
    }

    [Serializable]
    public class MapUI
    {
        public SceneObject? playerIcon;
        public Camera? miniMapView;
        public Camera? bigMapView;
        public Transform? mapPlane;
    }

    [Serializable]
    public class VehicleUI
    {
        public UiText? speedText;
    }

    /// <summary>The player marker created for the maps.</summary>
    public static SceneObject? instPlayerIcon;

    public Panels panels = new();
    public MapUI mapUI = new();
    public VehicleUI vehicleUI = new();
    public SceneObject? door_no_ext_collision;
    public SceneObject? garage_controller_obj;
    public Transform? player;
    public Transform? camera;
    public SceneObject? speed_needle, power_needle;
    public float thisAngle;
    public AIVehicle? AIVehicleComponent;
    public SceneObject? button_outcar;

    // The readout text is rebuilt only when the shown number or the language changes.
    int shownSpeed = int.MinValue;
    bool shownRussian;

    protected override void OnFirstFrame()
    {
        var pc = AIContoller.manager?.playerCamera;
        if (pc != null) { player = pc.target; camera = pc.Transform; }
        if (mapUI.playerIcon != null)
            instPlayerIcon = SceneObject.Instantiate(mapUI.playerIcon, Vector3.Zero, Quaternion.Identity);
    }

    float Language => garage_controller_obj?.GetComponent<Garage_controller>()?.language_nomber ?? 0f;

    protected override void OnFrame()
    {
        // 1. Minimap: the marker and the map camera follow the character.
        float planeY = mapUI.mapPlane?.Position.Y ?? 0f;
        if (player != null)
        {
            var p = player.Position;
            if (instPlayerIcon != null && instPlayerIcon.Exists)
            {
                instPlayerIcon.Transform.EulerAngles = new Vector3(90f, player.EulerAngles.Y, 0f);
                instPlayerIcon.Transform.Position = new Vector3(p.X, planeY + 5f, p.Z);
            }
            if (mapUI.miniMapView != null && camera != null)
            {
                mapUI.miniMapView.Transform.EulerAngles = new Vector3(90f, camera.EulerAngles.Y + 180f, 0f);
                mapUI.miniMapView.Transform.Position = new Vector3(p.X, planeY + 60f, p.Z);
            }
        }

        // 2. In-car or on-foot panels.
        var vc = AIContoller.manager?.vehicleCamera;
        if (vc != null && vc.IsActiveAndEnabled)
        {
            VehicleReadout(vc);
            panels.vehicleControl?.SetActive(true);
            panels.playerControl?.SetActive(false);
            door_no_ext_collision?.SetActive(true);
        }
        else
        {
            panels.vehicleControl?.SetActive(false);
            panels.playerControl?.SetActive(true);
            door_no_ext_collision?.SetActive(false);
        }
    }

    void VehicleReadout(VehicleCamera vc)
    {
        AIVehicleComponent = vc.TargetRecord;
        if (AIVehicleComponent == null) return;
        float speed = AIVehicleComponent.vehicleSpeed;
        SetSpeedText(speed);
        button_outcar?.SetActive(GameControl.CanGetOut());
        thisAngle = AIVehicleComponent.motorRPM / 20f;
        if (speed_needle != null) speed_needle.Transform.LocalEulerAngles = new Vector3(0f, 180f, speed * 1.15f);
        if (power_needle != null) power_needle.Transform.LocalEulerAngles = new Vector3(0f, 180f, thisAngle * 0.6f);
    }

    /// <summary>The speed readout: the whole part of the speed and the unit in the player's language.</summary>
    public static string SpeedCaption(float speed, float language) =>
        ((int)MathF.Truncate(speed)).ToString(System.Globalization.CultureInfo.InvariantCulture) + (language == 1f ? " км/ч" : " km/h");

    void SetSpeedText(float speed)
    {
        var text = vehicleUI.speedText;
        if (text == null) return;
        int whole = (int)MathF.Truncate(speed);
        bool ru = Language == 1f;
        if (whole == shownSpeed && ru == shownRussian) return;
        shownSpeed = whole; shownRussian = ru;
        text.Text = SpeedCaption(speed, ru ? 1f : 0f);
    }
}
