namespace Quiver.Platform;

/// <summary>One play that sounded: the clip, its source, the volume and pitch it got, its kind, and the frame it started in.</summary>
public readonly record struct AudioPlay(string Clip, int Source, float Volume, bool OneShot, bool Loop, int Frame = 0, float Pitch = 1f);
