/*
 * Checks the exact error line, or the silence, that validation gives for a designer field. The
 * helpers build the expected texts, Cases pairs a field and a value with one of them, and the main
 * test writes that value into an otherwise valid ValidationFixture through reflection. Resolve
 * turns the text patterns in the table into scene objects, which cannot be made until a host
 * exists. The remaining tests cover static fields and repeated initialisation.
 */
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Game.Tests.Framework.Fixtures;
using DressUp.game;

namespace DressUp.Game.Tests.Framework;

public sealed class ValidationTests
{
    /// <summary>
    /// Shared by the message helpers, so it has to match the fixture's class name and the object
    /// name used in the tests.
    /// </summary>
    private const string Location = "ValidationFixture on object Fixture";

    /// <summary>
    /// The value is passed as text because its format is part of the check: -0.1f is expected as
    /// -0.100000001490116, the float widened to a double and written with 15 significant digits.
    /// </summary>
    private static string Negative(string field, string v) =>
        $"{field} is {v} in {Location}. It can't be < 0. You should set it to something >= 0 in the Inspector";

    /// <summary>
    /// Negative zero is expected here too, since it equals zero and is not below it. NaN is
    /// neither, so it gives no line. An enum is judged by its number, so a member with value 0 is
    /// reported as 0.
    /// </summary>
    private static string Zero(string field) =>
        $"{field} is 0 in {Location}. It can't be 0. You should set it to something != 0 in the Inspector";

    /// <summary>
    /// Null and "" share this text, but a string of spaces counts as filled.
    /// </summary>
    private static string Empty(string field) =>
        $"{field} is empty in {Location}. You should set some text for it in the Inspector";

    private static string Null(string field) => $"{field} is null in {Location}. You should set it in the Inspector";

    private static string EmptyArray(string field) =>
        $"{field} array empty in {Location}. Make sure you have filled the array in Inspector";

    /// <summary>
    /// Logged once for the array, not per element: "+--" has two absent objects and one line.
    /// </summary>
    private static string NullElement(string field) =>
        $"A null element found in array {field} in {Location}. Make sure you set up the links to all array elemens in Inspector";

    // Array values are patterns: '+' a live object, '-' an absent one, "" a zero-length array.
    public static TheoryData<string, object?, string?> Cases => new()
    {
        { "plainFloat", -0.5f, Negative("plainFloat", "-0.5") },
        { "plainFloat", -0.1f, Negative("plainFloat", "-0.100000001490116") },
        { "plainFloat", 0f, Zero("plainFloat") },
        { "plainFloat", -0f, Zero("plainFloat") },
        { "plainFloat", float.NaN, null },
        { "negativeFloat", -0.5f, null },
        { "negativeFloat", 0f, Zero("negativeFloat") },
        { "zeroFloat", 0f, null },
        { "zeroFloat", -2f, Negative("zeroFloat", "-2") },
        { "plainInt", 0, Zero("plainInt") },
        { "plainInt", -3, Negative("plainInt", "-3") },
        { "plainDouble", -1e-20, Negative("plainDouble", "-1E-20") },
        { "slot", Slot.Hat, Zero("slot") },
        { "slot", (Slot)(-1), Negative("slot", "-1") },
        { "text", "", Empty("text") },
        { "text", null, Empty("text") },
        { "text", "   ", null },
        { "optionalText", "", null },
        { "optionalText", null, null },
        { "nullMarkedText", "", Empty("nullMarkedText") },
        { "reference", null, Null("reference") },
        { "reference", "destroyed", Null("reference") },
        { "optionalReference", null, null },
        { "list", null, Null("list") },
        { "objects", null, null },
        { "objects", "", EmptyArray("objects") },
        { "objects", "+--", NullElement("objects") },
        { "objects", "+", null },
        { "optionalObjects", "", null },
        { "optionalObjects", "-+", NullElement("optionalObjects") },
        { "sparseObjects", "+-", null },
        { "sparseObjects", "", EmptyArray("sparseObjects") },
        { "nullMarkedObjects", "", EmptyArray("nullMarkedObjects") },
        { "flag", false, null },
        { "wide", 0L, null },
        { "small", (byte)0, null },
        { "notDesigner", null, null },
        { "notStored", null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_designer_value_yields_exactly_its_line(string field, object? value, string? expected)
    {
        using var host = new TestHost();
        var valid = host.Runtime.CreateObject("Valid");
        // A template does not validate when the component is added, so the value can be set first.
        var fixture = host.Runtime.CreateTemplate("Fixture").AddComponent<ValidationFixture>();
        // Gives the references a live object, so that the field under test is the only possible
        // source of a line.
        fixture.FillWith(valid);
        // A misspelt field name gives null here, and the test then fails on the next line.
        var info = typeof(ValidationFixture).GetField(field)!;
        info.SetValue(fixture, Resolve(host, info.FieldType, value));

        fixture.InitCheckedBehaviour();

        // Compares the whole log, so an extra line fails as much as a missing one.
        Assert.Equal(expected == null ? [] : [expected], host.CapturedLog.Errors);
    }

    [Fact]
    public void A_public_static_field_of_the_class_is_checked()
    {
        using var host = new TestHost();
        StaticFieldFixture.sharedCount = 0;
        try
        {
            host.Runtime.CreateTemplate("Fixture").AddComponent<StaticFieldFixture>().InitCheckedBehaviour();
        }
        finally
        {
            // The static value outlives the test, so it is set to something that passes even when
            // the test throws; a leftover 0 would be reported by any later validation of this
            // class.
            StaticFieldFixture.sharedCount = 1;
        }

        Assert.Equal(
            ["sharedCount is 0 in StaticFieldFixture on object Fixture. It can't be 0. You should set it to something != 0 in the Inspector"],
            host.CapturedLog.Errors);
    }

    [Fact]
    public void A_second_initialisation_writes_no_validation_lines()
    {
        using var host = new TestHost();
        var fixture = host.Runtime.CreateTemplate("Fixture").AddComponent<ValidationFixture>();
        fixture.InitCheckedBehaviour();
        // The fixture was not filled, so its null reference gives the one line. That proves there
        // was something to report before the second call stays silent.
        Assert.Single(host.CapturedLog.Errors);
        host.CapturedLog.Clear();

        fixture.InitCheckedBehaviour();

        Assert.Empty(host.CapturedLog.Errors);
    }

    private static object? Resolve(TestHost host, Type type, object? value)
    {
        // Numbers, null and values for string fields are used as they stand; just a string meant
        // for another type is a pattern.
        if (value is not string pattern || type == typeof(string))
            return value;
        if (type == typeof(SceneObject))
        {
            var doomed = host.Runtime.CreateObject("Doomed");
            // Destroyed but not null in C#, to show that validation treats a dead object as a
            // missing one.
            doomed.Destroy();
            return doomed;
        }
        // One element per character: "+--" becomes a live object and two nulls, and "" an array of
        // length zero.
        return pattern.Select(c => c == '+' ? host.Runtime.CreateObject("Element") : null).ToArray();
    }
}
