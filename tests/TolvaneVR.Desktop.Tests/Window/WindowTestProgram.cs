namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The test assembly run as a program: the real command line and window host, with the tests' own scenes registered
/// (<see cref="TestScenes"/>) since the shipped program has none of its own yet. The window tests start it in a child
/// process: <c>dotnet TolvaneVR.Desktop.Tests.dll play --scene Tests/Sandbox --frames 30 --screenshot x.png</c>.
/// </summary>
internal static class WindowTestProgram
{
    private static int Main(string[] args) => Program.RunInConsole(args, TestScenes.CreateGame());
}
