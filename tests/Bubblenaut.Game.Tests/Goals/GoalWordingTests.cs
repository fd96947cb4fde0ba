/*
 * Checks how a goal's wording is filled: each row sets a wording, applies its coded fills in order
 * and compares the text, which pins down both the order of placeholders and what a fill does when
 * none of its kind is left.
 */
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Goals;

public class GoalWordingTests
{
    // Fills: "v<number>" a value, "i<name>" an icon, "n" the line breaks again; applied in order after Set.
    [Theory]
    [InlineData("Collect %v/%v %i", "v3 v10 iMetal", "Collect 3/10 <sprite name=\"Metal\">")]
    [InlineData("Collect %v/%v %i", "v3", "Collect 3/%v %i")]
    [InlineData("Sell for %v %i", "v-5 iMoney iDiamond v7", "Sell for -5 <sprite name=\"Money\">")]
    [InlineData("No placeholder", "v1 iMetal", "No placeholder")]
    [InlineData("Go%nto the%ndesk", "", "Go\nto the\ndesk")]
    [InlineData("First%nthen\\nlast", "", "First\nthen\nlast")]
    [InlineData("Typed\\nbreak only", "n", "Typed\\nbreak only")]
    [InlineData("%i%v%n%i", "iA v2 iB", "<sprite name=\"A\">2\n<sprite name=\"B\">")]
    [InlineData("", "v1", "")]
    public void EachFillTakesTheFirstPlaceholderOfItsKindLeftAndEveryLineBreakIsFilled(string _Wording, string _Fills, string _Expected)
    {
        var wording = new GoalWording();
        wording.Set(_Wording);
        // An empty fill string gives no turns of this loop, so those rows check the breaks Set
        // makes itself. A typed backslash-n becomes a break only in the row that also holds a %n.
        foreach (var fill in _Fills.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (fill[0] == 'v') wording.FillValue(int.Parse(fill[1..], System.Globalization.CultureInfo.InvariantCulture));
            else if (fill[0] == 'i') wording.FillIcon(fill[1..]);
            else wording.FillLineBreaks();
        }
        Assert.Equal(_Expected, wording.Text);
    }
}
