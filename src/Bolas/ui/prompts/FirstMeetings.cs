using BallControl;
using Bolas.Platform.Objects;
using Common.Floor;
using Mechanic;

namespace UI;

/// <summary>
/// Reads a placed level for the first rails, bridge, gap, pick-up row and post along its track, in
/// the order the balls meet them. A level without a floor has none.
/// </summary>
public static class FirstMeetings
{
    /// <summary>How far past its place a row or a post counts as met.</summary>
    public const float PieceLength = 1f;

    /// <summary>The first meeting of each kind along the <paramref name="trackLength"/> metres of <paramref name="placedLevel"/>'s track that has one, nearest the start first.</summary>
    public static List<FirstMeeting> In(SceneObject placedLevel, float trackLength)
    {
        var found = new List<FirstMeeting>();
        if (placedLevel.GetComponentInChildren<TrackFloor>() is { } floor)
        {
            foreach (var section in floor.Stretches(trackLength))
            {
                var kind = section.kind switch
                {
                    FloorKind.Rails => FirstMeetingKind.Rails,
                    FloorKind.Bridge => FirstMeetingKind.Bridge,
                    FloorKind.None => FirstMeetingKind.Gap,
                    _ => (FirstMeetingKind?)null,
                };
                if (kind is { } met)
                {
                    KeepFirst(found, new FirstMeeting(met, section.from, section.to, 0f));
                }
            }
        }

        var rows = new List<StackTriggerBall>();
        placedLevel.GetComponentsInChildren(rows);
        foreach (var row in rows)
        {
            if (row.GetComponent<TrackPlacement>() is { } placement)
            {
                KeepFirst(found, new FirstMeeting(FirstMeetingKind.PickUpRow, placement.Distance, placement.Distance + PieceLength, row.position, row.precision));
            }
        }

        var posts = new List<SinkingPost>();
        placedLevel.GetComponentsInChildren(posts);
        foreach (var post in posts)
        {
            if (post.GetComponent<TrackPlacement>() is { } placement)
            {
                KeepFirst(found, new FirstMeeting(FirstMeetingKind.Post, placement.Distance, placement.Distance + PieceLength, placement.Lateral));
            }
        }

        found.Sort((a, b) => a.From.CompareTo(b.From));
        return found;
    }

    private static void KeepFirst(List<FirstMeeting> found, FirstMeeting meeting)
    {
        var i = found.FindIndex(m => m.Kind == meeting.Kind);
        if (i < 0)
        {
            found.Add(meeting);
        }
        else if (meeting.From < found[i].From)
        {
            found[i] = meeting;
        }
    }
}
