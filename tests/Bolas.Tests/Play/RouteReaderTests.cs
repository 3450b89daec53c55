/*
 * Reads the spread over an empty track, even at 3e7 and beyond, where neighbouring floats lie at
 * least 2 apart and small steps vanish.
 */
using AutoPlay;
using Common.Floor;

namespace Bolas.Tests.Play;

public sealed class RouteReaderTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(3e7f)]
    [InlineData(1e30f)]
    public void The_spread_is_read_in_a_bounded_number_of_samples_however_far_along_the_track(float distance)
    {
        var reader = new RouteReader(new TrackFloor(), [], [], "PickUp", "Hazard", maxSpread: 2.4f);
        Assert.Equal(RouteReader.CruisingSpread, reader.SpreadAt(distance));
    }
}
