using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>A mesh the host draws itself in the main camera's view (not a scene renderer): what, with what, where.</summary>
internal readonly record struct HostMesh(Mesh Mesh, Material Material, Matrix4x4 LocalToWorld);
