namespace Base;

/// <summary>A float that someone else keeps up to date.</summary>
public interface IFloatWrapper
{
    float Result { get; }
}
