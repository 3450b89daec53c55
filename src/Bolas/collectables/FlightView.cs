using System.Numerics;
using Bolas.Platform.Rendering;

namespace PowerUps;

/// <summary>What every flight of a collector reads in one step: the preset, the camera, the icon's screen point and the frame time.</summary>
internal readonly record struct FlightView(CoinPreset Preset, Camera? Camera, Vector3 Icon, float DeltaTime);
