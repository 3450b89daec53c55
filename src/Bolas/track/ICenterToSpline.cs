namespace Common;

/// <summary>An object placed along the track that can re-centre itself on it.</summary>
public interface ICenterToSpline
{
    void Center();
}
