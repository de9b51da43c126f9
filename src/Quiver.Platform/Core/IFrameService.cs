namespace Quiver.Platform;

/// <summary>A per-frame service (tweens): ticked after delayed calls and routines, before late ticks.</summary>
public interface IFrameService
{
    void Tick(Engine engine);
}
