namespace Quiver.Platform;

/// <summary>One play recorded by the <see cref="AudioRecorder"/>.</summary>
public readonly record struct AudioPlay(string Clip, int Source, float Volume, bool OneShot, bool Loop);
