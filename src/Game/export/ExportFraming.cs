namespace DressUp.export;

/// <summary>What an exported picture frames.</summary>
public enum ExportFraming
{
    /// <summary>What the camera shows at that moment, as the save button's picture.</summary>
    AsOnScreen,

    /// <summary>The doll and everything she wears and holds, whatever the tab's camera shows.</summary>
    WholeDoll,
}
