namespace Quiver.Platform;
