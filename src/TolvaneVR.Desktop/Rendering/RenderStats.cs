namespace TolvaneVR.Desktop;

/// <summary>What the scene renderer drew in one frame.</summary>
internal struct RenderStats
{
    /// <summary>Triangles sent to the GPU (particles and glyphs count two each).</summary>
    public int Triangles;

    public int DrawCalls;

    /// <summary>Renderers inside a view.</summary>
    public int VisibleRenderers;

    /// <summary>Renderers outside every view, or hidden behind the shaft's blocks, not drawn.</summary>
    public int CulledRenderers;

    /// <summary>Of those, renderers inside a view but hidden behind the shaft's blocks.</summary>
    public int OccludedRenderers;
}
