/*
 * Creates headless hosts with quiet logs and a default seed of 1.
 */
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;

namespace Busline.Engine.Tests;

internal static class TestWorld
{
    public static HeadlessHost Host(int seed = 1) => new(new HostOptions { Seed = seed, Log = new Log { Quiet = true } });
}
