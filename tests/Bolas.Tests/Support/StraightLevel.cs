using System.Globalization;

namespace Bolas.Tests.Support;

/// <summary>
/// A fixture level: 130 m of straight, flat, full-width track with the given piece nodes, a switch
/// to the finish camera at 95 m and the finish at 100 m; played in the packaged scene 0 as level 0.
/// </summary>
public static class StraightLevel
{
    /// <summary>The packaged resources with level 0 replaced by the straight level holding <paramref name="pieces"/> (template nodes, each followed by a comma).</summary>
    public static PackagedOverlay With(string pieces) => new PackagedOverlay().Add("Levels/0", $$"""
        { "name": "Straight", "components": [ { "type": "LevelContainer" } ], "children": [
            { "name": "Track", "id": "segments", "components": [ { "type": "WayPointProviderNameParser", "levelSegmentHolder": { "ref": "segments" } } ],
              "children": [ { "name": "Straight", "children": [ { "name": "wp 00", "position": [0, 0, 0] }, { "name": "wp 01", "position": [0, 0, 60] }, { "name": "wp 02", "position": [0, 0, 130] } ] } ] },
            { "name": "Floor", "layer": "Ground", "components": [ { "type": "TrackFloor", "floorMaterial": "Looks/Floor", "narrowMaterial": "Looks/Narrow", "wallMaterial": "Looks/Wall", "surface": "Physics/Floor" } ] },
            { "name": "Pieces", "children": [
                {{pieces}}
                { "template": "Pieces/CameraSwitch", "overrides": { "TrackPlacement": { "distance": 95 }, "CameraSwitch": { "cameraName": "finish" } } },
                { "template": "Pieces/Finish", "overrides": { "TrackPlacement": { "distance": 100 } } } ] } ] }
        """);

    /// <summary>A loose-ball pick-up as wide as the track, worth <paramref name="balls"/>, at <paramref name="distance"/>.</summary>
    public static string WidePickUp(float distance, int balls) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "template": "Pieces/PickUp", "overrides": { "TrackPlacement": { "distance": {{distance}}, "lateral": 0 }, "BoxCollider": { "size": [6, 1, 0.9] }, "StackTrigger": { "BallsCount": {{balls}} } } },
        """);
}
