namespace Quiver.Game;

/// <summary>What a gate does to the volley: add arrows, or multiply it.</summary>
public enum Operation
{
    ADD = 0,
    MULTIPLY = 1,
}
