namespace Bolas.Platform.Physics;

/// <summary>
/// The report of one pair of touching colliders for one physics step, seen from one side of the pair.
/// </summary>
/// <remarks>
/// The runtime reuses one report object for every delivery, so a report is valid only during the
/// <c>OnTouching</c> call that receives it: copy what you need, never keep the object or its
/// <see cref="Contacts"/>.
/// </remarks>
public sealed class Collision
{
    private Contact[] contacts = new Contact[4];
    private int count;

    internal Collision()
    {
    }

    /// <summary>The collider of the side receiving the report.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider of the pair.</summary>
    public Collider Other { get; private set; } = null!;

    /// <summary>The body <see cref="Collider"/> belongs to; null for a static collider.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>The body <see cref="Other"/> belongs to; null for a static collider.</summary>
    public RigidBody? OtherBody => Other.AttachedBody;

    /// <summary>The contact points of the pair this step (one to four), normals pointing towards <see cref="Collider"/>.</summary>
    public ReadOnlySpan<Contact> Contacts => contacts.AsSpan(0, count);

    /// <summary>The number of contact points.</summary>
    public int ContactCount => count;

    /// <summary>The contact point at <paramref name="index"/>, from 0 to <see cref="ContactCount"/> − 1.</summary>
    public Contact GetContact(int index) => (uint)index < (uint)count ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The report holds {count} contact points.");

    internal void Begin(Collider self, Collider other)
    {
        Collider = self;
        Other = other;
        count = 0;
    }

    internal void Add(in Contact contact)
    {
        if (count == contacts.Length)
        {
            Array.Resize(ref contacts, count * 2);
        }

        contacts[count++] = contact;
    }
}
