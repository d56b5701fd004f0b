namespace Castlefront.Desktop;

/// <summary>What the last frame cost and drew (the F3 overlay shows it).</summary>
public sealed class FrameStats
{
    /// <summary>Wall time of the last whole frame (update, drawing, presenting and the frame-rate wait).</summary>
    public float FrameMs;
    /// <summary>CPU time spent issuing the last frame's drawing, before presenting.</summary>
    public float CpuDrawMs;
    /// <summary>CPU time of the last frame's game update (the host's frame without the drawing).</summary>
    public float UpdateMs;
    /// <summary>Wall time of the whole drawing call, presenting and the frame-rate wait included.</summary>
    public float RenderMs;
    /// <summary>CPU time of laying the animators' pending poses before the gather.</summary>
    public float PoseMs;
    /// <summary>CPU time of gathering and grouping the renderers.</summary>
    public float GatherMs;
    /// <summary>CPU time of building and sending the UI's draw list.</summary>
    public float UiMs;
    /// <summary>CPU time of the opaque draws (software GL does its vertex and triangle work inside them).</summary>
    public float OpaqueMs;
    public int DrawCalls, Batches, Instances, Culled, Blobs, Particles;
    /// <summary>Mesh triangles submitted (software GL's cost grows with it).</summary>
    public int Triangles;

    internal void BeginFrame() { DrawCalls = Batches = Instances = Culled = Blobs = Particles = Triangles = 0; }
}
