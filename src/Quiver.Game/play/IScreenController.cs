namespace Quiver.Game;

/// <summary>
/// The level's screens, as the state machine and the level manager drive them. The
/// screen controller implements it and registers itself in <see cref="Screens"/> from its
/// creation hook; a level without one simply shows no screens.
/// </summary>
public interface IScreenController
{
    void ShowGameUI();

    void ShowReadyUI();

    void ShowSuccessUI();

    void ShowFailUI();

    void SetProgress(float amount);

    void UpdateLevelInfo(int levelNumber);
}
