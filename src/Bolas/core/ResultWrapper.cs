namespace Base;

/// <summary>The handle of one tween: the tween writes <see cref="Result"/> and <see cref="Finished"/>, the caller polls them.</summary>
public sealed class ResultWrapper : IFloatWrapper
{
    public float Result { get; set; }

    public bool Finished;
}
