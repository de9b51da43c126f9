using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>A soft dark disc laid on the ground under an object; its darkness is <see cref="RenderLight.ShadowOpacity"/>.</summary>
/// <param name="Position">Point on the ground under the object's centre.</param>
/// <param name="Radius">Radius of the disc in world units.</param>
public readonly record struct BlobShadow(Vector3 Position, float Radius);
