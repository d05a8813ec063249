using Varnoka.Engine;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>A black image that holds for 0.1 s, fades out at 0.6 per second and then removes itself.</summary>
public class blackout_display : Component
{
    public float globaltime;
    UiImage? image;

    protected override void OnFirstFrame()
    {
        image = GetComponent<UiImage>();
        globaltime = 0;
    }

    protected override void OnFrame()
    {
        globaltime += Time.FrameTime;
        if (globaltime > 0.1f && image != null)
        {
            var c = image.Color;
            c.A = Math.Clamp(c.A - 0.6f * Time.FrameTime, 0f, 1f);
            image.Color = c;
        }
        if (globaltime > 2f) Object.Scene.Destroy(Object);
    }
}
