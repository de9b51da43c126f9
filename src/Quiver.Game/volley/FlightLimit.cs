namespace Quiver.Game;

/// <summary>
/// When an arrow that struck nothing is out of the game: below the course (it fell off an
/// edge), or after half a minute of flight (it went past the end of the course, where nothing
/// is left to stop it). Either way it leaves the volley, or the volley would never end and
/// the level would wait for it for ever.
/// </summary>
internal struct FlightLimit
{
    public const float FallOutY = -1f;
    public const float MaxFlightSeconds = 30f;

    private float flown;

    /// <summary>One physics tick of the arrow's life; true once it is out of the game.</summary>
    public bool Ended(ArrowState state, float y, float dt)
    {
        flown = state == ArrowState.ONAIR ? flown + dt : 0f;
        return y < FallOutY || flown > MaxFlightSeconds;
    }
}
