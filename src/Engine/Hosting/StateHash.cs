/*
 * Folds a world's clocks, random state and live objects into one 64-bit value, by xor and multiply
 * on whole words as FNV-1a does on bytes. Each step depends on the one before, so the order of
 * fields and of world.Objects is part of the result.
 */
using System.Numerics;

namespace Busline.Engine.Hosting;

/// <summary>A hash of every live object's name, activity and pose, the clocks and the random state: equal runs hash equal.</summary>
public static class StateHash
{
    public static ulong Of(World world)
    {
        ulong h = 14695981039346656037UL;
        void Add(ulong v) { h ^= v; h *= 1099511628211UL; }
        // Takes the exact bits, so 0 and -0 hash differently although they compare equal.
        void AddFloat(float f) => Add(BitConverter.SingleToUInt32Bits(f));
        void AddVector(Vector3 v) { AddFloat(v.X); AddFloat(v.Y); AddFloat(v.Z); }
        Add((ulong)world.Time.FrameCount);
        Add(BitConverter.DoubleToUInt64Bits(world.Time.TimeSeconds));
        Add(world.Random.State);
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed) continue;
            foreach (var ch in o.Name) Add(ch);
            Add(o.ActiveSelf ? 1UL : 0UL);
            AddVector(o.Transform.LocalPosition);
            var q = o.Transform.LocalRotation;
            AddFloat(q.X); AddFloat(q.Y); AddFloat(q.Z); AddFloat(q.W);
            AddVector(o.Transform.LocalScale);
            Add((ulong)o.ComponentList.Count);
        }
        return h;
    }
}
