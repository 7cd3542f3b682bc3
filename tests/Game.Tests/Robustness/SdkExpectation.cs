namespace DressUp.Game.Tests.Robustness;

/// <summary>
/// The defined outcome of one SDK message. <see cref="Fired"/> is the handler's call as its name and argument
/// texts (null: nothing fires), <see cref="Native"/> the native log lines in order; a null text matches any text.
/// <see cref="Malformed"/>: one error line and nothing fired; <see cref="Errors"/>: other error lines the rules fix. <see cref="Table"/>: the product table afterwards,
/// one "quantity/billingPoint/price" per entry (null: untouched). <see cref="AnyOutcome"/>: the payload is one the
/// rules leave open (a repeated key), so only the shape of the outcome is checked.
/// </summary>
internal sealed record SdkExpectation(
    string?[]? Fired,
    string?[] Native,
    bool Malformed,
    string[]? Errors = null,
    string[]? Table = null,
    bool TableMayEmpty = false,
    bool AnyOutcome = false)
{
    public static SdkExpectation Open { get; } = new(null, [], false, AnyOutcome: true);
}
