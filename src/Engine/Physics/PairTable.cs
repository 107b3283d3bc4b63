using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;

namespace Ostrel.Engine.Physics;

/// <summary>
/// Keeps the simulation's table of candidate shape pairs small. The simulation walks every slot of
/// that table on every step, and never lets it go below 16,384 slots, while the game has some fifty
/// pairs at a time: the walk alone was a sixth of a headless frame. The simulation offers no setting
/// for it, so the table is swapped for a smaller one through its fields; it grows back by itself when
/// pairs pile up (a level being built), and is made small again once they have gone. The order of the
/// pairs in the table is random in every process already, and nothing the simulation works out
/// depends on it. Should the fields not be there, the stock table is left as it is.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots of the small table; the simulation doubles it when it is half full.</summary>
    internal const int SmallSize = 1024;

    private const int ShrinkAtCount = SmallSize / 8;

    private static readonly FieldInfo? PairsField =
        typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    private static readonly Type? PairType = SlotsField?.FieldType.GetElementType();

    private static readonly FieldInfo? IdField = PairType?.GetField("ID", BindingFlags.Public | BindingFlags.Instance);

    private static readonly MethodInfo? ContainsMethod = PairsField?.FieldType.GetMethod("Contains", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Whether the table can be made small with this build of the simulation: an array of 64-bit pairs.</summary>
    internal static bool Supported { get; private set; } =
        PairType is { IsValueType: true } && Marshal.SizeOf(PairType) == sizeof(long) && IdField is not null && ContainsMethod is not null;

    /// <summary>Before a step: a big table with few pairs left is swapped for a small one holding the same pairs.</summary>
    internal static void ShrinkIfSparse(World world)
    {
        var (size, count) = world.DynamicTree.HashSetInfo;
        if (size <= SmallSize || count > ShrinkAtCount || !Supported)
            return;

        var set = PairsField!.GetValue(world.DynamicTree)!;
        var old = (Array)SlotsField!.GetValue(set)!;
        var small = Array.CreateInstance(old.GetType().GetElementType()!, SmallSize);

        // A pair is one 64-bit word: the lower id in its low half, the higher in its high half; zero is
        // an empty slot. Placed as the simulation places it: by the hash of the two ids, then the next free slot.
        var from = Unsafe.As<long[]>(old);
        var to = Unsafe.As<long[]>(small);
        var moved = 0;
        foreach (var pair in from)
        {
            if (pair == 0)
                continue;
            var slot = HashCode.Combine((int)pair, (int)(pair >> 32)) & (SmallSize - 1);
            while (to[slot] != 0)
                slot = (slot + 1) & (SmallSize - 1);
            to[slot] = pair;
            moved++;
        }

        if (moved != count)
            return;
        SlotsField.SetValue(set, small);

        // The simulation must find a pair where it was put; if it does not, its table is put back for good.
        var sample = Array.Find(to, p => p != 0);
        if (sample != 0 && !Finds(set, sample))
        {
            SlotsField.SetValue(set, old);
            Supported = false;
        }
    }

    private static bool Finds(object set, long pair)
    {
        var boxed = RuntimeHelpers.GetUninitializedObject(PairType!);
        IdField!.SetValue(boxed, pair);
        return ContainsMethod!.Invoke(set, [boxed]) is true;
    }
}
