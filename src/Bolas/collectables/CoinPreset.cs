using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;

namespace PowerUps;

/// <summary>How a collected coin flies to the counter, shared by every collector that names it.</summary>
/// <remarks>
/// <c>travel</c> and <c>scale</c> are read each frame of the flight at the seconds flown so far (0 to
/// 1) and act on what is left: 0.1 covers a tenth of the remaining way, or removes a tenth of the
/// remaining size, in that frame; 1 arrives, or vanishes. <c>blink</c> shapes the flash towards white
/// over its normalised time (0 keeps the coin's colour, 1 is white).
/// </remarks>
public sealed class CoinPreset : DataAsset
{
    /// <summary>The fraction of the remaining way to the icon covered in a frame, over the seconds flown.</summary>
    public AnimationCurve travel = AnimationCurve.Linear();

    /// <summary>The fraction of the remaining size removed in a frame, over the seconds flown.</summary>
    public AnimationCurve scale = AnimationCurve.Linear();

    /// <summary>The flash towards white, over normalised time.</summary>
    public AnimationCurve blink = AnimationCurve.Constant(value: 0f);
}
