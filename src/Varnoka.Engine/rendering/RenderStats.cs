namespace Varnoka.Engine.Rendering;

/// <summary>Per-frame drawing figures (window back-end).</summary>
public struct RenderStats
{
    /// <summary>Draw calls of the frame, shadow passes included.</summary>
    public int DrawCalls;
    /// <summary>Triangles drawn by the cameras (shadow passes not included).</summary>
    public int Triangles;
    /// <summary>Triangles drawn into the sun's shadow map this frame.</summary>
    public int ShadowTriangles;
    /// <summary>The static part of the shadow map was drawn again this frame (the camera moved far enough, or the city changed).</summary>
    public bool StaticShadowsRedrawn;
    /// <summary>Cameras drawn.</summary>
    public int Cameras;
    /// <summary>Static batches drawn.</summary>
    public int StaticBatches;
    /// <summary>Instanced batches drawn.</summary>
    public int InstancedBatches;
    /// <summary>Renderers drawn one by one (not batched).</summary>
    public int DynamicRenderers;
    /// <summary>Lights used by the frame.</summary>
    public int Lights;
    /// <summary>Batches, renderers and particle systems a lamp reaches (drawn with the lamps added unless their material is unlit).</summary>
    public int LampLit;
    /// <summary>Batches, renderers and particle systems in the shadowed square (drawn with the sun's shadow looked up unless their material is unlit).</summary>
    public int ShadowLit;
    /// <summary>Live particles drawn.</summary>
    public int Particles;
    /// <summary>Batches and renderers in view that the occlusion test found hidden behind buildings.</summary>
    public int Hidden;
    /// <summary>Milliseconds the main thread spent choosing what the cameras draw (view volume, distances, occlusion).</summary>
    public double CullMs;
    /// <summary>Milliseconds spent handing the 2D overlay (the UI) to the GL.</summary>
    public double OverlayMs;
    /// <summary>Milliseconds spent in the end of the frame (where the main thread waits for the rasteriser to finish the picture).</summary>
    public double PresentMs;
    /// <summary>Milliseconds (wall clock) spent on the sun's shadow map, waits for the rasteriser included.</summary>
    public double ShadowMs;
    /// <summary>CPU milliseconds of the main thread spent handing the sun's shadow map to the GL (NaN where the thread clock is not available).</summary>
    public double ShadowCpuMs;
    /// <summary>CPU milliseconds of the main thread spent choosing and handing over the cameras' scenes (on a CPU rasteriser: shading vertices and setting up triangles too).</summary>
    public double SceneCpuMs;
    /// <summary>Milliseconds (wall clock) spent choosing and handing over the cameras' scenes, waits for the rasteriser included.</summary>
    public double SceneMs;
    /// <summary>Blob shadows drawn.</summary>
    public int Blobs;
}
