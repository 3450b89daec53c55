namespace Bolas.Platform.Physics;

/// <summary>
/// Two colliders in a trigger overlap or a contact, the one that entered the world first as
/// <see cref="A"/>. The serials tell whether each is still the same entry into the world.
/// </summary>
internal readonly record struct TriggerPair(ulong Key, Collider A, int SerialA, Collider B, int SerialB)
{
    public static TriggerPair Of(Collider x, Collider y) => x.Serial < y.Serial
        ? new TriggerPair(KeyOf(x.Serial, y.Serial), x, x.Serial, y, y.Serial)
        : new TriggerPair(KeyOf(y.Serial, x.Serial), y, y.Serial, x, x.Serial);

    public static ulong KeyOf(int first, int second) => ((ulong)(uint)first << 32) | (uint)second;

    public bool IsAlive => A.Serial == SerialA && B.Serial == SerialB;

    /// <summary>Orders pairs by key. A cached delegate, because sorting a span with a comparer object allocates on every call.</summary>
    public static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
}
