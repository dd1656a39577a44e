using System.Numerics;

namespace TolvaneVR.Desktop;

/// <summary>The per-view settings of the scene shader: eye, lights, fog, cut-out sphere and the view's colour.</summary>
/// <param name="ViewPosition">The eye in world space.</param>
/// <param name="AmbientLight">Light from all sides.</param>
/// <param name="SunDirection">The way the sun's light travels (unit length).</param>
/// <param name="SunColor">The sun's colour times its intensity; black when it is off.</param>
/// <param name="FogMode">0 off, 1 linear, 2 exponential, 3 exponential squared.</param>
/// <param name="FogColor">Colour of the fog.</param>
/// <param name="FogParameters">Linear start and end distances, exponential density.</param>
/// <param name="CutoutSphere">Centre and radius of the cut-out sphere; radius 0 when it is off.</param>
/// <param name="ColorScale">Multiplies the whole view (fades).</param>
/// <param name="ColorOffset">Added to the whole view after the scale.</param>
/// <param name="SkyHorizon">The sky's colour at the horizon (the fog's, so that the far sea melts into it).</param>
/// <param name="SkyZenith">The sky's colour overhead.</param>
/// <param name="Time">Game time in seconds: the foam drifts with it.</param>
internal readonly record struct ViewUniforms(
    Vector3 ViewPosition,
    Vector3 AmbientLight,
    Vector3 SunDirection,
    Vector3 SunColor,
    float FogMode,
    Vector3 FogColor,
    Vector3 FogParameters,
    Vector4 CutoutSphere,
    Vector4 ColorScale,
    Vector4 ColorOffset,
    Vector3 SkyHorizon,
    Vector3 SkyZenith,
    float Time);
