/*
 * Checks how EngineCulture formats and parses numbers, under the invariant default and under a
 * comma-decimal culture. Tests that set EngineCulture.Current directly rely on Dispose, which
 * xUnit calls after each test: it assigns null, which reads back as the invariant culture the next
 * test may expect.
 */
using System.Globalization;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine.Tests.Services;

public class EngineCultureTests : IDisposable
{
    /// <summary>A comma-decimal culture built by hand: the test projects run with invariant globalization.</summary>
    static CultureInfo CommaDecimal()
    {
        // InvariantCulture is read-only, so changing its NumberFormat would throw; Clone gives a
        // writable copy.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }

    public void Dispose() => EngineCulture.Current = null;

    [Fact]
    public void TheDefaultIsInvariant()
    {
        Assert.Same(CultureInfo.InvariantCulture, EngineCulture.Current);
        Assert.Equal("1.50", EngineCulture.FormatFixed(1.5f, 2));
        Assert.True(EngineCulture.TryParseFloat("1.5", out float v) && v == 1.5f);
    }

    [Theory]
    [InlineData(1.5f, 2, "1,50")]
    [InlineData(12.345f, 1, "12,3")]
    [InlineData(-0.5f, 0, "-0")]
    [InlineData(1234567f, 0, "1234567")]
    [InlineData(2f, 12, "2,000000000000")]
    public void FormatFixedUsesTheChosenCulture(float value, int decimals, string expected)
    {
        EngineCulture.Current = CommaDecimal();
        Assert.Equal(expected, EngineCulture.FormatFixed(value, decimals));
    }

    [Fact]
    public void UnderACommaCultureADotVersionDoesNotParse()
    {
        EngineCulture.Current = CommaDecimal();

        // The dot is the group separator in this culture, so a lenient parse could read "1.5" as
        // 15. It must be refused instead.
        Assert.False(EngineCulture.TryParseFloat("1.5", out _));
        Assert.True(EngineCulture.TryParseFloat("1,5", out float v));
        Assert.Equal(1.5f, v);
        Assert.True(EngineCulture.TryParseInt("-12", out int i));
        Assert.Equal(-12, i);
        Assert.False(EngineCulture.TryParseFloat(null, out _));
    }

    [Fact]
    public void UseRestoresThePreviousCultureAndOtherThreadsDoNotSeeIt()
    {
        var comma = CommaDecimal();
        CultureInfo? seenElsewhere = null;
        using (EngineCulture.Use(comma))
        {
            Assert.Same(comma, EngineCulture.Current);
            // A new thread receives the starting thread's execution context, so a culture kept in
            // an AsyncLocal would show up here. Join makes sure seenElsewhere is set before it is
            // checked.
            var thread = new Thread(() => seenElsewhere = EngineCulture.Current);
            thread.Start();
            thread.Join();
        }

        Assert.Same(CultureInfo.InvariantCulture, EngineCulture.Current);
        Assert.Same(CultureInfo.InvariantCulture, seenElsewhere);
    }
}
