using Bolas.Platform.Audio;
using Bolas.Platform.Services;

namespace Bolas.Platform.Runtime;

/// <summary>The runtime's feedback and reporting services.</summary>
public sealed partial class GameRuntime
{
    /// <summary>The analytics service (events also go to analytics.jsonl in the data folder).</summary>
    public Analytics Analytics => field ??= new Analytics(Log, Options.DataDirectory, () => Time.RealTimeAsDouble, Options.WallClock, Options.DataFiles);

    /// <summary>Haptic feedback.</summary>
    public Haptics Haptics => field ??= new Haptics();

    /// <summary>Sound effects and the looping track; silent (counting what was played) until a host gives it a sound device.</summary>
    public AudioService Audio => field ??= new AudioService(Options.HasSound);
}
