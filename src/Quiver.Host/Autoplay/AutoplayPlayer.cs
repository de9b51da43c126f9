namespace Quiver.Host;

/// <summary>Who plays an autoplay run: the bot's own hand, or the bot through a <see cref="HumanHand"/>.</summary>
public enum AutoplayPlayer
{
    /// <summary>The bot as it is: it reacts at once and steers onto its lane.</summary>
    Strong,

    /// <summary>The bot with a casual player's limits (<see cref="HandLimits.Weak"/>): late, a little off, late to correct.</summary>
    Weak,
}
