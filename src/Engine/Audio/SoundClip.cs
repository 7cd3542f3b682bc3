namespace DressUp.Engine.Audio;

/// <summary>A sound asset: its length and where its samples come from. The backend decodes and keeps the samples.</summary>
public sealed class SoundClip(string name, float lengthSeconds)
{
    public string Name { get; } = name;

    public float LengthSeconds { get; } = lengthSeconds;

    public string? SourcePath { get; init; }

    /// <summary>Opaque handle for the backend's decoded samples.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
