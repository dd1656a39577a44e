using System.Globalization;
using TolvaneVR.Autoplay;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;
using TolvaneVR.Scenes;

namespace TolvaneVR.Benchmarks;

/// <summary>
/// What the game scene allocates frame by frame while the playtest bot plays: <c>allocations [seconds] [rounds]</c>
/// plays a fresh game per round on the headless host at 1/72 s, counts each frame's bytes on the game's thread, and
/// sorts the frames into floor builds (the nine frames from the one in which the window's lowest floor moved up) and
/// steady frames. The runtime's allocation sampling names the types allocated, over all rounds together.
/// </summary>
/// <remarks>Not a BenchmarkDotNet benchmark: the figure is bytes, which do not need repeated timing, and the
/// interesting part is which frames allocate and what.</remarks>
internal static class SteadyFrameAllocations
{
    private const float FrameDeltaTime = 1f / 72f;

    /// <summary>Frames counted as a floor build from the frame in which the window moved.</summary>
    private const int BuildFrames = 9;

    /// <summary>Seconds played before counting: the first window's pools fill and the code is compiled.</summary>
    private const float WarmUpSeconds = 10f;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "climb")
        {
            return Climb(args[1..]);
        }
        float seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 600f;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        bool listFrames = args.Contains("--frames");
        // The sampler's listener can itself allocate on the game's thread now and then (a frame of about 48 KB in
        // some runs): "--no-types" leaves it out when only the bytes are wanted.
        using AllocationSampler? sampler = args.Contains("--no-types") ? null : new AllocationSampler();
        for (int round = 1; round <= rounds; round++)
        {
            PlayRound(round, seconds, sampler, listFrames && round == 1);
        }
        if (sampler is null)
        {
            return 0;
        }

        Console.WriteLine($"Sampled types over all rounds ({sampler.Total} samples, about 100 KB each):");
        foreach ((string type, int count) in sampler.ByType.OrderByDescending(p => p.Value).Take(40))
        {
            Console.WriteLine($"  {count,5}  {type}");
        }
        return 0;
    }

    private static void PlayRound(int round, float seconds, AllocationSampler? sampler, bool listFrames)
    {
        var bot = new PlaytestBot();
        using var host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()), new HeadlessHostOptions
        {
            Headset = bot,
            FrameDeltaTime = FrameDeltaTime,
        });
        host.Load(SceneCatalog.Main);
        host.StepSeconds(WarmUpSeconds);
        TowerRenderer tower = host.World.FindObjectOfType<TowerRenderer>()!;
        Game game = host.World.FindObjectOfType<Game>()!;

        int frames = (int)Math.Ceiling(seconds / FrameDeltaTime);
        var steady = new List<long>();
        var floorBytes = new List<long>();
        var allocatingFrames = new List<(int Frame, long Bytes, int Floor)>();
        int lastStart = tower.startFloor;
        int buildLeft = 0;
        long floorSum = 0;
        if (sampler is not null)
        {
            sampler.Counting = true;
        }
        int played = 0;
        ulong digest = 14695981039346656037UL;
        // The frames after the game is over load the score scene: no steady frames.
        for (int frame = 0; frame < frames && !game.IsOver; frame++, played++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (game.IsOver)
            {
                break;
            }
            digest = Digest(digest, bot.Headset);
            if (tower.startFloor != lastStart)
            {
                lastStart = tower.startFloor;
                if (buildLeft > 0)
                {
                    floorBytes.Add(floorSum);
                }
                buildLeft = BuildFrames;
                floorSum = 0;
            }
            if (buildLeft > 0)
            {
                floorSum += bytes;
                if (--buildLeft == 0)
                {
                    floorBytes.Add(floorSum);
                }
                continue;
            }
            steady.Add(bytes);
            if (bytes > 0)
            {
                allocatingFrames.Add((frame, bytes, tower.playerFloor));
            }
        }
        if (sampler is not null)
        {
            sampler.Counting = false;
        }

        long total = steady.Sum();
        int allocating = steady.Count(b => b > 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {round}: {steady.Count} steady frames, {total} B ({(double)total / Math.Max(1, steady.Count):0.0} B a frame), "
            + $"{allocating} allocating (most {(steady.Count > 0 ? steady.Max() : 0)} B); "
            + $"{floorBytes.Count} floor builds: median {Median(floorBytes)} B, most {(floorBytes.Count > 0 ? floorBytes.Max() : 0)} B; "
            + $"{played * FrameDeltaTime:0} s played, poses {digest:x16}; bot: {bot.LocksDone} locks, {bot.ClimbsDone} climbs, {bot.RescuesDone} rescues, floor {tower.playerFloor}"));
        if (floorBytes.Count > 0)
        {
            Console.WriteLine("  floor builds (B): " + string.Join(' ', floorBytes));
        }
        if (listFrames)
        {
            foreach ((int f, long b, int floor) in allocatingFrames.OrderByDescending(a => a.Bytes).Take(60))
            {
                Console.WriteLine($"  frame {f} (floor {floor}): {b} B");
            }
            foreach (IGrouping<long, (int Frame, long Bytes, int Floor)> size in allocatingFrames.GroupBy(a => a.Bytes)
                .OrderByDescending(g => g.Count() * g.Key).Take(30))
            {
                Console.WriteLine($"  {size.Count(),5} frames of {size.Key} B");
            }
        }
    }

    /// <summary>
    /// <c>allocations climb [warm floors] [floors] [rounds]</c>: the game scene with nobody playing, the player lifted a
    /// floor at a time as the debug keys would and six frames run per floor (the window moves, the floor that left at
    /// the bottom is given back and the new top floor built), as <see cref="TowerFloorBenchmarks"/> does; after the
    /// warm floors, the bytes of each floor's frames.
    /// </summary>
    private static int Climb(string[] args)
    {
        int warm = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        int floors = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        for (int round = 1; round <= rounds; round++)
        {
            using var host = new HeadlessHost(SceneCatalog.Register(new SceneRegistry()));
            host.Load(SceneCatalog.Main);
            host.Step(72);
            TowerRenderer tower = host.World.FindObjectOfType<TowerRenderer>()!;
            Transform player = tower.playerPosition!;
            var perFloor = new List<long>();
            for (int floor = 0; floor < warm + floors; floor++)
            {
                player.Position += new System.Numerics.Vector3(0f, tower.floorHeight, 0f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(TowerFloorBenchmarks.FramesPerFloor);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (floor >= warm)
                {
                    perFloor.Add(bytes);
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: {floors} floors after {warm}: median {Median(perFloor)} B, most {perFloor.Max()} B, "
                + $"{perFloor.Count(b => b > 0)} allocating, {perFloor.Sum()} B in all"));
            Console.WriteLine("  " + string.Join(' ', perFloor));
        }
        return 0;
    }

    /// <summary>Folds the head and hands the bot set this frame into <paramref name="digest"/>: two builds that
    /// give the same digest played the same game, pose for pose.</summary>
    private static ulong Digest(ulong digest, ScriptedHeadset headset)
    {
        digest = Fold(digest, headset.HeadPosition.X, headset.HeadPosition.Y, headset.HeadPosition.Z);
        digest = Fold(digest, headset.HeadRotation.X, headset.HeadRotation.Y, headset.HeadRotation.Z);
        foreach (ControllerHand side in (ReadOnlySpan<ControllerHand>)[ControllerHand.Left, ControllerHand.Right])
        {
            ControllerReading hand = headset.Hand(side);
            digest = Fold(digest, hand.Position.X, hand.Position.Y, hand.Position.Z);
            digest = Fold(digest, hand.IndexTrigger, hand.HandTrigger, 0f);
        }
        return digest;
    }

    private static ulong Fold(ulong digest, float a, float b, float c)
    {
        foreach (float value in (ReadOnlySpan<float>)[a, b, c])
        {
            digest = (digest ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
        }
        return digest;
    }

    private static long Median(List<long> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        long[] sorted = [.. values.Order()];
        return sorted[sorted.Length / 2];
    }
}
