namespace Bubblenaut.Engine.UI;

/// <summary>
/// Opacity and input switches for a whole subtree. Groups nest: opacity multiplies down the tree, and interactable and
/// blocks-input hold only when every enabled group above (and on) an element says so, unless a group sets
/// <see cref="IgnoreParentGroups"/>, which makes it start afresh. A disabled group counts as absent.
/// </summary>
public sealed class UIGroup : UIBehaviour
{
    float _alpha = 1f;
    bool _interactable = true;
    bool _blocksInput = true;
    bool _ignoreParentGroups;

    /// <summary>Opacity 0..1 multiplied into everything below. At 0 nothing below is drawn or hit.</summary>
    public float Alpha { get => _alpha; set => Set(ref _alpha, value); }

    /// <summary>When false, buttons below ignore the pointer (they still block it).</summary>
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }

    /// <summary>When false, the pointer passes through everything below to what lies underneath.</summary>
    public bool BlocksInput { get => _blocksInput; set => Set(ref _blocksInput, value); }

    /// <summary>This group's settings replace, rather than combine with, those of the groups above.</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => Set(ref _ignoreParentGroups, value); }

    /// <summary>The opacity this group's object ends up with, groups above included.</summary>
    public float EffectiveAlpha => Rect.EffectiveAlpha;

    public bool EffectiveInteractable => Rect.EffectiveInteractable;
    public bool EffectiveBlocksInput => Rect.EffectiveBlocksInput;
}
