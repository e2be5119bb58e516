namespace Busline.Bench;

/// <summary>Runs kept for working on a figure: under a profiler, or to check a speed change left the game's results alone.</summary>
internal static class Investigations
{
    public static void Run(string[] only)
    {
        // Where the GL driver's time goes in the busiest view (see FillProbe).
        if (only.FirstOrDefault(o => o == "fill" || o.StartsWith("fill=", StringComparison.Ordinal)) is { } fill)
            FillProbe.Run(fill.Length > 5 ? fill[5..] : "");
        if (only.FirstOrDefault(o => o.StartsWith("fill-shot=", StringComparison.Ordinal)) is { } shot) FillProbe.Shot(shot["fill-shot=".Length..]);
        if (only.Contains("draws")) FillProbe.Draws();
        // One size of traffic on the busiest course for a minute of game time (for dotnet-trace).
        if (only.FirstOrDefault(o => o.StartsWith("profile-traffic=", StringComparison.Ordinal)) is { } p)
            Console.WriteLine($"{TrafficBenchmarks.Measure(CourseBenchmarks.Busiest(), int.Parse(p["profile-traffic=".Length..]), 60).FrameUs:F0} us/frame");
        // The traffic ratio quickly, for comparing builds: traffic-quick=ROUNDS.
        if (only.FirstOrDefault(o => o.StartsWith("traffic-quick=", StringComparison.Ordinal)) is { } q)
            TrafficBenchmarks.Quick(int.Parse(q["traffic-quick=".Length..]), 5);
        // Five drives of one course.
        if (only.FirstOrDefault(o => o.StartsWith("profile-course=", StringComparison.Ordinal)) is { } pc)
        {
            int level = int.Parse(pc["profile-course=".Length..]);
            for (int i = 0; i < 5; i++)
            {
                var d = CourseBenchmarks.Once(level, false, 1, 400);
                Console.WriteLine($"{d.Speed:F1}x, {d.BytesPerFrame / 1024:F1} KB allocated per frame, collections {d.Collections}");
            }
        }
        // The slowest frames of a drive, each with the scene objects made in it (what a hitch is made of).
        if (only.Contains("hitches"))
        {
            var host = CourseScene.Headless(CourseBenchmarks.Busiest(), 0, 1.0 / 60, 1280, 720);
            var slow = new List<(double Ms, double At, int Made)>();
            for (int f = 0; f < 160 * 60; f++)
            {
                if (Busline.Game.level.UIManager.Obj is { } ui && (ui.IsLevelComplete || ui.IsLevelFail)) break;
                int before = host.World.FindObjectsOfType<Busline.Game.level.MovingAICar>().Count;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.Step();
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                int made = host.World.FindObjectsOfType<Busline.Game.level.MovingAICar>().Count - before;
                if (f > 60 && (ms > 2 || made > 0)) slow.Add((ms, f / 60.0, made));
            }
            foreach (var (ms, at, made) in slow) Console.WriteLine(FormattableString.Invariant($"hitch: {ms,6:F1} ms at {at,6:F1} s, {made} traffic cars made"));
            Busline.Game.state.GameStatics.ResetAll();
        }
        // Every body's pose and speed each frame of one course's drive: diff two processes to find where they part.
        if (only.FirstOrDefault(o => o.StartsWith("trace=", StringComparison.Ordinal)) is { } tr)
        {
            Busline.Game.state.GameStatics.ResetAll();
            var runner = new Busline.Game.scenes.CourseRunner { Level = int.Parse(tr["trace=".Length..]), MaxSeconds = 400 };
            var host = runner.Start();
            for (int f = 0; f < 8000; f++)
            {
                if (Busline.Game.level.UIManager.Obj is { } u && (u.IsLevelComplete || u.IsLevelFail)) break;
                host.Step();
                foreach (var b in host.World.FindObjectsOfType<Busline.Engine.Physics.RigidBody>())
                    Console.WriteLine(FormattableString.Invariant($"{f} {b.SceneObject.Name} {b.SceneObject.Id} {b.Position.X:R} {b.Position.Y:R} {b.Position.Z:R} {b.Rotation.X:R} {b.Rotation.Y:R} {b.Velocity.X:R} {b.Velocity.Y:R} {b.AngularVelocity.X:R} {b.AngularVelocity.Y:R} {b.LinearDrag:R} {b.IsKinematic}"));
            }
        }
        // Where each career drive ends, to the last bit: two processes print the same lines.
        if (only.Contains("fingerprint"))
        {
            foreach (var level in Enumerable.Range(1, Busline.Game.content.courses.CourseLibrary.Count))
            {
                Busline.Game.state.GameStatics.ResetAll();
                var runner = new Busline.Game.scenes.CourseRunner { Level = level, MaxSeconds = 400 };
                var host = runner.Start();
                var r = runner.Run();
                var bus = Busline.Game.level.IngameManager.Obj!._player!;
                var cars = host.World.FindObjectsOfType<Busline.Game.level.MovingAICar>().Select(c => c.Transform.Position);
                Console.WriteLine(FormattableString.Invariant($"fingerprint {level}: {r.Frames} frames, damage {r.Damage:R}, left {r.TimeLeft:R}, bus {bus.Position.X:R} {bus.Position.Z:R}, cars {string.Join(";", cars.Select(q => $"{q.X:R},{q.Z:R}"))}"));
            }
            Busline.Game.state.GameStatics.ResetAll();
            // And the traffic figure's busiest case: 200 extra cars for 20 s, where they queue at every light.
            TrafficBenchmarks.Measure(CourseBenchmarks.Busiest(), 200, 20, atEnd: extra =>
                Console.WriteLine(FormattableString.Invariant($"fingerprint traffic 200: {extra.Count(c => c.IsRedSignal)} held, cars {string.Join(";", extra.Select(c => $"{c.Transform.Position.X:R},{c.Transform.Position.Z:R}"))}")));
        }
    }
}
