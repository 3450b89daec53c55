using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Tests.Support;

/// <summary>A shared list of lines; as a data asset it stays shared when objects are copied.</summary>
public sealed class Journal : DataAsset
{
    [RuntimeOnly]
    public List<string> Lines = [];

    public void Add(string line) => Lines.Add(line);
}

/// <summary>A component that writes every lifecycle call it receives into its journal.</summary>
public class Recorder : Component
{
    public Journal? journal;
    public string label = "r";

    protected override void OnCreate() => Write("create");

    protected override void OnEnabled() => Write("enable");

    protected override void OnFirstFrame() => Write("first");

    protected override void OnPhysicsStep() => Write("step");

    protected override void OnFrame() => Write("frame");

    protected override void OnAfterFrame() => Write("after");

    protected override void OnDisabled() => Write("disable");

    protected override void OnDestroyed() => Write("destroy");

    protected void Write(string what) => journal?.Add($"{label}:{what}");
}

/// <summary>A service that other components use at their own creation, so it is created first.</summary>
[CreationOrder(-10)]
public sealed class EarlyService : Component
{
    public Journal? journal;

    protected override void OnCreate() => journal?.Add("service:create");
}
