namespace UI;

/// <summary>
/// The first thing of one kind on a level's track: where it starts and ends along the track, and
/// for a pick-up row or a post where across the track it asks the balls to be (a row's spread, a
/// post's place; 0 otherwise), and how near a row's spread the balls must come (0 otherwise).
/// </summary>
public readonly record struct FirstMeeting(FirstMeetingKind Kind, float From, float To, float Lateral, float Tolerance = 0f);
