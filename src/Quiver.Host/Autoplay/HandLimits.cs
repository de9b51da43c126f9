namespace Quiver.Host;

/// <summary>How a <see cref="HumanHand"/> falls short of the bot: its reaction time, its late first drag, its aim.</summary>
public sealed record HandLimits
{
    /// <summary>A casual player: a quarter of a second to react, a swipe that starts late, half a metre off the lane.</summary>
    public static HandLimits Weak { get; } = new();

    /// <summary>The shortest and longest delay (seconds) from the bot's decision to the touch; each level draws the player's own.</summary>
    public float ReactionMin { get; init; } = 0.2f;

    public float ReactionMax { get; init; } = 0.35f;

    /// <summary>How far (seconds) one stroke's or tap's delay strays from the player's reaction time, either way.</summary>
    public float Jitter { get; init; } = 0.05f;

    /// <summary>The most the first drag after a press comes later still, seconds.</summary>
    public float LateStart { get; init; } = 0.15f;

    /// <summary>A drag that starts after the finger has rested this long (seconds) is a new stroke.</summary>
    public float RestSeconds { get; init; } = 0.25f;

    /// <summary>A press made while the last one has not reached the game yet is lost (a player watches a tap land before the next).</summary>
    public bool OnePressAtATime { get; init; } = true;

    /// <summary>The deviation of a stroke's sideways aim from the bot's lane, metres.</summary>
    public float AimNoise { get; init; } = 0.5f;
}
