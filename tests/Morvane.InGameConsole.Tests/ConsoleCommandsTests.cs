/*
 * Checks the parts of the in-game console that work without a view. Text typed into an editor goes
 * through InGameConsoleValues, which picks an editor for a type and parses the text.
 * InGameConsoleCommands finds members marked with the bind attributes and groups them, and
 * InGameConsoleInvoker calls, reads or sets such a member and answers with a text to show. The
 * nested Marked class supplies the members for the scan and invoker tests, so its labels, groups
 * and kinds of member are tied to the lists expected above it.
 */
using CubeCarrier.Testing;
using System.Reflection;
using CubeCarrier.Engine;
using Morvane.Sdk;
using Morvane.Sdk.Tests;

namespace Morvane.InGameConsole.Tests;

public sealed class ConsoleCommandsTests : SdkTest
{
    /// <summary>
    /// Dark has the value 1, which lets the refusal test show that a number is not taken for an
    /// enum member, though Enum.TryParse would take it.
    /// </summary>
    public enum Shade
    {
        Light,
        Dark,
    }

    /// <summary>
    /// The rows sit on the edges of the types: 4294967295 is the largest uint and
    /// -9223372036854775808 the smallest long. Spaces around an int are dropped, as " 7 " gives 7,
    /// while a string keeps its spaces as typed.
    /// </summary>
    [Theory]
    [InlineData(typeof(bool), "true", true)]
    [InlineData(typeof(bool), "False", false)]
    [InlineData(typeof(int), "-42", -42)]
    [InlineData(typeof(int), " 7 ", 7)]
    [InlineData(typeof(uint), "4294967295", 4294967295u)]
    [InlineData(typeof(long), "-9223372036854775808", long.MinValue)]
    [InlineData(typeof(ulong), "18446744073709551615", ulong.MaxValue)]
    [InlineData(typeof(float), "1.5", 1.5f)]
    [InlineData(typeof(float), "-2e3", -2000f)]
    [InlineData(typeof(double), "0.125", 0.125)]
    [InlineData(typeof(string), " any text ", " any text ")]
    [InlineData(typeof(Shade), "Dark", Shade.Dark)]
    public void Editor_texts_that_fit_their_type(Type type, string text, object expected)
    {
        Assert.True(InGameConsoleValues.TryParse(type, text, out var value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A decimal cannot be an attribute argument in C#, so this case has its own test and cannot be
    /// an InlineData row.
    /// </summary>
    [Fact]
    public void A_decimal_reads_exactly()
    {
        Assert.True(InGameConsoleValues.TryParse(typeof(decimal), "0.1", out var value));
        Assert.Equal(0.1m, value);
    }

    /// <summary>
    /// 2147483648 is one above the largest int. 1e400 is beyond any float, and since .NET may parse
    /// such a text to infinity, the parser has to turn down results that are not finite, as it does
    /// for NaN and Infinity. A comma is refused both as a thousands separator and as a decimal
    /// point, and a type without support, such as DateTime, gives false and does not throw.
    /// </summary>
    [Theory]
    [InlineData(typeof(bool), "yes")]
    [InlineData(typeof(bool), "1")]
    [InlineData(typeof(int), "1.5")]
    [InlineData(typeof(int), "2147483648")]
    [InlineData(typeof(int), "1,000")]
    [InlineData(typeof(int), "")]
    [InlineData(typeof(uint), "-1")]
    [InlineData(typeof(ulong), "-1")]
    [InlineData(typeof(float), "1,5")]
    [InlineData(typeof(float), "1e400")]
    [InlineData(typeof(double), "NaN")]
    [InlineData(typeof(double), "Infinity")]
    [InlineData(typeof(decimal), "abc")]
    [InlineData(typeof(Shade), "dark")]
    [InlineData(typeof(Shade), "1")]
    [InlineData(typeof(DateTime), "2026-01-01")]
    public void Editor_texts_that_do_not_fit_are_refused(Type type, string text) =>
        Assert.False(InGameConsoleValues.TryParse(type, text, out _));

    [Theory]
    [InlineData(typeof(bool), InGameConsoleEditorKind.Toggle)]
    [InlineData(typeof(uint), InGameConsoleEditorKind.Integer)]
    [InlineData(typeof(ulong), InGameConsoleEditorKind.Integer)]
    [InlineData(typeof(decimal), InGameConsoleEditorKind.Decimal)]
    [InlineData(typeof(string), InGameConsoleEditorKind.Text)]
    [InlineData(typeof(Shade), InGameConsoleEditorKind.Dropdown)]
    [InlineData(typeof(byte), InGameConsoleEditorKind.None)]
    public void Each_type_gets_its_editor(Type type, InGameConsoleEditorKind kind) => Assert.Equal(kind, InGameConsoleValues.EditorFor(type));

    [Fact]
    public void The_scan_lists_methods_then_properties_then_fields_by_group()
    {
        var commands = InGameConsoleCommands.Scan([typeof(ConsoleCommandsTests).Assembly]);

        // The scan covers the whole test assembly, so the groups are narrowed to those whose names
        // start with "Test".
        Assert.Equal(["Test A", "Test B"], commands.Groups.Where(g => g.StartsWith("Test", StringComparison.Ordinal)));
        // Counter is declared first in Marked but comes last here, because the kind of member
        // decides the order: two methods, then the property, then the field.
        Assert.Equal(["Do", "Twice", "Value", "Counter"], commands["Test A"].Select(c => c.Label));
        Assert.Equal(["Twice again"], commands["Test B"].Select(c => c.Label));
        // Index 3 is Counter, the last of the four. Its title begins with the label, so cutting
        // off the label's length leaves just the mark for a field.
        Assert.Equal(" <i><b>[FIELD]</b></i>", commands["Test A"][3].Title["Counter".Length..]);
    }

    [Fact]
    public void The_sdk_and_the_console_offer_their_commands()
    {
        var commands = InGameConsoleCommands.Scan([typeof(MorvaneSDK).Assembly, typeof(InGameConsoleConfig).Assembly]);

        Assert.Equal(["Set Tracking Log Types", "Set Buffered Log Count", "Stop Tracking After An Exception"],
            commands[InGameConsoleConfig.Group].Select(c => c.Label));
        Assert.Equal(["Incr Res", "Decr Res", "CurrentResolution"], commands[Debugging.GroupResolution].Select(c => c.Label));
        // Contains lets these two groups gain commands without breaking the test; the lists above
        // must match in full and in order.
        Assert.Contains("Show Analytic Events", commands[Debugging.GroupAnalytics].Select(c => c.Label));
        Assert.Contains("AreBannerAdsEnabled", commands[Debugging.GroupMediation].Select(c => c.Label));
    }

    [Fact]
    public void A_call_parses_its_arguments_and_shows_what_comes_back()
    {
        var twice = typeof(Marked).GetMethod(nameof(Marked.Twice))!;

        Assert.Equal("42", InGameConsoleInvoker.Call(twice, ["21"]));
        // The refusal names the runtime type, Int32, and the parameter, n, so renaming the
        // parameter of Twice changes this text.
        Assert.Equal("\"x\" is not a Int32 for n", InGameConsoleInvoker.Call(twice, ["x"]));
    }

    [ExpectsLoggedException]
    [Fact]
    public void A_call_that_throws_is_shown_and_logged_as_an_exception()
    {
        var fail = typeof(Marked).GetMethod(nameof(Marked.Do))!;

        // The text carries the message of the exception that Do threw, not that of the
        // TargetInvocationException reflection can wrap around it.
        Assert.Equal("failed: nope", InGameConsoleInvoker.Call(fail, []));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Exception && l.Message.Contains("nope", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_is_fetched_and_set_from_text()
    {
        var field = typeof(Marked).GetField(nameof(Marked.Counter))!;
        // Counter is static and outlives a test, so it gets a known value before it is read.
        Marked.Counter = 3;

        Assert.Equal("3", InGameConsoleInvoker.Fetch(field));
        Assert.Equal("done", InGameConsoleInvoker.Set(field, "9"));
        Assert.Equal(9, Marked.Counter);
        // A field has no parameter to name, so this refusal ends at the type, without the "for n"
        // of a method call.
        Assert.Equal("\"nine\" is not a Int32", InGameConsoleInvoker.Set(field, "nine"));
    }

    /// <summary>
    /// The members must stay public, since the tests look them up with GetMethod and GetField
    /// without binding flags. A new member in group "Test A" or "Test B" also has to be added to
    /// the lists the scan test expects.
    /// </summary>
    public static class Marked
    {
        [InGameConsoleBindField("Counter", "Test A")]
        public static int Counter;

        [InGameConsoleBindProperty("Value", "Test A")]
        public static string Value { get; set; } = "v";

        [InGameConsoleBindMethod("Do", "Test A")]
        public static void Do() => throw new InvalidOperationException("nope");

        /// <summary>
        /// Two attributes on one method give two commands, one in each group.
        /// </summary>
        [InGameConsoleBindMethod("Twice", "Test A")]
        [InGameConsoleBindMethod("Twice again", "Test B")]
        public static int Twice(int n) => n * 2;
    }
}
