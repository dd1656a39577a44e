using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Touch;

/// <summary>
/// A trigger box at the origin carrying one sensor, and small balls the test moves into and out of it. A script reads
/// as a line of steps, each followed by one frame: "A+" puts ball A inside, "A-" takes it out, "off" and "on" switch
/// the sensor component (its volume keeps reporting to the object meanwhile).
/// </summary>
internal sealed class SensorScene<TSensor> : IDisposable where TSensor : Component, new()
{
    public const string Tagged = "Refugee";

    private static readonly Vector3 Outside = new(3f, 0f, 0f);

    private readonly Dictionary<string, SphereCollider> _balls = [];

    /// <param name="balls">Name and tag of each ball.</param>
    public SensorScene(params (string Name, string Tag)[] balls)
    {
        Host = new HeadlessHost();
        Host.Load("Sensor", scene =>
        {
            SceneObject volume = scene.CreateObject("Sensor");
            BoxCollider box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.2f);
            Sensor = volume.AddComponent<TSensor>();
            foreach ((string name, string tag) in balls)
            {
                SceneObject ball = scene.CreateObject(name);
                ball.Tag = tag;
                ball.Transform.Position = Outside;
                Rigidbody body = ball.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                SphereCollider collider = ball.AddComponent<SphereCollider>();
                collider.Radius = 0.02f;
                _balls[name] = collider;
            }
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public TSensor Sensor { get; private set; } = null!;

    public SphereCollider Ball(string name) => _balls[name];

    /// <summary>The ball a collider belongs to, by name; "none" for null.</summary>
    public static string NameOf(Collider? collider) => collider?.SceneObject.Name ?? "none";

    public void Run(string script)
    {
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Host.Do(step, () => Apply(step));
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();

    private void Apply(string step)
    {
        switch (step)
        {
            case "off":
                Sensor.Enabled = false;
                return;
            case "on":
                Sensor.Enabled = true;
                return;
        }
        Transform ball = _balls[step[..^1]].Transform;
        ball.Position = step[^1] switch
        {
            '+' => Vector3.Zero,
            '-' => Outside,
            _ => throw new ArgumentException($"Unknown step \"{step}\".", nameof(step)),
        };
    }
}
