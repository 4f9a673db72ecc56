namespace Engine;

/// <summary>One music channel and overlapping one-shot effects, by clip name.</summary>
public sealed class AudioSystem
{
}
