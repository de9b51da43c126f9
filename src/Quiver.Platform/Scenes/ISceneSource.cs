namespace Quiver.Platform;

/// <summary>Builds scenes by name (content files, or code for tests and demos).</summary>
public interface ISceneSource
{
    /// <summary>True when this source can build the scene.</summary>
    bool Has(string sceneName);

    /// <summary>
    /// Creates the scene's objects through <see cref="Engine.CreateObject"/> and
    /// <see cref="Engine.Instantiate(SceneObject)"/>; they wake together once it returns.
    /// Throws <see cref="ContentException"/> for a broken scene.
    /// </summary>
    void Build(Engine engine, string sceneName);
}
