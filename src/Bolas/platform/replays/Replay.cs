using System.Numerics;
using Bolas.Platform.Input;

namespace GamePlatform;

/// <summary>What a replay needs to start its run the way the recorded one started.</summary>
/// <param name="Scene">The build index of the scene started.</param>
/// <param name="Level">The level the scene played, as the saved level counter held it.</param>
/// <param name="Seed">The seed of the runtime's random generator.</param>
/// <param name="Resources">The fingerprint of the resources played (<see cref="ResourceFingerprint"/>).</param>
/// <param name="GameVersion">The version of the game that recorded the run; null for a file from a build that wrote none.</param>
public sealed record ReplayHeader(int Scene, int Level, ulong Seed, string Resources, string? GameVersion = null);

/// <summary>A finger down in a recorded frame.</summary>
public readonly record struct ReplayFinger(int Id, Vector2 Position);

/// <summary>
/// One recorded frame: its real time in seconds, the screen size when it changed (or the first
/// frame), the fingers down in the order they touched, the keys held and the pointer.
/// </summary>
public sealed record ReplayFrame(float Seconds, (int Width, int Height)? Screen, ReplayFinger[] Fingers, Key[] Keys, Vector2? Pointer);

/// <summary>A whole recording: how the run started, every frame, and the result line the recorded run printed.</summary>
public sealed record Replay(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames, string RecordedResult);

/// <summary>A replay file that cannot be played: not a replay, of another version, cut short or damaged.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
