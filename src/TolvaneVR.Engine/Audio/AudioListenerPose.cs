using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>Where the listener is this frame, for placing spatial sources.</summary>
internal readonly record struct AudioListenerPose(bool Exists, Vector3 Position, Vector3 Right);
