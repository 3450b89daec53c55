namespace Common.Endless;

/// <summary>A generated level: its plan and the document written from it.</summary>
public sealed record GeneratedLevel(LevelPlan Plan, string Document);

/// <summary>
/// Makes a level from its number alone: the same number and variant always give the same document.
/// Levels past the packaged ones rise slowly in difficulty with the number (<see cref="LevelDifficulty"/>);
/// a variant is another level of the same number and difficulty, for when one is not won.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Variant <paramref name="variant"/> of level <paramref name="number"/>, with <paramref name="packagedCount"/> levels packaged.</summary>
    public static GeneratedLevel Generate(int number, int variant, int packagedCount)
    {
        var plan = LevelPlanner.Make(number, variant, packagedCount);
        return new GeneratedLevel(plan, LevelDocument.Write(plan));
    }
}
