using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Effects;

namespace Bubblenaut.Game.Players;

/// <summary>
/// The carried pile on the astronaut's back: pieces in the kinds' colours stacking up in the bag as the carried amount
/// rises (<see cref="BagPile"/>), items flying into its top along an arc, the bag's bounce on each catch, its flash and
/// glow when full, and the "MAX" as an item is refused. Counts nothing; <see cref="PlayerStack"/> holds the amounts.
/// </summary>
public sealed class PlayerStackLooks : Component
{
    /// <summary>Seconds of game clock between two "MAX" texts.</summary>
    public const float c_MaxEffectInterval = 0.5f;
    const string c_MaxText = "MAX";
    // More refused items in reach at once than this are taken as already answered.
    const int c_RefusedMax = 64;

    static readonly WorldEvent<Action> s_onBagFull = new();

    /// <summary>Raised by every <see cref="PlayBagFullEffect"/>; the HUD answers with its alert.</summary>
    public static event Action onBagFull { add => s_onBagFull.Add(value); remove => s_onBagFull.Remove(value); }

    /// <summary>Optional: the floating "MAX" text (the bag-full sound plays either way).</summary>
    public Template? m_MaxCapacityEffect;
    /// <summary>Where items fly to and the "MAX" text appears; kept just above the pile's top.</summary>
    [Required] public Transform m_StackTr = null!;
    /// <summary>The bag on the back: it bounces on each catch and glows when full.</summary>
    [Required] public Transform m_BagTr = null!;
    /// <summary>The pile's foot inside the bag; pieces stack up its local up axis.</summary>
    [Required] public Transform m_PileTr = null!;
    /// <summary>One piece of the pile: its first model part takes the kind's colour, any others keep their own.</summary>
    [Required] public Template m_PiecePrefab = null!;
    /// <summary>The tallest the pile gets, in pieces.</summary>
    [Min(1)] public int m_MaxPieces = 10;
    /// <summary>Height of one piece, local units of the pile.</summary>
    public float m_PieceHeight = 0.15f;
    /// <summary>How far above the pile's top items land and the "MAX" shows.</summary>
    public float m_TopMargin = 0.12f;
    /// <summary>Seconds of one item's flight.</summary>
    public float m_AnimDuration = 0.3f;
    public Curve m_AnimCurve = Curve.EaseIn;
    /// <summary>The item's final scale as a multiple of its start scale.</summary>
    public float m_AnimScaleFactor = 0.5f;
    public float m_AnimHeight = 1.5f;
    public Curve m_AnimHeightCurve = Curve.Bump;
    /// <summary>Seconds of the bag's squash when an item lands in it.</summary>
    public float m_BounceDuration = 0.18f;
    /// <summary>How much taller the bag gets at the bounce's peak (0.15: 15 %).</summary>
    public float m_BounceAmount = 0.15f;
    /// <summary>Seconds of a new piece's pop.</summary>
    public float m_PiecePopDuration = 0.16f;
    /// <summary>The glow of a flash: the bag became full, or refused an item.</summary>
    public Color m_FlashColor = new(1f, 0.35f, 0.2f);
    /// <summary>Seconds of a flash (two blinks).</summary>
    public float m_FlashDuration = 0.5f;
    /// <summary>Peak strength of the slow glow while the bag is full, 0 for none.</summary>
    public float m_FullGlow = 0.35f;

    Func<Vector3>? m_StackTarget;
    float m_LastMaxEffectTime = float.NegativeInfinity;
    PlayerStack? m_Stack;

    // The pile: what it shows, and the pieces made once at start, coloured and shown as it changes.
    BagPile? m_Pile;
    GameObject[] m_PieceObjects = [];
    ModelPart[][] m_PieceParts = [];
    int[] m_PieceKinds = [];
    float[] m_PiecePop = [];
    Vector3 m_PieceScale = Vector3.One;
    int[] m_Amounts = [];
    bool m_IsDirty = true;
    bool m_IsFull;
    Action? m_OnChanged;

    Vector3 m_BagRestScale = Vector3.One;
    float m_BounceTime = float.PositiveInfinity;

    // Everything that glows: the bag's own parts and every piece's.
    readonly List<ModelPart> m_GlowParts = new();
    float m_FlashTime = float.NegativeInfinity;
    bool m_IsGlowing;

    // Refused items seen the frame before and this frame: an item answers once when it comes into reach, not each frame.
    Currency?[] m_RefusedBefore = new Currency?[c_RefusedMax];
    Currency?[] m_RefusedNow = new Currency?[c_RefusedMax];
    int m_RefusedBeforeCount, m_RefusedNowCount;

    /// <summary>The position items fly to: just above the pile's top.</summary>
    public Vector3 StackPosition => StackTr.Position;

    /// <summary>What the pile shows now.</summary>
    public BagPile Pile => m_Pile ??= new BagPile(Math.Max(1, m_MaxPieces));

    /// <summary>The pile's piece objects, bottom first; those past <see cref="BagPile.Count"/> are hidden.</summary>
    public IReadOnlyList<GameObject> PieceObjects => m_PieceObjects;

    /// <summary>True while the bag glows (a flash, or the glow of a full bag).</summary>
    public bool IsGlowing => m_IsGlowing;

    /// <summary>True while a flash plays.</summary>
    public bool IsFlashing => World.Clock.Time - m_FlashTime < m_FlashDuration;

    Transform StackTr => m_StackTr.GameObject.IsAlive ? m_StackTr : Transform;

    PlayerStack Stack => m_Stack ??= PlayerStack.Sibling<PlayerStack>(this);

    protected override void OnCreate()
    {
        m_OnChanged = () => m_IsDirty = true;
        PlayerStack.onCurrencyChanged += m_OnChanged;
        PlayerStack.onShownChanged += m_OnChanged;
    }

    protected override void OnDestroyed()
    {
        PlayerStack.onCurrencyChanged -= m_OnChanged;
        PlayerStack.onShownChanged -= m_OnChanged;
    }

    protected override void OnStart()
    {
        m_BagRestScale = m_BagTr.LocalScale;
        // The bag's own parts first, before the pieces and any "MAX" text join the tree.
        m_BagTr.GameObject.GetComponentsInChildren(m_GlowParts, true);
        BuildPieces();
        // Own copies from now on, so a glow or a colour reaches this astronaut only.
        foreach (var part in m_GlowParts) part.GetMaterial(0);
        m_IsDirty = true;
    }

    void BuildPieces()
    {
        int count = Pile.MaxPieces;
        m_PieceObjects = new GameObject[count];
        m_PieceParts = new ModelPart[count][];
        m_PieceKinds = new int[count];
        m_PiecePop = new float[count];
        var parts = new List<ModelPart>();
        for (int i = 0; i < count; i++)
        {
            var piece = m_PiecePrefab.SpawnAt(m_PileTr, new Vector3(0f, (i + 0.5f) * m_PieceHeight, 0f), Quaternion.Identity);
            m_PieceScale = piece.Transform.LocalScale;
            parts.Clear();
            piece.GetComponentsInChildren(parts, true);
            m_PieceParts[i] = parts.ToArray();
            m_GlowParts.AddRange(parts);
            m_PieceKinds[i] = -1;
            m_PiecePop[i] = float.PositiveInfinity;
            piece.SetActive(false);
            m_PieceObjects[i] = piece;
        }
        PlaceAnchor();
    }

    protected override void OnLateUpdate()
    {
        if (m_IsDirty) RefreshPile();
        float dt = World.Clock.DeltaTime;
        AnimatePieces(dt);
        AnimateBounce(dt);
        AnimateGlow();
        // Refused items not seen again this frame left reach (or the bag has room): they answer again next time.
        Array.Clear(m_RefusedBefore, 0, m_RefusedBeforeCount);
        (m_RefusedBefore, m_RefusedNow) = (m_RefusedNow, m_RefusedBefore);
        m_RefusedBeforeCount = m_RefusedNowCount;
        m_RefusedNowCount = 0;
    }

    // ---- the pile

    void RefreshPile()
    {
        m_IsDirty = false;
        var stack = Stack;
        var kinds = stack.CurrencyTypes;
        if (m_Amounts.Length < kinds.Count) m_Amounts = new int[kinds.Count];
        // Shown amounts, so a piece appears as its item lands, not as it takes off.
        for (int i = 0; i < kinds.Count; i++) m_Amounts[i] = kinds[i].m_IsInBag ? stack.GetShownCount(kinds[i]) : 0;
        int before = Pile.Count;
        if (Pile.Update(m_Amounts.AsSpan(0, kinds.Count), stack.MaxCapacity)) ShowPile(before);

        bool wasFull = m_IsFull;
        // Full as shown, so the flash comes with the last item landing, not as it takes off.
        m_IsFull = !stack.IsInfiniteStacking && stack.GetShownBagCount() >= stack.MaxCapacity;
        if (m_IsFull && !wasFull) Flash();
    }

    void ShowPile(int _Before)
    {
        var kinds = Stack.CurrencyTypes;
        for (int i = 0; i < m_PieceObjects.Length; i++)
        {
            var piece = m_PieceObjects[i];
            if (i >= Pile.Count)
            {
                piece.SetActive(false);
                m_PieceKinds[i] = -1;
                m_PiecePop[i] = float.PositiveInfinity;
                continue;
            }
            int kind = Pile.KindAt(i);
            if (m_PieceKinds[i] != kind)
            {
                m_PieceKinds[i] = kind;
                Colour(m_PieceParts[i], kinds[kind]);
            }
            if (i >= _Before)
            {
                m_PiecePop[i] = 0f;
                piece.Transform.LocalScale = m_PieceScale * 0.3f;
            }
            piece.SetActive(true);
        }
        PlaceAnchor();
    }

    // The kind's colour is the one its workers wear, a colour every kind already has.
    static void Colour(ModelPart[] _Parts, CurrencyData _Kind)
    {
        if (_Parts.Length > 0) _Parts[0].Color = _Kind.m_WorkerSuitColor.ToVector4();
    }

    void PlaceAnchor()
    {
        if (!m_StackTr.GameObject.IsAlive) return;
        m_StackTr.LocalPosition = new Vector3(0f, Pile.Count * m_PieceHeight + m_TopMargin, 0f);
    }

    void AnimatePieces(float _Dt)
    {
        if (m_PiecePopDuration <= 0f) return;
        for (int i = 0; i < m_PiecePop.Length; i++)
        {
            float t = m_PiecePop[i];
            if (float.IsPositiveInfinity(t)) continue;
            t += _Dt / m_PiecePopDuration;
            var tr = m_PieceObjects[i].Transform;
            if (t >= 1f)
            {
                m_PiecePop[i] = float.PositiveInfinity;
                tr.LocalScale = m_PieceScale;
                continue;
            }
            m_PiecePop[i] = t;
            // Grows past its size and settles back: the piece lands rather than appears.
            float s = t < 0.6f ? 0.3f + (1.2f - 0.3f) * (t / 0.6f) : 1.2f - 0.2f * ((t - 0.6f) / 0.4f);
            tr.LocalScale = m_PieceScale * s;
        }
    }

    // ---- flights and catches

    /// <summary>
    /// Flies the item into the bag, shrinking, and calls <paramref name="_OnLanded"/> on the frame it arrives (without a
    /// last pose: the landing takes it away). <paramref name="_OnGone"/> runs instead when the item is taken away first.
    /// </summary>
    public void FlyToPile(Currency _Currency, Action<Currency> _OnLanded, Action _OnGone)
    {
        var tr = _Currency.Transform;
        var startScale = tr.LocalScale;
        // The target is read every frame so the item follows the running astronaut and the pile's rising top.
        var flight = new ItemFlight(tr.Position, m_StackTarget ??= () => StackPosition, m_AnimDuration)
        {
            Ease = m_AnimCurve,
            Height = m_AnimHeight,
            Arc = m_AnimHeightCurve,
        };
        StartRoutine(flight.Run(World.Clock, tr, t =>
        {
            if (!_Currency.Alive())
            {
                _OnGone();
                return false;
            }
            if (t >= 1f)
            {
                _OnLanded(_Currency);
                return false;
            }
            float a = flight.Progress(t);
            tr.LocalScale = startScale + a * (startScale * m_AnimScaleFactor - startScale);
            return true;
        }));
    }

    /// <summary>An item landed in the bag: the pick-up feedback and the bag's bounce.</summary>
    public void PlayLanding()
    {
        GameFeedback.Required(this).PlayPickUp(StackTr);
        if (m_BounceDuration > 0f && m_BagTr.GameObject.ActiveInHierarchy && GameObject.ActiveInHierarchy) m_BounceTime = 0f;
    }

    void AnimateBounce(float _Dt)
    {
        if (float.IsPositiveInfinity(m_BounceTime)) return;
        m_BounceTime += _Dt;
        if (m_BounceTime >= m_BounceDuration)
        {
            m_BounceTime = float.PositiveInfinity;
            m_BagTr.LocalScale = m_BagRestScale;
            return;
        }
        // Up and narrow, then back: a quick stretch reads as the item's weight arriving.
        float k = MathF.Sin(m_BounceTime / m_BounceDuration * MathF.PI) * m_BounceAmount;
        m_BagTr.LocalScale = m_BagRestScale * new Vector3(1f - 0.5f * k, 1f + k, 1f - 0.5f * k);
    }

    // ---- full

    /// <summary>
    /// The bag is full: raises <see cref="onBagFull"/> (the HUD's alert), flashes the bag and, at most every
    /// <see cref="c_MaxEffectInterval"/> s, plays the bag-full sound and a "MAX" text over the pile.
    /// </summary>
    public void PlayBagFullEffect()
    {
        s_onBagFull.For(World)?.Invoke();
        if (!IsFlashing) Flash();
        float now = World.Clock.Time;
        if (now - m_LastMaxEffectTime < c_MaxEffectInterval) return;
        m_LastMaxEffectTime = now;
        GameFeedback.Required(this).PlaySound(UI.Services.ClipNames.c_BagFull);
        if (m_MaxCapacityEffect is null) return;
        var effect = m_MaxCapacityEffect.SpawnAt(StackTr, Vector3.Zero, Quaternion.Identity);
        effect.GetComponent<TextEffect>()?.Play(c_MaxText, Color.White);
    }

    /// <summary>
    /// A full bag left this item where it lies; called every frame it stays in reach. It answers with the bag-full
    /// effect on the first of those frames only, so an item coming into reach is seen refused and one lying there
    /// does not repeat it.
    /// </summary>
    public void RefuseItem(Currency _Item)
    {
        if (Array.IndexOf(m_RefusedNow, _Item, 0, m_RefusedNowCount) >= 0) return;
        bool seen = Array.IndexOf(m_RefusedBefore, _Item, 0, m_RefusedBeforeCount) >= 0;
        if (m_RefusedNowCount == c_RefusedMax) return;
        m_RefusedNow[m_RefusedNowCount++] = _Item;
        if (!seen) PlayBagFullEffect();
    }

    void Flash() => m_FlashTime = World.Clock.Time;

    void AnimateGlow()
    {
        float now = World.Clock.Time;
        float glow = 0f;
        float since = now - m_FlashTime;
        if (since < m_FlashDuration && m_FlashDuration > 0f)
        {
            float k = MathF.Sin(since / m_FlashDuration * 2f * MathF.PI);
            glow = k * k;
        }
        else if (m_IsFull && m_FullGlow > 0f) glow = m_FullGlow * (0.5f - 0.5f * MathF.Cos(now * 2f * MathF.PI));
        if (glow <= 0f && !m_IsGlowing) return;
        m_IsGlowing = glow > 0f;
        var emission = new Vector4(m_FlashColor.R * glow, m_FlashColor.G * glow, m_FlashColor.B * glow, 1f);
        for (int i = 0; i < m_GlowParts.Count; i++) m_GlowParts[i].GetMaterial(0).SetColor(Material.EmissionColorName, emission);
    }
}
