using System.Text.RegularExpressions;
using Selvorn.Ui;

namespace Selvorn.Tests.Engagement;

public sealed class EmailPatternTests
{
    [Theory]
    [InlineData("a@bc.de")]
    [InlineData("john.doe@mail.example.com")]
    [InlineData("first_last-1@sub-domain.co.uk")]
    [InlineData("x@ab.info")]
    [InlineData("jürgen@bc.de")]
    [InlineData("ab@1.2.3.4")]
    [InlineData("ab@255.249.199.0")]
    [InlineData("  a@bc.de\t")]
    public void Accepted(string address) => Assert.True(Popup.validateEmail(address));

    [Theory]
    [InlineData("a@b.de")] // a one-letter domain label
    [InlineData("a@bc.museum")] // an ending of five letters
    [InlineData("a+b@bc.de")] // a plus sign in the local part
    [InlineData("1@bc.de")] // a local part of a single digit
    [InlineData("a..b@bc.de")] // two dots in a row
    [InlineData("ab@bc..de")]
    [InlineData("ab@256.1.1.1")] // a numeric part above 255
    [InlineData("ab@1.2.3")]
    [InlineData("ab@2bc.de")] // a label that starts with a digit
    [InlineData("a b@bc.de")]
    [InlineData("@bc.de")]
    [InlineData("a@bc.de\nb@bc.de")]
    [InlineData("")]
    [InlineData(null)]
    public void Rejected(string? address) => Assert.False(Popup.validateEmail(address));

    [Fact]
    public void The_pattern_runs_on_the_linear_time_engine() =>
        Assert.True(Popup.EmailRegex.Options.HasFlag(RegexOptions.NonBacktracking));

    [Theory]
    [InlineData("a@", "a", "")]
    [InlineData("a@", "ab.", "!")]
    [InlineData("", "a.", "@")]
    public void Ten_thousand_characters_of_near_misses_are_answered(string head, string unit, string tail)
    {
        var text = head + string.Concat(Enumerable.Repeat(unit, (10_000 - head.Length - tail.Length) / unit.Length)) + tail;
        Assert.False(Popup.validateEmail(text));
    }
}
