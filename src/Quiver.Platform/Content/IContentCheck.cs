namespace Quiver.Platform;

/// <summary>
/// A component that checks what content gave it against the rest of the game when
/// <c>validate</c> runs (a level count against the build list, say). It is called on the
/// scene as built, before any hook runs; the game itself never calls it.
/// </summary>
public interface IContentCheck
{
    void CheckContent(ContentCheckContext context);
}
