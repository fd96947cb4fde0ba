namespace Bubblenaut.Engine.Audio;

/// <summary>
/// How to make one clip from code: the name it is looked up by and the build that makes it. A long clip (music) may be
/// made <paramref name="InBackground"/> so start-up does not wait for it.
/// </summary>
public sealed record ClipRecipe(string Name, Func<AudioClip> Build, bool InBackground = false);
