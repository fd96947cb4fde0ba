/*
 * Checks how UIGroup settings reach the elements below them. Along the chain of parents the alphas
 * multiply, and the interactable and input-blocking switches hold only if each group has them on.
 * A group that ignores its parents starts the chain afresh. The results are read from a leaf's
 * rect and draw colour, and the last test changes a group after the step to show that no further
 * frame is needed.
 */
using System.Numerics;
using Bubblenaut.Engine.UI;

namespace Bubblenaut.Engine.Tests.UI;

public class UIGroupTests
{
    // outer (alpha, interactable, blocks), inner (alpha, interactable, blocks, ignores parents) -> leaf under inner.
    [Theory]
    [InlineData(0.5f, true, true, 0.5f, true, true, false, 0.25f, true, true)]
    [InlineData(1f, false, true, 1f, true, true, false, 1f, false, true)]
    [InlineData(1f, true, false, 1f, true, true, false, 1f, true, false)]
    [InlineData(1f, true, true, 0.8f, false, false, false, 0.8f, false, false)]
    [InlineData(0.5f, false, false, 0.4f, true, true, true, 0.4f, true, true)]
    [InlineData(0f, true, true, 1f, true, true, true, 1f, true, true)]
    public void NestedGroupsMultiplyAlphaAndAndTheirSwitches(
        float outerAlpha, bool outerInteractable, bool outerBlocks,
        float innerAlpha, bool innerInteractable, bool innerBlocks, bool innerIgnores,
        float alpha, bool interactable, bool blocks)
    {
        var host = UIFixture.Host();
        var canvas = host.World.AddCanvas();
        var outer = host.World.AddRect("View", canvas.Transform, 0, 0, 1080, 1920).GameObject.AddComponent<UIGroup>();
        outer.Alpha = outerAlpha;
        outer.Interactable = outerInteractable;
        outer.BlocksInput = outerBlocks;
        // A holder without a rect in between does not break the chain.
        var holder = host.World.CreateObject("Holder", outer.Transform);
        var inner = host.World.AddRect("Buttons", holder.Transform, 0, 0, 500, 500).GameObject.AddComponent<UIGroup>();
        inner.Alpha = innerAlpha;
        inner.Interactable = innerInteractable;
        inner.BlocksInput = innerBlocks;
        // When this is set, the outer group drops out entirely: an outer alpha of 0 with an inner
        // alpha of 1 gives 1, not 0.
        inner.IgnoreParentGroups = innerIgnores;
        var leaf = host.World.AddImage("Icon", inner.Transform, 0, 0, 50, 50);
        leaf.Color = new Vector4(1, 1, 1, 0.5f);
        host.Step();

        // In the first row 0.5 × 0.5 gives 0.25; in the fifth the inner group ignores its parent,
        // so 0.4 stays 0.4.
        Assert.Equal(alpha, leaf.Rect.EffectiveAlpha, 4);
        Assert.Equal(interactable, leaf.Rect.EffectiveInteractable);
        Assert.Equal(blocks, leaf.Rect.EffectiveBlocksInput);
        // The image's own tint is a separate factor on top of the groups: 0.25 × 0.5 gives 0.125
        // in the first row.
        Assert.Equal(alpha * 0.5f, leaf.DrawColor.W, 4);
    }

    [Fact]
    public void ADisabledGroupCountsAsAbsentAndChangesShowAtOnce()
    {
        var host = UIFixture.Host();
        var canvas = host.World.AddCanvas();
        var group = host.World.AddRect("View", canvas.Transform, 0, 0, 100, 100).GameObject.AddComponent<UIGroup>();
        var leaf = host.World.AddImage("Icon", group.Transform, 0, 0, 50, 50);
        group.Alpha = 0.25f;
        group.Interactable = false;
        host.Step();
        Assert.Equal(0.25f, leaf.Rect.EffectiveAlpha);

        // From here on there is no step, so a value kept from the last frame would still read 0.25
        // and fail.
        group.Enabled = false;
        Assert.Equal(1f, leaf.Rect.EffectiveAlpha);
        Assert.True(leaf.Rect.EffectiveInteractable);

        group.Enabled = true;
        group.Alpha = 0f;
        // The leaf is the only graphic in the tree, so once alpha 0 hides it the draw list must be
        // empty.
        Assert.False(leaf.Rect.IsVisible);
        var drawn = new List<UIGraphic>();
        host.UI().FillDrawList(drawn);
        Assert.Empty(drawn);
    }
}
