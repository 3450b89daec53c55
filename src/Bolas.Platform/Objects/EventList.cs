using System.Reflection;

namespace Bolas.Platform.Objects;

/// <summary>
/// One designer-wired call of an <see cref="EventList"/>: a public void method of a target (a
/// component or a scene object) with no argument or one constant argument.
/// </summary>
public sealed class EventBinding
{
    private readonly Action call;

    /// <summary>A binding of <paramref name="method"/> on <paramref name="target"/>; its delegate is built here, so that no firing allocates.</summary>
    public EventBinding(object target, MethodInfo method, object? argument, bool hasArgument)
    {
        Target = target;
        Method = method;
        Argument = argument;
        HasArgument = hasArgument;
        call = BuildCall();
    }

    /// <summary>The component or scene object the method is called on.</summary>
    public object Target { get; }

    /// <summary>The method called.</summary>
    public MethodInfo Method { get; }

    /// <summary>The constant argument (meaningful when <see cref="HasArgument"/>).</summary>
    public object? Argument { get; }

    /// <summary>Whether the method takes the constant argument.</summary>
    public bool HasArgument { get; }

    /// <summary>Whether the target has been destroyed, so that invoking does nothing.</summary>
    public bool IsTargetGone => Target switch
    {
        Component component => component.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>Calls the method, unless the target is gone; allocates nothing.</summary>
    public void Invoke()
    {
        if (!IsTargetGone)
        {
            call();
        }
    }

    private Action BuildCall()
    {
        if (!HasArgument)
        {
            return Method.CreateDelegate<Action>(Target);
        }

        var bind = typeof(EventBinding).GetMethod(nameof(BindArgument), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(Method.GetParameters()[0].ParameterType);
        return (Action)bind.Invoke(null, [Target, Method, Argument])!;
    }

    private static Action BindArgument<T>(object target, MethodInfo method, T argument)
    {
        var typed = method.CreateDelegate<Action<T>>(target);
        return () => typed(argument);
    }
}

/// <summary>
/// A designer-wired event: the calls set in the document, in order, then the listeners added by code.
/// Cloning an object copies the designer calls (retargeted into the copy where they point inside it),
/// not the code listeners.
/// </summary>
public sealed class EventList
{
    private readonly List<EventBinding> bindings;
    private readonly List<Action> listeners = [];

    /// <summary>An event with no calls.</summary>
    public EventList()
        : this([])
    {
    }

    /// <summary>An event with the given designer calls.</summary>
    public EventList(IEnumerable<EventBinding> bindings)
    {
        this.bindings = [.. bindings];
    }

    /// <summary>The designer-wired calls.</summary>
    public IReadOnlyList<EventBinding> Bindings => bindings;

    /// <summary>Whether the event has any call or listener.</summary>
    public bool HasActions => bindings.Count > 0 || listeners.Count > 0;

    /// <summary>Adds a code listener, called after the designer calls.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes a code listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Calls every designer call in order, then every listener.</summary>
    public void Invoke()
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            bindings[i].Invoke();
        }

        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
