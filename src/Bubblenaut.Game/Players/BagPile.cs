namespace Bubblenaut.Game.Players;

/// <summary>
/// The pile on the astronaut's back worked out from the carried amounts: how many pieces it shows and the kind of each,
/// bottom to top. One piece a unit while the bag is small; a bigger bag shares out the same number of pieces, so the
/// pile never grows past a readable height and a full bag is always the tallest pile. Plain numbers, no world.
/// </summary>
public sealed class BagPile
{
    // Kind index of each piece shown, bottom first.
    readonly int[] m_Pieces;
    int m_Count;
    // Per kind, grown only when the stack lists more kinds.
    int[] m_Targets = [];
    int[] m_Counts = [];

    public BagPile(int _MaxPieces)
    {
        if (_MaxPieces < 1) throw new ArgumentOutOfRangeException(nameof(_MaxPieces), _MaxPieces, "A pile shows at least one piece.");
        m_Pieces = new int[_MaxPieces];
    }

    /// <summary>The tallest the pile gets.</summary>
    public int MaxPieces => m_Pieces.Length;

    /// <summary>Pieces shown now.</summary>
    public int Count => m_Count;

    /// <summary>The kind index of piece <paramref name="_Index"/>, 0 at the bottom.</summary>
    public int KindAt(int _Index) => (uint)_Index < (uint)m_Count ? m_Pieces[_Index]
        : throw new ArgumentOutOfRangeException(nameof(_Index), _Index, $"The pile shows {m_Count} pieces.");

    /// <summary>
    /// How many pieces show <paramref name="_Carried"/> units in a bag of <paramref name="_Capacity"/>: one a unit while
    /// the bag holds no more than <paramref name="_MaxPieces"/>, else the carried share of the tallest pile, rounded
    /// down so only a full bag reaches it, but never none for something carried. Carrying past the capacity (the bag
    /// bonus) counts as a full bag.
    /// </summary>
    public static int PieceCount(int _Carried, int _Capacity, int _MaxPieces)
    {
        if (_Carried <= 0 || _MaxPieces <= 0) return 0;
        long bag = Math.Max(_Capacity, _Carried);
        if (bag <= _MaxPieces) return _Carried;
        return (int)Math.Max(1L, _Carried * (long)_MaxPieces / bag);
    }

    /// <summary>
    /// Brings the pile to <paramref name="_Amounts"/> (units per kind, in the stack's order; below 0 counts as 0): the
    /// pieces of <see cref="PieceCount"/> are shared out between kinds in proportion, every kind carried getting one
    /// while there are pieces to go round. Pieces a kind no longer has leave from its top; new ones go on top, so the
    /// pile keeps the order items came in. Returns whether any piece changed.
    /// </summary>
    public bool Update(ReadOnlySpan<int> _Amounts, int _Capacity)
    {
        int kinds = _Amounts.Length;
        if (m_Targets.Length < kinds)
        {
            m_Targets = new int[kinds];
            m_Counts = new int[kinds];
        }
        var targets = m_Targets.AsSpan(0, kinds);
        var counts = m_Counts.AsSpan(0, kinds);
        Share(_Amounts, _Capacity, targets);

        counts.Clear();
        for (int i = 0; i < m_Count; i++)
            if (m_Pieces[i] < kinds) counts[m_Pieces[i]]++;

        bool changed = false;
        // Surplus pieces leave from the top of their kind (a kind the stack no longer lists loses all of its).
        int kept = 0;
        for (int i = m_Count - 1; i >= 0; i--)
        {
            int kind = m_Pieces[i];
            int target = kind < kinds ? targets[kind] : 0;
            int have = kind < kinds ? counts[kind] : 1;
            if (have > target)
            {
                if (kind < kinds) counts[kind]--;
                m_Pieces[i] = -1;
                changed = true;
            }
            else kept++;
        }
        if (changed)
        {
            int w = 0;
            for (int i = 0; i < m_Count; i++)
                if (m_Pieces[i] >= 0) m_Pieces[w++] = m_Pieces[i];
            m_Count = kept;
        }
        for (int kind = 0; kind < kinds; kind++)
        {
            for (int n = counts[kind]; n < targets[kind] && m_Count < m_Pieces.Length; n++)
            {
                m_Pieces[m_Count++] = kind;
                changed = true;
            }
        }
        return changed;
    }

    // Largest remainders, a kind with no piece yet first.
    void Share(ReadOnlySpan<int> _Amounts, int _Capacity, Span<int> _Targets)
    {
        long carried = 0;
        foreach (int amount in _Amounts) carried += Math.Max(0, amount);
        int total = PieceCount((int)Math.Min(carried, int.MaxValue), _Capacity, MaxPieces);
        _Targets.Clear();
        if (total == 0) return;
        int given = 0;
        for (int k = 0; k < _Amounts.Length; k++)
        {
            _Targets[k] = (int)(Math.Max(0, _Amounts[k]) * (long)total / carried);
            given += _Targets[k];
        }
        for (; given < total; given++)
        {
            int best = -1;
            bool bestEmpty = false;
            long bestRest = -1;
            for (int k = 0; k < _Amounts.Length; k++)
            {
                long amount = Math.Max(0, _Amounts[k]);
                if (amount == 0) continue;
                bool empty = _Targets[k] == 0;
                // What the kind's share lacks of its exact value, scaled by the carried total to stay whole.
                long rest = amount * total - _Targets[k] * carried;
                if (best < 0 || (empty && !bestEmpty) || (empty == bestEmpty && rest > bestRest))
                {
                    best = k;
                    bestEmpty = empty;
                    bestRest = rest;
                }
            }
            _Targets[best]++;
        }
    }
}
