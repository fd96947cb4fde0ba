using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Tests.Players;

/// <summary>The rule from carried amounts to the pile on the back, on plain numbers.</summary>
public class BagPileTests
{
    [Theory]
    // A small bag: one piece a unit.
    [InlineData(0, 10, 10, 0)]
    [InlineData(1, 10, 10, 1)]
    [InlineData(7, 10, 10, 7)]
    [InlineData(10, 10, 10, 10)]
    [InlineData(3, 5, 10, 3)]
    // A big bag shares the same pieces out, never none for something carried, the tallest only when full.
    [InlineData(1, 40, 10, 1)]
    [InlineData(4, 40, 10, 1)]
    [InlineData(8, 40, 10, 2)]
    [InlineData(39, 40, 10, 9)]
    [InlineData(40, 40, 10, 10)]
    // Past the capacity (the bag bonus) and odd inputs: capped, never below 0, no overflow.
    [InlineData(25, 10, 10, 10)]
    [InlineData(500, 40, 10, 10)]
    [InlineData(-3, 10, 10, 0)]
    [InlineData(5, 0, 10, 5)]
    [InlineData(int.MaxValue, int.MaxValue, 10, 10)]
    [InlineData(int.MaxValue - 1, int.MaxValue, 10, 9)]
    public void TheCarriedAmountGivesThePilesHeight(int _Carried, int _Capacity, int _Max, int _Pieces) =>
        Assert.Equal(_Pieces, BagPile.PieceCount(_Carried, _Capacity, _Max));

    [Fact]
    public void EveryBagFillsStepByStepAndOnlyAFullBagReachesTheTop()
    {
        const int c_Max = 10;
        for (int capacity = 1; capacity <= 60; capacity++)
        {
            int previous = 0;
            for (int carried = 0; carried <= capacity; carried++)
            {
                int pieces = BagPile.PieceCount(carried, capacity, c_Max);
                Assert.InRange(pieces, previous, c_Max);
                Assert.Equal(carried > 0, pieces > 0);
                Assert.Equal(carried == capacity, pieces == Math.Min(capacity, c_Max));
                previous = pieces;
            }
        }
    }

    [Fact]
    public void PiecesKeepTheOrderItemsCameInAndLeaveFromTheTopOfTheirKind()
    {
        var pile = new BagPile(10);
        int[] amounts = [0, 2, 0];
        Assert.True(pile.Update(amounts, 10));
        amounts[2] = 1;
        pile.Update(amounts, 10);
        amounts[1] = 3;
        pile.Update(amounts, 10);
        Assert.Equal([1, 1, 2, 1], Kinds(pile));
        Assert.False(pile.Update(amounts, 10));

        // Paying a metal takes the top one; the diamond below it stays where it was.
        amounts[1] = 2;
        Assert.True(pile.Update(amounts, 10));
        Assert.Equal([1, 1, 2], Kinds(pile));
        amounts[1] = 0;
        pile.Update(amounts, 10);
        Assert.Equal([2], Kinds(pile));

        // Shown amounts below 0 (units spent before they landed) count as none.
        amounts[2] = -2;
        pile.Update(amounts, 10);
        Assert.Equal(0, pile.Count);
    }

    [Theory]
    // Units per kind in a bag of 40, and the pieces each kind gets out of ten.
    [InlineData(new[] { 20, 20 }, new[] { 5, 5 })]
    [InlineData(new[] { 39, 1 }, new[] { 9, 1 })]
    [InlineData(new[] { 1, 39 }, new[] { 1, 9 })]
    [InlineData(new[] { 13, 13, 14 }, new[] { 3, 3, 4 })]
    [InlineData(new[] { 2, 1, 1 }, new[] { 1, 0, 0 })]
    [InlineData(new[] { 0, 40 }, new[] { 0, 10 })]
    public void ABigBagSharesItsPiecesBetweenKindsInProportionAndShowsEveryKindItCan(int[] _Amounts, int[] _Pieces)
    {
        var pile = new BagPile(10);
        pile.Update(_Amounts, 40);
        var kinds = Kinds(pile);
        Assert.Equal(BagPile.PieceCount(_Amounts.Sum(), 40, 10), kinds.Length);
        for (int k = 0; k < _Amounts.Length; k++) Assert.Equal(_Pieces[k], kinds.Count(_Kind => _Kind == k));
    }

    static int[] Kinds(BagPile _Pile) => Enumerable.Range(0, _Pile.Count).Select(_Pile.KindAt).ToArray();
}
