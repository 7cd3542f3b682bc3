using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// Text drawn inside its widget rectangle with the game's font. With a <see cref="TextKey"/> the text comes from
/// the runtime's string tables and follows a change of language while the label is enabled.
/// </summary>
public sealed class Label : Component
{
    private string _textKey = string.Empty;
    private Action? _onLanguageChanged;

    public string Text { get; set; } = string.Empty;

    /// <summary>Key of the text in the string tables; empty for a text set directly.</summary>
    public string TextKey
    {
        get => _textKey;
        set
        {
            _textKey = value ?? string.Empty;
            if (IsAttached && IsActiveAndEnabled)
                Resolve();
        }
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 48;

    /// <summary>The font size used instead of <see cref="FontSize"/> while the window is wider than tall; null keeps it.</summary>
    public float? LandscapeFontSize { get; set; }

    /// <summary>The font size for the window as it is now: the landscape one when it applies.</summary>
    public float CurrentFontSize =>
        LandscapeFontSize is { } landscape && IsAttached && Runtime.Screen.Width > Runtime.Screen.Height ? landscape : FontSize;

    public Color Color { get; set; } = Color.Black;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    public bool IsHitTarget { get; set; }

    protected internal override void OnEnabled()
    {
        Resolve();
        Runtime.Strings.LanguageChanged += _onLanguageChanged ??= Resolve;
    }

    protected internal override void OnDisabled()
    {
        if (_onLanguageChanged != null)
            Runtime.Strings.LanguageChanged -= _onLanguageChanged;
    }

    private void Resolve()
    {
        if (_textKey.Length > 0)
            Text = Runtime.Strings.Get(_textKey);
    }
}
