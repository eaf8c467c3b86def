using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace KernelToss.Simulation;

/// <summary>
/// Jitter 2.9 scans its whole potential-pair table (at least 16384 slots) in every step's narrow phase,
/// which costs about 20 µs per step even for an empty world. Our worlds hold a few dozen bodies, so we
/// start that table small; it still grows on demand (it is a power-of-two open-addressing set), and a
/// Jitter build without the expected internals is simply left as it is.
/// </summary>
internal static class JitterTuning
{
    private const int InitialPairSlots = 256;

    private static readonly Type? PairSetType = typeof(World).Assembly.GetType("Jitter2.Collision.PairHashSet");
    private static readonly FieldInfo? PairsField = PairSetType == null ? null :
        typeof(DynamicTree).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public).FirstOrDefault(f => f.FieldType == PairSetType);
    private static readonly FieldInfo? SlotsField = PairSetType?.GetField("Slots", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    public static void ShrinkPairTable(World world)
    {
        if (PairsField == null || SlotsField == null) return;
        var set = PairsField.GetValue(world.DynamicTree);
        if (set == null || SlotsField.GetValue(set) is not Array slots || slots.Length <= InitialPairSlots) return;
        if (world.DynamicTree.HashSetInfo.Count != 0) return; // only an empty table can be swapped safely
        SlotsField.SetValue(set, Array.CreateInstance(slots.GetType().GetElementType()!, InitialPairSlots));
    }
}
