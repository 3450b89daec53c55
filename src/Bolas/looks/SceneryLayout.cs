using System.Numerics;
using Bolas.Platform.Paths;

namespace Common;

/// <summary>
/// Everything <see cref="Scenery"/> lays its shapes from: the track (a sampled path, never changed
/// once made, compared as the same path) and the values that place and size the shapes. Two equal
/// layouts lay the same shapes; the colours are not part of it, as they follow the sky.
/// </summary>
internal readonly record struct SceneryLayout(
    SampledPath Track,
    int Seed,
    float IslandSpacing,
    float CloudSpacing,
    float Margin,
    float ChunkLength,
    Vector2 IslandRadius,
    Vector2 IslandSide,
    Vector2 IslandDepth,
    Vector2 CloudSize,
    Vector2 CloudSide,
    Vector2 CloudHeight,
    float Clearance,
    float SeaDepth,
    float SeaSize);
