using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Audio;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.UI.Effects;

/// <summary>
/// The game's answer to each small action: a pop and a count when items land on the stack, sparks and a tick at a pad
/// for every payment, a burst and a chime when a price is complete, a thud for every blow. One place, so every feature
/// answers the same way and a stream of items never turns into a wall of sound or labels.
/// </summary>
public sealed class GameFeedback : SingletonMB<GameFeedback>
{
    [Required] public Template m_PickUpFX = null!;
    [Required] public Template m_PaymentFX = null!;
    [Required] public Template m_NeedDoneFX = null!;
    /// <summary>A <see cref="TextEffect"/> template for the "+n" of picked-up items.</summary>
    [Required] public Template m_CountTextPrefab = null!;
    public Color m_CountTextColor = Color.White;
    /// <summary>Items picked up closer together than this share one "+n" label.</summary>
    public float m_CountTextInterval = 0.25f;
    /// <summary>
    /// The "+n" of a stream of items counts on while its label shows: a label not yet this far through its show (0..1)
    /// takes the items that follow in place; later it gives way to a new one carrying the count. One label at a time:
    /// labels a quarter second apart would pile their plates on each other.
    /// </summary>
    public float m_CountMergeUntil = 0.5f;
    /// <summary>The same sound starts at most this often (seconds), however fast items stream.</summary>
    public float m_SoundInterval = 0.06f;
    public string m_PickUpSound = ClipNames.c_Pop;
    public string m_PaymentSound = ClipNames.c_Give;
    public string m_NeedDoneSound = ClipNames.c_Unlock;
    public string m_HitSound = ClipNames.c_Hit;

    readonly Dictionary<string, float> m_LastPlayed = new();
    int m_PendingCount;
    Transform? m_PendingAnchor;
    float m_LastCountText = float.NegativeInfinity;
    TextEffect? m_LiveCount;
    Transform? m_LiveCountAnchor;
    int m_LiveCountTotal;

    /// <summary>Items counted but not yet shown in a "+n" label.</summary>
    public int PendingCount => m_PendingCount;

    /// <summary>An item landed on the stack held at <paramref name="_Anchor"/>.</summary>
    public void PlayPickUp(Transform _Anchor)
    {
        m_PickUpFX.Spawn(World, _Anchor.Position, Quaternion.Identity);
        PlaySound(m_PickUpSound);
        m_PendingCount++;
        m_PendingAnchor = _Anchor;
        FlushCount();
    }

    /// <summary>One unit was paid into the pad at <paramref name="_At"/>.</summary>
    public void PlayPayment(Vector3 _At)
    {
        m_PaymentFX.Spawn(World, _At, Quaternion.Identity);
        PlaySound(m_PaymentSound);
    }

    /// <summary>Everything a pad asked for is in.</summary>
    public void PlayNeedDone(Vector3 _At)
    {
        m_NeedDoneFX.Spawn(World, _At, Quaternion.Identity);
        PlaySound(m_NeedDoneSound);
        HapticManager.Required(this).PlayMediumHaptic();
    }

    public void PlayHit() => PlaySound(m_HitSound);

    /// <summary>Plays <paramref name="_Key"/> through the sound manager unless it started less than an interval ago.</summary>
    public void PlaySound(string _Key)
    {
        if (string.IsNullOrEmpty(_Key)) return;
        float now = World.Clock.RealTime;
        if (m_LastPlayed.TryGetValue(_Key, out var last) && now - last < m_SoundInterval) return;
        m_LastPlayed[_Key] = now;
        SoundManager.Required(this).PlayOneShot(_Key);
    }

    protected override void OnUpdate()
    {
        // Another label at the stack (the full bag's "MAX") takes the place: a count would pile its plate on it.
        if (m_LiveCount is { } live && Showing(live) && m_LiveCountAnchor is { } anchor && OtherLabelAt(anchor))
            live.GameObject.Destroy();
        FlushCount();
    }

    static bool Showing(TextEffect _Label) => _Label.GameObject.IsAlive && !_Label.GameObject.IsMarkedForDestroy;

    bool OtherLabelAt(Transform _Anchor)
    {
        for (int c = 0; c < _Anchor.ChildCount; c++)
            if (_Anchor.GetChild(c).GameObject.GetComponent<TextEffect>() is { } label && label != m_LiveCount && Showing(label))
                return true;
        return false;
    }

    void FlushCount()
    {
        if (m_PendingCount == 0) return;
        float now = World.Clock.Time;
        if (now - m_LastCountText < m_CountTextInterval) return;
        if (m_PendingAnchor is not null && m_PendingAnchor.GameObject.IsAlive && m_PendingAnchor.GameObject.ActiveInHierarchy
            && !OtherLabelAt(m_PendingAnchor))
        {
            bool running = m_LiveCount is { } live && Showing(live) && m_LiveCountAnchor == m_PendingAnchor;
            m_LiveCountTotal = running ? m_LiveCountTotal + m_PendingCount : m_PendingCount;
            if (running && m_LiveCount!.Progress < m_CountMergeUntil)
                m_LiveCount.SetText("+" + m_LiveCountTotal);
            else
            {
                // The label high up gives way: one starting under it would rise into its plate.
                if (running) m_LiveCount!.GameObject.Destroy();
                var label = m_CountTextPrefab.SpawnAt(m_PendingAnchor, Vector3.Zero, Quaternion.Identity);
                m_LiveCount = label.GetComponent<TextEffect>();
                m_LiveCountAnchor = m_PendingAnchor;
                m_LiveCount?.Play("+" + m_LiveCountTotal, m_CountTextColor);
            }
        }
        m_PendingCount = 0;
        m_LastCountText = now;
    }
}
