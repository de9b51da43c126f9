namespace Quiver.Game;
