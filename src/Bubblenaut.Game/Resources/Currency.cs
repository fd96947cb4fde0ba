using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Resources;

/// <summary>
/// One unit of one resource kind in the world: lying on the ground and spinning, flying along an arc, carried, or
/// shelved. Items placed in the level by hand (<see cref="m_IsSavable"/>) remember their collection across reloads.
/// </summary>
public class Currency : Component
{
    public const string c_CollectSaveKey = "CurrencyCollected";
    /// <summary>Seconds before its timeout at which a loose item starts to blink, so a player sees it is about to go.</summary>
    public const float c_BlinkDuration = 3f;


    /// <summary>Raised with the item at the end of <see cref="Collect"/>.</summary>
    public event Action<Currency>? onCollected;

    /// <summary>The visual model; it spins while the item lies in the world.</summary>
    [Required] public Transform m_ModelTr = null!;
    /// <summary>Drawn under the item while it lies in the world.</summary>
    [Required] public GameObject m_BaseModel = null!;
    /// <summary>The volume the player picks the item up by.</summary>
    [Required] public Collider m_Trigger = null!;
    [Required] public CurrencyData m_CurrencyData = null!;
    /// <summary>Optional: the effect where the item is collected.</summary>
    public Template? m_CollectFX;
    /// <summary>Placed in the level by its authors: its collection is saved.</summary>
    public bool m_IsSavable;
    /// <summary>Seconds of one full turn.</summary>
    public float m_RotationDuration = 2f;
    /// <summary>Seconds of a <see cref="MoveTo"/> flight.</summary>
    public float m_MoveDuration = 0.3f;
    /// <summary>Peak height added during a flight, world units.</summary>
    public float m_MoveHeight = 1f;
    public Curve m_HeightCurve = Curve.Bump;

    protected bool m_IsPassive;
    protected bool m_IsCollected;
    protected Vector3 m_SavePosition;
    // Set once the item has taken its resting position as its save key.
    bool m_HasSavePosition;
    protected Quaternion m_StartLocalRot = Quaternion.Identity;
    protected float m_RotAngle;
    protected bool m_HasTimeout;
    protected float m_Timeout;

    public bool IsPassive() => m_IsPassive;

    public bool IsCollected() => m_IsCollected;

    /// <summary>True while a timeout counts down.</summary>
    public bool HasTimeout() => m_HasTimeout;

    // The model's renderers, gathered when the item first blinks.
    List<Engine.Rendering.Renderer>? m_BlinkRenderers;
    Bubbles.BlobShadow? m_BlinkShadow;

    /// <summary>True while the item lies in the world and can be picked up.</summary>
    public bool IsLoose() => !m_IsPassive && !m_IsCollected && m_Trigger.IsActiveAndEnabled;

    protected override void OnCreate()
    {
        m_StartLocalRot = m_ModelTr.LocalRotation;
        Registry<Currency>.For(World).Add(this);
    }

    // Every item, loose or not, so a pick-up radius can look around without walking the scene.
    protected override void OnDestroyed() => Registry<Currency>.For(World).Remove(this);

    protected override void OnStart()
    {
        // Items spawned and made passive in the same frame never get here with m_IsPassive false.
        if (m_IsPassive || !m_IsSavable) return;
        m_SavePosition = Transform.Position;
        m_HasSavePosition = true;
        if (SaveManager.Required(this).GetObjectState(c_CollectSaveKey, m_SavePosition) == 1)
        {
            m_IsCollected = true;
            Destroy();
        }
    }

    protected override void OnUpdate()
    {
        if (m_IsPassive) return;

        float duration = m_RotationDuration > 0f ? m_RotationDuration : 1f;
        m_RotAngle += World.Clock.DeltaTime / duration * 360f;
        m_ModelTr.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_RotAngle * MathF.PI / 180f) * m_StartLocalRot;

        if (m_HasTimeout)
        {
            m_Timeout -= World.Clock.DeltaTime;
            if (m_Timeout <= 0f) GameObject.Destroy();
            else if (m_Timeout < c_BlinkDuration) Blink(IsBlinkOn(m_Timeout));
        }
    }

    /// <summary>Whether a loose item with <paramref name="_Left"/> seconds to live shows: blinking faster as the end nears.</summary>
    public static bool IsBlinkOn(float _Left)
    {
        if (_Left >= c_BlinkDuration) return true;
        float rate = _Left > 1f ? 4f : 8f; // blinks a second
        return (int)MathF.Floor(_Left * rate * 2f) % 2 == 0;
    }

    void Blink(bool _Visible)
    {
        if (m_BlinkRenderers is null)
        {
            m_BlinkRenderers = new List<Engine.Rendering.Renderer>();
            m_ModelTr.GameObject.GetComponentsInChildren(m_BlinkRenderers);
            m_BlinkShadow = GameObject.GetComponent<Bubbles.BlobShadow>();
        }
        foreach (var r in m_BlinkRenderers) r.Visible = _Visible;
        // With the item; a shadow left on the ground alone reads as a hole.
        if (m_BlinkShadow is not null) m_BlinkShadow.Enabled = _Visible;
    }

    /// <summary>Turns the item into a mere visual held by a stack, a shelf or a machine.</summary>
    public virtual void SetPassive()
    {
        m_IsPassive = true;
        EnableBase(false);
        SetInteractable(false);
        m_ModelTr.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The item removes itself after <paramref name="_Timeout"/> seconds unless it is collected first.</summary>
    public void SetTimeout(float _Timeout)
    {
        m_HasTimeout = true;
        m_Timeout = _Timeout;
    }

    /// <summary>Takes the item out of play while it flies to whoever picked it up: no second pick-up, no timeout.</summary>
    public void SetTaken()
    {
        m_HasTimeout = false;
        SetInteractable(false);
        if (m_BlinkRenderers is not null) Blink(true);
    }

    public void EnableBase(bool _Enable) => m_BaseModel.SetActive(_Enable);

    public void SetInteractable(bool _Interactable) => m_Trigger.Enabled = _Interactable;

    /// <summary>
    /// Marks the item collected (saved for savable items), cancels its timeout and flight, plays the collect effect and
    /// raises <see cref="onCollected"/>. The caller destroys or re-parents the item afterwards.
    /// </summary>
    public virtual void Collect()
    {
        SetCollected();
        m_CollectFX?.Spawn(World, Transform.Position, Quaternion.Identity);
        onCollected?.Invoke(this);
    }

    void SetCollected()
    {
        m_IsCollected = true;
        m_HasTimeout = false;
        if (m_BlinkRenderers is not null) Blink(true);
        // Under the key it was found by: a pull or a flight has moved it from where it rested by now.
        if (m_IsSavable) SaveManager.Required(this).SetObjectState(c_CollectSaveKey, m_HasSavePosition ? m_SavePosition : Transform.Position, 1);
        EnableBase(false);
        SetInteractable(false);
        StopAllRoutines();
        m_ModelTr.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Flies the item along an arc to <paramref name="_Position"/> (world) over <see cref="m_MoveDuration"/>; calls
    /// <paramref name="_OnEnded"/> with the item one frame after it arrives. Stopping the item's routines (a collect)
    /// cancels the flight and the callback.
    /// </summary>
    public Routine MoveTo(Vector3 _Target, Action<Currency>? _OnEnded)
    {
        var flight = new ItemFlight(Transform.Position, _Target, m_MoveDuration) { Height = m_MoveHeight, Arc = m_HeightCurve };
        return StartRoutine(flight.Run(World.Clock, Transform, arrived: () => _OnEnded?.Invoke(this)));
    }

    /// <summary>
    /// Removes the item from play. A savable item stays in the scene, hidden and inert, so the level keeps the objects
    /// its content placed; any other item is destroyed.
    /// </summary>
    public void Destroy()
    {
        if (!m_IsSavable)
        {
            GameObject.Destroy();
            return;
        }
        StopAllRoutines();
        m_ModelTr.GameObject.SetActive(false);
        EnableBase(false);
        SetInteractable(false);
    }
}
