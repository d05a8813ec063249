using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>Per-layer drawing distances of the camera on the same object (0 = the camera's far plane).</summary>
public class Layer_Distance : Component
{
    public float[] distances = new float[32];

    Camera? cam;

    protected override void OnFirstFrame()
    {
        cam = GetComponent<Camera>();
        Apply();
    }

    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (cam == null) return;
        int n = Math.Min(distances.Length, cam.LayerCullDistances.Length);
        Array.Copy(distances, cam.LayerCullDistances, n);
    }
}
