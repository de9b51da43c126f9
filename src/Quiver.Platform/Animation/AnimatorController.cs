namespace Quiver.Platform;

/// <summary>
/// An animation state machine asset: states with clips, transitions with conditions on
/// triggers and integers, and the state to start in. Shared by every animator using it.
/// </summary>
public sealed class AnimatorController
{
    public string name = "";

    /// <summary>The state an animator starts in; empty means the first state.</summary>
    public string defaultState = "";

    public List<AnimatorState> states = new();

    public List<AnimatorTransition> transitions = new();

    /// <summary>The state with that name, or null.</summary>
    public AnimatorState? FindState(string stateName)
    {
        foreach (var state in states)
            if (state.name == stateName)
                return state;
        return null;
    }

    public override string ToString() => name;
}
