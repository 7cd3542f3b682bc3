namespace DressUp.Engine.Sdl;

/// <summary>A texture held by a <see cref="TextureStore"/>; <see cref="None"/> draws nothing.</summary>
public readonly record struct TextureId(int Value)
{
    /// <summary>No texture: empty art, or an upload that failed.</summary>
    public static TextureId None => default;

    /// <summary>True for <see cref="None"/>.</summary>
    public bool IsNone => Value == 0;
}
