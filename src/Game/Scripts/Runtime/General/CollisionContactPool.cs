/*
 * Each buffer kind has its own static stack, and the public rent and return methods pass that
 * stack to shared generic helpers. A caller rents a buffer, fills it, and returns it once, keeping
 * no reference, because the next rent may hand out the same object. The stacks are not
 * synchronized, so calls must not overlap across threads.
 */
using System.Numerics;

namespace Runtime.General;

/// <summary>
/// Reusable buffers for contact processing, so that handling a contact allocates nothing: arrays
/// of at least <see cref="DEFAULT_ARRAY_SIZE"/> elements and growable lists, at most
/// <see cref="MAX_POOL_SIZE"/> of each kind kept. Buffers that cannot be kept are dropped.
/// </summary>
public static class CollisionContactPool
{
    internal const int MAX_POOL_SIZE = 16;
    internal const int DEFAULT_ARRAY_SIZE = 32;

    private static readonly Stack<ContactPoint2D[]> _contactArrayPool = new();
    private static readonly Stack<List<ContactPoint2D>> _contactListPool = new();
    private static readonly Stack<Vector2[]> _vector2ArrayPool = new();
    private static readonly Stack<List<Vector2>> _vector2ListPool = new();

    public static ContactPoint2D[] RentContactArray(int minSize)
    {
        // Counts the request, whether a pooled array or a new one answers it.
        CollisionPerformanceMonitor.RecordPoolGet();
        return RentArray(_contactArrayPool, minSize);
    }

    public static void ReturnContactArray(ContactPoint2D[]? array)
    {
        // Counted even when the array is null or dropped because the stack is full.
        CollisionPerformanceMonitor.RecordPoolReturn();
        ReturnArray(_contactArrayPool, array);
    }

    public static List<ContactPoint2D> RentContactList() => RentList(_contactListPool);

    public static void ReturnContactList(List<ContactPoint2D>? list) => ReturnList(_contactListPool, list);

    public static Vector2[] RentVector2Array(int minSize) => RentArray(_vector2ArrayPool, minSize);

    public static void ReturnVector2Array(Vector2[]? array) => ReturnArray(_vector2ArrayPool, array);

    public static List<Vector2> RentVector2List() => RentList(_vector2ListPool);

    public static void ReturnVector2List(List<Vector2>? list) => ReturnList(_vector2ListPool, list);

    /// <summary>
    /// Buffers still rented are unaffected and can be returned afterwards.
    /// </summary>
    public static void ClearPools()
    {
        _contactArrayPool.Clear();
        _contactListPool.Clear();
        _vector2ArrayPool.Clear();
        _vector2ListPool.Clear();
    }

    internal static (int ContactArrays, int ContactLists, int Vector2Arrays, int Vector2Lists) PooledCounts =>
        (_contactArrayPool.Count, _contactListPool.Count, _vector2ArrayPool.Count, _vector2ListPool.Count);

    // Only the top array is looked at; one that is too short is dropped rather than kept.
    private static TItem[] RentArray<TItem>(Stack<TItem[]> stack, int minSize)
    {
        // A reused array keeps its old contents and may exceed minSize, so callers must track
        // their own element count.
        if (stack.TryPop(out var array) && array.Length >= minSize)
            return array;
        // A request for 10 allocates 32 elements; one for 100 allocates 100.
        return new TItem[Math.Max(minSize, DEFAULT_ARRAY_SIZE)];
    }

    private static void ReturnArray<TItem>(Stack<TItem[]> stack, TItem[]? array)
    {
        if (array is not null && stack.Count < MAX_POOL_SIZE)
            stack.Push(array);
    }

    private static List<TItem> RentList<TItem>(Stack<List<TItem>> stack)
    {
        if (!stack.TryPop(out var list))
            return new List<TItem>(DEFAULT_ARRAY_SIZE);
        // Removes anything added through a reference kept after the return.
        list.Clear();
        return list;
    }

    private static void ReturnList<TItem>(Stack<List<TItem>> stack, List<TItem>? list)
    {
        if (list is null || stack.Count >= MAX_POOL_SIZE)
            return;
        // Emptying keeps the list's capacity, so later fills up to that size need no allocation.
        list.Clear();
        stack.Push(list);
    }
}
