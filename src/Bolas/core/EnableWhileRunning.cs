using Bolas.Platform.Objects;

namespace Base;

/// <summary>
/// Keeps the designer-listed components switched on only while a run is on: off from the scene's
/// start, on when a run starts, off again when it ends. Movers that act from the scene's start
/// whatever the run does are held this way until the player starts, and stop where the run ended.
/// </summary>
public sealed class EnableWhileRunning : Component
{
    /// <summary>The components switched with the run.</summary>
    public List<Component> components = [];

    /// <summary>Switches the listed components on (<paramref name="isStarted"/>) or off.</summary>
    public void OnGameStatusChange(bool isStarted)
    {
        foreach (var component in components)
        {
            if (component is { IsDestroyed: false })
            {
                component.Enabled = isStarted;
            }
        }
    }

    protected override void OnCreate()
    {
        OnGameStatusChange(Runtime.Services.Find<GameManager>() is { IsDestroyed: false, IsGameStarted: true });
        if (Runtime.Services.Find<GameManager>() is { IsDestroyed: false } manager)
        {
            manager.OnGameStatusChange += OnGameStatusChange;
        }
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Services.Find<GameManager>() is { } manager)
        {
            manager.OnGameStatusChange -= OnGameStatusChange;
        }
    }
}
