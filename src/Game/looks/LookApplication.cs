using DressUp.Engine.Text;

namespace DressUp.looks;

/// <summary>The outcome of applying a look: what the doll wears now and what of the look was left out.</summary>
public sealed class LookApplication(Look? result, IReadOnlyList<LeftOutPart> leftOut)
{
    /// <summary>What the doll wears afterwards; null when there is still no doll.</summary>
    public Look? Result { get; } = result;

    public IReadOnlyList<LeftOutPart> LeftOut { get; } = leftOut;

    public bool IsComplete => LeftOut.Count == 0;

    /// <summary>The one line the player is told when something was left out; null when all of it was applied.</summary>
    public string? Notice(StringTables strings) => IsComplete ? null : LookTexts.LeftOut(strings, LeftOut);
}
