/*
 * Plays the same scripted session twice and compares state hashes, to show that seed, inputs and
 * step lengths settle the outcome. Run builds five Wanderers that share World.Random, so a change
 * in the order of updates or timers alters later draws and with them the hash.
 */
using Busline.Engine.Hosting;
using Busline.Engine.Input;

namespace Busline.Engine.Tests.Hosting;

public class DeterminismTests
{
    private sealed class Wanderer : Behaviour
    {
        protected internal override void Start() => InvokeRepeating(Spawn, 0.3f, 0.7f);

        protected internal override void FixedUpdate()
        {
            var step = new System.Numerics.Vector3(World.Random.Range(-1f, 1f), 0, World.Random.Range(0f, 1f));
            if (World.Input.IsDown(Key.Up)) step.Z += 0.5f;
            Transform.LocalPosition += step * Time.DeltaSeconds;
        }

        private void Spawn()
        {
            var o = World.CreateObject("spawn" + World.Random.Range(0, 1000));
            o.Transform.LocalPosition = Transform.Position;
            // About one spawn in three is destroyed a second later, which brings delayed
            // destruction into the compared state.
            if (World.Random.Range(0, 3) == 0) World.Destroy(o, 1f);
        }
    }

    private static ulong Run(int seed)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed, Log = new Busline.Engine.Diagnostics.Log { Quiet = true } });
        host.World.Scenes.Register("S", 0, w =>
        {
            for (int i = 0; i < 5; i++) w.CreateObject("w" + i).Add(new Wanderer());
        });
        host.World.Scenes.LoadImmediately(0);
        for (int f = 0; f < 300; f++)
        {
            if (f == 50) host.Input.Hold(Key.Up);
            if (f == 120) host.Input.Release(Key.Up);
            // Uneven frame lengths vary how frames line up with fixed steps.
            host.Step(f % 7 == 0 ? 0.035 : 0.02);
        }
        return StateHash.Of(host.World);
    }

    [Fact]
    public void SameSeedAndInputs_GiveSameStateHash_OtherSeedDiffers()
    {
        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }
}
