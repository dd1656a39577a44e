using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Sandbox;

/// <summary>What the sandbox tests read of the game's sandbox running in the shared rig fixture: its layout and its
/// cube.</summary>
internal static class SandboxObjects
{
    public static SandboxLayout Layout { get; } = new();

    extension(RigFixture sandbox)
    {
        /// <summary>The sandbox's cube to grab.</summary>
        public GrabbableBase Cube => sandbox.Find("Cube").GetComponent<GrabbableBase>()!;

        public Rigidbody CubeBody => sandbox.Cube.GetComponent<Rigidbody>()!;
    }
}
