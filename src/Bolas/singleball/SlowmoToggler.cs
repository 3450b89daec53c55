using System.Diagnostics.CodeAnalysis;
using Bolas.Platform.Objects;
using UI;

/// <summary>
/// The slow-motion switch for a scene control: game time runs at a quarter of real speed while it
/// is on. Slow motion set here ends with the scene, so the next scene starts at normal speed.
/// </summary>
/// <remarks>
/// A pause holds game time still while its panel is up: switched meanwhile (S let go or pressed
/// behind the pause panel), slow motion is what the game resumes at, not a change behind the panel.
/// </remarks>
[SuppressMessage("Design", "CA1050", Justification = "A component of the runner set-up, which sits outside the game's namespaces.")]
public sealed class SlowmoToggler : Component
{
    /// <summary>The time scale while slow motion is on.</summary>
    public const float SlowTimeScale = 0.25f;

    private bool slowed;

    /// <summary>Sets the time scale to <see cref="SlowTimeScale"/> when <paramref name="slowmo"/> is true, and back to exactly 1 when false.</summary>
    public void Slowmo(bool slowmo)
    {
        slowed = slowmo;
        var scale = slowmo ? SlowTimeScale : 1f;
        if (Runtime.FindComponent<PauseMenu>(includeInactive: true) is { } pause)
        {
            pause.SetTimeScale(scale);
        }
        else
        {
            Time.TimeScale = scale;
        }
    }

    // The time scale belongs to the runtime, not the scene: left at a quarter, it would slow the
    // scene loaded next (the main game, reached from here) as well.
    protected override void OnDestroyed()
    {
        if (slowed)
        {
            Slowmo(false);
        }
    }
}
