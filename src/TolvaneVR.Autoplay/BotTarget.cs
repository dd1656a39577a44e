using System.Numerics;
using TolvaneVR.Headset;

namespace TolvaneVR.Autoplay;

/// <summary>Something the bot sees that a hand can work: the part, its kind of task and where to take it (world).</summary>
internal readonly record struct BotTarget(GrabbableBase Part, BotTaskKind Kind, Vector3 GrabPoint);
