using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>A corner of a skinned mesh face: where it is in the mesh's frame at bind time and which bones move it.</summary>
internal readonly record struct SkinCorner(Vector3 Position, BoneWeight Weight);
