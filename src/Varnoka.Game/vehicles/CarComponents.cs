using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>The fixed camera views of a vehicle and its chase-camera settings.</summary>
[Serializable]
public class CameraViewSetting
{
    public List<Transform> cameraViews = new();
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
}

/// <summary>
/// The points and parts of a car that getting in and out uses, its camera settings, and the figure of a
/// seated AI driver, who is thrown out when the player climbs in.
/// </summary>
public class CarComponents : Component
{
    public Transform? handleTrigger;
    public SceneObject? door;
    public Transform? sitPoint;
    public SceneObject? driver;
    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();
    public CameraViewSetting cameraViewSetting = new();
    public bool driving = true;

    protected override void OnFrame() => SeatedDriver.Follow(this, ref driver, driving, sitPoint, handleTrigger, deathSoundClips, moveToHandle: true);
}

/// <summary>The points of a motorbike that getting on and off uses, and its seated AI rider.</summary>
public class BikeComponents : Component
{
    public Transform? handleTrigger;
    public Transform? sitPoint;
    public SceneObject? driver;
    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();
    public bool driving = true;
    public CameraViewSetting cameraViewSetting = new();

    protected override void OnFrame() => SeatedDriver.Follow(this, ref driver, driving, sitPoint, handleTrigger, deathSoundClips, moveToHandle: false);
}

/// <summary>The seated figure: follows the seat, or is thrown out once as a loose body with a death sound.</summary>
static class SeatedDriver
{
    public static void Follow(Component owner, ref SceneObject? driver, bool driving, Transform? sitPoint, Transform? handle, AudioClip[] deathSounds, bool moveToHandle)
    {
        if (driver == null) return;
        if (driving)
        {
            if (sitPoint != null) driver.Transform.SetPositionAndRotation(sitPoint.Position, sitPoint.Rotation);
            return;
        }
        if (moveToHandle && handle != null) driver.Transform.SetPositionAndRotation(handle.Position, handle.Rotation);
        foreach (var body in driver.GetComponentsInChildren<RigidBody>(includeInactive: true)) body.IsKinematic = false;
        foreach (var col in driver.GetComponentsInChildren<Collider>(includeInactive: true)) col.Enabled = true;
        var audio = driver.GetComponent<AudioSource>();
        if (audio != null && deathSounds.Length > 0)
        {
            audio.Clip = deathSounds[Rand.Range(0, deathSounds.Length - 1)];
            audio.Play();
        }
        SceneObject.Destroy(driver, 10f);
        driver.Transform.SetParent(null, keepWorldPose: true);
        driver = null;
    }
}
