namespace Base;

/// <summary>
/// A plain object that takes part in the frame loop: constructing it appends its <see cref="Tick"/>
/// to the scene's <see cref="UpdateDelegateControl"/>, which calls it once per frame, in
/// construction order, until that control is destroyed with the scene.
/// </summary>
/// <remarks>
/// Registration ends with the control: its list keeps the object alive and goes away with it. There
/// is no finaliser that unregisters, because a finaliser runs on another thread and must not touch
/// the main thread's list.
/// </remarks>
public abstract class UpdateDelegate
{
    /// <summary>Registers with the current <see cref="UpdateDelegateControl.Instance"/>.</summary>
    /// <exception cref="InvalidOperationException">No update control exists yet.</exception>
    protected UpdateDelegate()
    {
        var control = UpdateDelegateControl.Instance ?? throw new InvalidOperationException("The scene has no UpdateDelegateControl to register with.");
        control.onUpdate += Tick;
    }

    /// <summary>Called once per frame while registered.</summary>
    protected abstract void Tick();
}
